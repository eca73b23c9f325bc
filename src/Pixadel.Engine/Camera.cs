using System.Numerics;

namespace Pixadel.Engine;

/// <summary>
/// An orthographic camera looking down the z axis from its object's position. It shows
/// <see cref="OrthographicSize"/> world units above and below its centre; the visible width
/// follows the window's shape.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(0x16, 0x1a, 0x24);

    public Vector2 Center => new(SceneObject.Position.X, SceneObject.Position.Y);

    /// <summary>World units per window pixel for a window <paramref name="heightPx"/> pixels high.</summary>
    public float UnitsPerPixel(float heightPx) => heightPx <= 0 ? 0 : 2f * OrthographicSize / heightPx;

    public Vector2 ScreenToWorld(Vector2 px, Vector2 window)
    {
        var upp = UnitsPerPixel(window.Y);
        var c = Center;
        return new Vector2(c.X + (px.X - window.X * 0.5f) * upp, c.Y + (window.Y * 0.5f - px.Y) * upp);
    }

    public Vector2 WorldToScreen(Vector2 world, Vector2 window)
    {
        var upp = UnitsPerPixel(window.Y);
        if (upp == 0) return default;
        var c = Center;
        return new Vector2(window.X * 0.5f + (world.X - c.X) / upp, window.Y * 0.5f - (world.Y - c.Y) / upp);
    }

    /// <summary>The visible world rectangle: left, bottom, width, height.</summary>
    public (float Left, float Bottom, float Width, float Height) VisibleRect(Vector2 window)
    {
        var h = 2f * OrthographicSize;
        var w = window.Y <= 0 ? 0 : h * window.X / window.Y;
        var c = Center;
        return (c.X - w / 2, c.Y - h / 2, w, h);
    }
}
