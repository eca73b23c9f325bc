using System.Numerics;

namespace Pixadel.Engine;

/// <summary>
/// A box collision shape in the object's local space (before its scale), centred on
/// <see cref="Offset"/>. Switching the component off switches the shape off.
/// </summary>
public sealed class BoxShape : Component
{
    public Vector2 Size { get; set { field = value; SceneChanges.Note(); } } = Vector2.One;
    public Vector2 Offset { get; set { field = value; SceneChanges.Note(); } }

    /// <summary>A control: the host shows the pointer as a hand while it rests on this shape.</summary>
    public bool HandCursor { get; set { field = value; SceneChanges.Note(); } }

    public BoxShape() { }

    public BoxShape(float width, float height, float offsetX = 0, float offsetY = 0)
    {
        Size = new Vector2(width, height);
        Offset = new Vector2(offsetX, offsetY);
    }

    /// <summary>True when the world point lies inside the box (edges included).</summary>
    public bool Contains(Vector2 world)
    {
        var o = SceneObject;
        // A box scaled to nothing covers nothing (the inverse transform would map every point onto it).
        var scale = o.LossyScale;
        if (scale.X == 0 || scale.Y == 0) return false;
        var local = o.InverseTransformPoint(new Vector3(world, o.Position.Z));
        var dx = local.X - Offset.X;
        var dy = local.Y - Offset.Y;
        return MathF.Abs(dx) <= Size.X * 0.5f && MathF.Abs(dy) <= Size.Y * 0.5f;
    }
}
