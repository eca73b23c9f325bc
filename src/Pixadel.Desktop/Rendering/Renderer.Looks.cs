/*
 * Queues the geometry and text of one draw list item at a time, with a method for each kind of
 * look that DrawItem picks between. Begin must have run first: sizes and positions in world units
 * become pixels through the ppu, camera centre and window size it stores. Looks with nothing to
 * show return before queuing anything. Boxes, outlines, bursts and fades go through shapes or the
 * atlas, labels through text and icons through their own painter, and End flushes what is still
 * queued.
 */
using System.Numerics;
using Pixadel.Engine;
using SDL;
using EColor = Pixadel.Engine.Color;

namespace Pixadel.Desktop.Rendering;

/// <summary>How each kind of look is drawn: boxes, text, icons, bursts and fades.</summary>
internal sealed unsafe partial class Renderer
{
    /// <summary>A line <paramref name="width"/> pixels wide round a box with round corners, just outside it.</summary>
    private void Ring(Vector2 center, float hw, float hh, float radius, float width, float sin, float cos, SDL_FColor color)
    {
        // The path runs along the middle of the line, so its inner edge lies on the box: with hw
        // 10 and width 4 the path is at 12 and the line covers 10 to 14.
        var mid = width * 0.5f;
        var (ex, ey, r) = (hw + mid, hh + mid, radius > 0 ? radius + mid : 0);
        // The cap of 60 bounds the stack buffer at 4 * 61 + 1 = 245 points; 0 marks square
        // corners, which get one point each and skip the division by seg.
        var seg = r > 0 ? Math.Min(Shapes.ArcSegments(r, MathF.PI / 2), 60) : 0;
        Span<Vector2> path = stackalloc Vector2[4 * (seg + 1) + 1];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Counter-clockwise from the top right, each corner's arc about its own centre.
            var (cx, cy) = corner switch { 0 => (1, 1), 1 => (-1, 1), 2 => (-1, -1), _ => (1, -1) };
            var cc = new Vector2(cx * (ex - r), cy * (ey - r));
            var a0 = corner * (MathF.PI / 2);
            for (var k = 0; k <= seg; k++)
            {
                var (s, c) = MathF.SinCos(a0 + (seg == 0 ? 0 : k * (MathF.PI / 2) / seg));
                var p = seg == 0 ? new Vector2(cx * ex, cy * ey) : cc + new Vector2(c, s) * r;
                path[n++] = center + Shapes.Turn(p.X, p.Y, sin, cos);
                if (seg == 0) break;
            }
        }
        // Repeating the first point closes the loop; the buffer's extra element is for this.
        path[n++] = path[0];
        shapes.Stroke(path[..n], width, color);
    }

    private void DrawBox(BoxLook box, in DrawItem item)
    {
        var sx = MathF.Abs(item.Scale.X);
        var sy = MathF.Abs(item.Scale.Y);
        // Half sizes in pixels. Scale counts without its sign here, so a mirrored box keeps a
        // positive size, while the offset below keeps the sign and flips with it.
        var hw = box.Size.X * sx * ppu * 0.5f;
        var hh = box.Size.Y * sy * ppu * 0.5f;
        if (hw <= 0 || hh <= 0 || box.Color.A == 0 && (box.Outline <= 0 || box.OutlineColor.A == 0)) return;

        var (sin, cos) = MathF.SinCos(item.Angle * (MathF.PI / 180f));
        var center = ToScreen(new Vector2(item.Position.X, item.Position.Y))
                     + Shapes.Turn(box.Offset.X * item.Scale.X * ppu, box.Offset.Y * item.Scale.Y * ppu, sin, cos);
        // Roundness 0.5 makes the radius the whole shorter half side; with half sizes 60 and 20,
        // roundness 0.25 gives 10.
        var radius = Math.Clamp(box.Roundness, 0, 0.5f) * 2 * MathF.Min(hw, hh);

        // The outline layer below is a filled box that relies on the face to cover its middle, so
        // it cannot serve here.
        if (box.Color.A == 0)
        {
            // A clear face with an outline is a ring.
            Ring(center, hw, hh, radius, box.Outline * ppu * MathF.Max(sx, sy), sin, cos, ToSdl(box.OutlineColor));
            return;
        }
        // The layers, bottom first: the outline; then a dark box, a light one up and to the left
        // of it, and the face inset on both; or the face alone.
        Span<BoxAtlas.Layer> layers = stackalloc BoxAtlas.Layer[BoxAtlas.MaxLayers];
        var n = 0;
        if (box.Outline > 0 && box.OutlineColor.A > 0)
        {
            var o = box.Outline * ppu * MathF.Max(sx, sy);
            layers[n++] = new(center, hw + o, hh + o, radius > 0 ? radius + o : 0, ToSdl(box.OutlineColor));
        }
        if (box.Bevel > 0)
        {
            var strength = Math.Clamp(box.Bevel, 0, 1);
            // Each bevel strip is e wide. With e 12 on an unturned box, the light layer moves 6 up
            // and left and shrinks by 6 a side, so it keeps the left and top edges and bares 12
            // pixels of dark at the right and bottom.
            var e = MathF.Max(1, MathF.Min(hw, hh) * 2 * BevelEdge);
            var half = e * 0.5f;
            layers[n++] = new(center, hw, hh, radius, ToSdl(box.Color.Lerp(EColor.Black.WithAlpha(box.Color.A), strength)));
            layers[n++] = new(center - new Vector2(half, half), hw - half, hh - half, MathF.Max(0, radius - half),
                ToSdl(box.Color.Lerp(EColor.White.WithAlpha(box.Color.A), strength)));
            layers[n++] = new(center, hw - e, hh - e, MathF.Max(0, radius - e), ToSdl(box.Color));
            // From here the half sizes are the face's, so the pattern is sized to it and not to
            // the bevel.
            hw -= e;
            hh -= e;
        }
        else
        {
            layers[n++] = new(center, hw, hh, radius, ToSdl(box.Color));
        }
        // Without an atlas, or when it declines, the layers are drawn one by one in the same
        // bottom-first order.
        if (atlas is null || !atlas.TryDraw(layers[..n], sin, cos))
        {
            foreach (ref readonly var layer in layers[..n])
                shapes.RoundedBox(layer.Centre, layer.Hw, layer.Hh, layer.Radius, sin, cos, layer.Color);
        }

        if (Patterns && box.Pattern != CellPattern.None)
            patterns.Paint(box.Pattern, center, MathF.Min(hw, hh), item.Angle, ToSdl(PatternPainter.Tone(box.Color)));
    }

    // ---- text, icons, bursts, fades ----

    private void DrawText(TextLabel label, in DrawItem item)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A == 0) return;
        var px = LabelPixels(label, in item);
        var wrap = label.WrapWidth > 0 ? label.WrapWidth * MathF.Abs(item.Scale.X) * ppu : 0;
        var (sin, cos) = MathF.SinCos(item.Angle * (MathF.PI / 180f));
        text.Draw(label.Text, px, label.Bold, label.Align, wrap, ToScreen(new Vector2(item.Position.X, item.Position.Y)),
            sin, cos, ToSdl(label.Color));
    }

    /// <summary>
    /// Begin requests glyphs at this same size before anything is queued, so both must keep using
    /// this method.
    /// </summary>
    private float LabelPixels(TextLabel label, in DrawItem item) => label.Height * MathF.Abs(item.Scale.Y) * ppu;

    private void DrawIcon(IconLook icon, in DrawItem item)
    {
        var size = icon.Size * MathF.Abs(item.Scale.Y) * ppu;
        if (size < 1 || icon.Color.A == 0) return;
        // Thickness is a fraction of the icon's size, at least one pixel: 0.1 gives 4 at size 40,
        // but 1 at size 6.
        icons.Paint(icon.Icon, ToScreen(new Vector2(item.Position.X, item.Position.Y)), size, item.Angle,
            MathF.Max(1, icon.Thickness * size), ToSdl(icon.Color));
    }

    private void DrawBurst(ParticleBurst burst, in DrawItem item)
    {
        var origin = new Vector2(item.Position.X, item.Position.Y);
        for (var i = 0; i < burst.Count; i++)
        {
            // Each particle is worked out afresh from its index and the item's age, so no particle
            // state is kept here between frames.
            var (offset, size, alpha) = burst.Sample(i, item.Age);
            if (alpha <= 0 || size <= 0) continue;
            var half = size * ppu * 0.5f;
            shapes.RoundedBox(ToScreen(origin + offset), half, half, 0, 0, 1, ToSdl(burst.Color, alpha));
        }
    }

    private void DrawFade(Fade fade, float age)
    {
        var alpha = Math.Clamp(fade.AlphaAt(age), 0, 1);
        if (alpha <= 0) return;
        // Covers the window in pixels without using ppu, which is why DrawItem can run it even
        // when there is no camera.
        shapes.Rect(0, 0, window.X, window.Y, ToSdl(fade.Color, alpha));
    }
}
