using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Platform;

/// <summary>
/// How much of the window's top or bottom the game leaves free for a banner: from the window's
/// edge to the nearest thing the screen draws there (a score, a button, a slot, the well).
/// Pieces, which move, and the veils, which cover everything, do not count. It is measured
/// again only when the screen or the window's size changes.
/// </summary>
internal sealed class BannerRoom(bool top)
{
    private Screen? measured;
    private Vector2 measuredWindow;
    private float edge;

    /// <summary>The free height in world units through <paramref name="cam"/>; infinite on a screen that draws nothing.</summary>
    public float Of(Screen screen, Camera cam, Vector2 window)
    {
        if (!ReferenceEquals(screen, measured) || window != measuredWindow)
        {
            measured = screen;
            measuredWindow = window;
            edge = ContentEdge(screen);
        }
        if (float.IsInfinity(edge)) return float.PositiveInfinity;
        var (_, bottom, _, h) = cam.VisibleRect(window);
        return MathF.Max(0, top ? bottom + h - edge : edge - bottom);
    }

    private float ContentEdge(Screen screen)
    {
        var best = top ? float.NegativeInfinity : float.PositiveInfinity;
        foreach (var o in screen.Objects)
        {
            if (o.IsDestroyed || o.Look is null || !o.ActiveInHierarchy || Moves(o)) continue;
            var scale = o.LossyScale;
            var p = o.Position;
            float half, centre = p.Y;
            switch (o.Look)
            {
                case BoxLook box:
                    half = box.Size.Y * MathF.Abs(scale.Y) / 2;
                    centre += box.Offset.Y * scale.Y;
                    break;
                case TextLabel label:
                    half = label.Height * MathF.Abs(scale.Y) / 2;
                    break;
                case IconLook icon:
                    half = icon.Size * MathF.Abs(scale.Y) / 2;
                    break;
                default:
                    continue;
            }
            best = top ? MathF.Max(best, centre + half) : MathF.Min(best, centre - half);
        }
        return best;
    }

    /// <summary>Pieces and what covers the whole window, with everything under them.</summary>
    private static bool Moves(SceneObject o)
    {
        for (var a = o; a is not null; a = a.Parent)
            if (a.Tag is BlockInGame.WaitingTag or BlockInGame.PlacedTag || a.Name == Kit.Shade) return true;
        return false;
    }
}
