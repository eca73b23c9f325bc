using System.Numerics;

namespace Pixadel.Engine;

/// <summary>
/// An orthographic camera looking down the z axis from its object's position. It shows
/// <see cref="OrthographicSize"/> world units above and below its centre; the visible width
/// follows the window's shape, down to <see cref="MinAspect"/>: a narrower window shows that
/// width and more height instead, so nothing laid out for the narrowest shape is cut off.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set { field = value; SceneChanges.Note(); } } = 5f;
    public Color Background { get; set { field = value; SceneChanges.Note(); } } = new(0x16, 0x1a, 0x24);

    /// <summary>The narrowest width over height that keeps the full height in view; 0 for no limit.</summary>
    public float MinAspect { get; set { field = value; SceneChanges.Note(); } }

    public Vector2 Center => new(SceneObject.Position.X, SceneObject.Position.Y);

    /// <summary>Whether a window of this size is narrower than <see cref="MinAspect"/>, so that its width sets the scale.</summary>
    public bool FitsWidth(Vector2 window) => MinAspect > 0 && window.X > 0 && window.Y > 0 && window.X < window.Y * MinAspect;

    /// <summary>World units per window pixel in a window of <paramref name="window"/> pixels.</summary>
    public float UnitsPerPixel(Vector2 window)
    {
        if (window.Y <= 0) return 0;
        return FitsWidth(window) ? 2f * OrthographicSize * MinAspect / window.X : 2f * OrthographicSize / window.Y;
    }

    /// <summary>Window pixels per world unit in a window of <paramref name="window"/> pixels (0 for an empty window).</summary>
    public float PixelsPerUnit(Vector2 window)
    {
        if (window.Y <= 0 || OrthographicSize <= 0) return 0;
        return FitsWidth(window) ? window.X / (2f * OrthographicSize * MinAspect) : window.Y / (2f * OrthographicSize);
    }

    public Vector2 ScreenToWorld(Vector2 px, Vector2 window)
    {
        var upp = UnitsPerPixel(window);
        var c = Center;
        return new Vector2(c.X + (px.X - window.X * 0.5f) * upp, c.Y + (window.Y * 0.5f - px.Y) * upp);
    }

    public Vector2 WorldToScreen(Vector2 world, Vector2 window)
    {
        var upp = UnitsPerPixel(window);
        if (upp == 0) return default;
        var c = Center;
        return new Vector2(window.X * 0.5f + (world.X - c.X) / upp, window.Y * 0.5f - (world.Y - c.Y) / upp);
    }

    /// <summary>The visible world rectangle: left, bottom, width, height.</summary>
    public (float Left, float Bottom, float Width, float Height) VisibleRect(Vector2 window)
    {
        float w, h;
        if (FitsWidth(window))
        {
            w = 2f * OrthographicSize * MinAspect;
            h = w * window.Y / window.X;
        }
        else
        {
            h = 2f * OrthographicSize;
            w = window.Y <= 0 ? 0 : h * window.X / window.Y;
        }
        var c = Center;
        return (c.X - w / 2, c.Y - h / 2, w, h);
    }
}
