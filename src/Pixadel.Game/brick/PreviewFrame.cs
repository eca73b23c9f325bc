using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Brick;

/// <summary>
/// Draws the preview piece smaller and centred in its panel. The piece itself stays where the
/// game puts it: only its minos' looks are shrunk and shifted, and given back before it falls.
/// </summary>
internal sealed class PreviewFrame : Component
{
    /// <summary>Where the middle of a framed piece is drawn, in world units.</summary>
    public Vector2 centre;
    public float scale = 0.8f;

    private readonly List<(BoxLook Look, Vector2 Size, Vector2 Offset)> framed = new();
    private SceneObject? held;

    public SceneObject? Held => held;

    /// <summary>Frames <paramref name="piece"/>, giving back the one framed before.</summary>
    public void Hold(SceneObject? piece)
    {
        Release(held);
        if (piece == null) return;
        held = piece;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var mino in piece.Children)
        {
            if (mino.Look is not BoxLook) continue;
            var d = new Vector2(mino.LocalPosition.X, mino.LocalPosition.Y);
            min = Vector2.Min(min, d);
            max = Vector2.Max(max, d);
        }
        if (min.X > max.X) return;
        var pivot = new Vector2(piece.Position.X, piece.Position.Y);
        // Drawn at centre + scale * (d - middle) instead of at pivot + d.
        var shift = centre - pivot - scale * (min + max) / 2;
        foreach (var mino in piece.Children)
        {
            if (mino.Look is not BoxLook look) continue;
            framed.Add((look, look.Size, look.Offset));
            var d = new Vector2(mino.LocalPosition.X, mino.LocalPosition.Y);
            look.Size *= scale;
            look.Offset += shift + (scale - 1) * d;
        }
    }

    /// <summary>Gives <paramref name="piece"/> its own looks back, when it is the one framed.</summary>
    public void Release(SceneObject? piece)
    {
        if (piece is null || !ReferenceEquals(piece, held)) return;
        foreach (var (look, size, offset) in framed)
        {
            look.Size = size;
            look.Offset = offset;
        }
        framed.Clear();
        held = null;
    }
}
