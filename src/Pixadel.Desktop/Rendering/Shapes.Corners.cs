using System.Numerics;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>A box's round corners: their outline, the inside they close, their rows of pixels and their fringe.</summary>
internal sealed partial class Shapes
{
    /// <summary>The outline of a box's round corners, with the fringe's inner and outer sides, counter-clockwise from top-right.</summary>
    private void CornerOutline(float l, float t, float r, float b, float radius, int seg)
    {
        var per = seg + 1;
        count = 0;
        while (outline.Length < 4 * per) Grow();
        for (var corner = 0; corner < 4; corner++)
        {
            var cc = CornerCentre(corner, l, t, r, b, radius);
            var a0 = corner * (MathF.PI / 2);
            for (var k = 0; k <= seg; k++)
            {
                var (s, c) = MathF.SinCos(a0 + k * (MathF.PI / 2) / seg);
                var dir = new Vector2(c, -s);
                outline[count] = cc + dir * radius;
                inner[count] = cc + dir * (radius - Fringe);
                outer[count] = cc + dir * (radius + Fringe);
                count++;
            }
        }
    }

    /// <summary>The inside of a box with round corners, up to where the corners' fringe begins.</summary>
    private void FillRoundedInside(float l, float t, float r, float b, float radius, int seg, SDL_FColor color)
    {
        var per = seg + 1;
        if (SplitOpaque && color.a >= 1)
        {
            // The inside as three rectangles and four quarter discs.
            Span<SDL_FRect> rects =
            [
                mesh.Snapped(l + radius, t, r - radius, b),
                mesh.Snapped(l, t + radius, l + radius, b - radius),
                mesh.Snapped(r - radius, t + radius, r, b - radius),
            ];
            mesh.FillRects(rects, color);
            CornerRows(l, t, r, b, radius, seg, color);
        }
        else
        {
            // One fan: the sides reach the box's edges, the corners stop where their fringe begins.
            var n = 4 * (per + 2);
            var v = mesh.Reserve(n + 1, 3 * n, FillMode(color));
            mesh.Add(new Vector2((l + r) * 0.5f, (t + b) * 0.5f), color);
            for (var corner = 0; corner < 4; corner++)
            {
                mesh.Add(outline[corner * per], color);
                for (var k = 0; k < per; k++) mesh.Add(inner[corner * per + k], color);
                mesh.Add(outline[corner * per + seg], color);
            }
            for (var i = 0; i < n; i++) mesh.Triangle(v, v + 1 + i, v + 1 + (i + 1) % n);
        }
    }

    /// <summary>
    /// Fills the four quarter discs of an opaque box's corners as the rows of pixels their fans
    /// of triangles would fill, to the pixel; a corner whose rows cannot be told so (see
    /// <see cref="RasterRows.Fan"/>) as its triangles.
    /// </summary>
    private void CornerRows(float l, float t, float r, float b, float radius, int seg, SDL_FColor color)
    {
        var per = seg + 1;
        var nudge = mesh.Nudge;
        var n = 0;
        Span<Vector2> arc = stackalloc Vector2[per];
        for (var corner = 0; corner < 4; corner++)
        {
            // The points as the mesh would pass them on.
            for (var k = 0; k < per; k++) arc[k] = new Vector2(inner[corner * per + k].X + nudge.X, inner[corner * per + k].Y + nudge.Y);
            var cc = CornerCentre(corner, l, t, r, b, radius);
            if (CornersEmulated && !mesh.Measuring && rows.Fan(new Vector2(cc.X + nudge.X, cc.Y + nudge.Y), arc))
            {
                if (cornerRects.Length < n + rows.MaxRects) Array.Resize(ref cornerRects, Math.Max(2 * cornerRects.Length, n + rows.MaxRects));
                n += rows.Rects(cornerRects.AsSpan(n));
                continue;
            }
            var c0 = mesh.Reserve(per + 1, 3 * seg, SDL_BlendMode.SDL_BLENDMODE_NONE);
            mesh.Add(cc, color);
            for (var k = 0; k < per; k++) mesh.Add(inner[corner * per + k], color);
            for (var k = 0; k < seg; k++) mesh.Triangle(c0, c0 + 1 + k, c0 + 2 + k);
        }
        // Both in the box's colour, unblended: which goes first makes no difference.
        mesh.FillRects(cornerRects.AsSpan(0, n), color);
    }

    /// <summary>
    /// The fringe of a box's round corners (see <see cref="CornerOutline"/>), corner by corner:
    /// blended as the one picture of the pixels its triangles would blend, or, where they would
    /// blend a pixel twice or reach past the window's left or top, as its triangles.
    /// </summary>
    private void CornerFringe(int seg, SDL_FColor color)
    {
        var per = seg + 1;
        var nudge = mesh.Nudge;
        var clear = color;
        clear.a = 0;
        Span<Vector2> ring = stackalloc Vector2[2 * per];
        for (var corner = 0; corner < 4; corner++)
        {
            // The points as the mesh would pass them on, each inner one before its outer one.
            for (var k = 0; k < per; k++)
            {
                var i = corner * per + k;
                ring[2 * k] = new Vector2(inner[i].X + nudge.X, inner[i].Y + nudge.Y);
                ring[2 * k + 1] = new Vector2(outer[i].X + nudge.X, outer[i].Y + nudge.Y);
            }
            if (CornersEmulated && !mesh.Measuring && Patch(ring, seg, color, clear)
                && mesh.Blend(fringe.Pixels, fringe.Width, fringe.Height, fringe.Left, fringe.Top))
                continue;
            var f = mesh.Reserve(2 * per, 6 * seg, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            for (var k = 0; k < per; k++)
            {
                mesh.Add(inner[corner * per + k], color);
                mesh.Add(outer[corner * per + k], clear);
            }
            for (var k = 0; k < seg; k++) mesh.Quad(f + 2 * k, f + 2 * k + 1, f + 2 * k + 3, f + 2 * k + 2);
        }
    }

    /// <summary>The pixels of one corner's fringe quads, as <see cref="mesh"/>'s quads split them, into <see cref="fringe"/>.</summary>
    private bool Patch(ReadOnlySpan<Vector2> ring, int seg, SDL_FColor color, SDL_FColor clear)
    {
        if (!fringe.Begin(ring)) return false;
        for (var k = 0; k < seg; k++)
        {
            var (i0, o0, i1, o1) = (ring[2 * k], ring[2 * k + 1], ring[2 * k + 2], ring[2 * k + 3]);
            if (!fringe.Add(i0, o0, o1, color, clear, clear) || !fringe.Add(i0, o1, i1, color, clear, color)) return false;
        }
        return true;
    }

    /// <summary>
    /// The pixel edges of a span <paramref name="half"/> either side of <paramref name="centre"/>.
    /// Wide spans round each edge, so boxes that share an edge keep sharing it; narrow ones
    /// round the width first, so that lines of one width look alike, and one thinner than a
    /// pixel is drawn a pixel wide and fainter by as much.
    /// </summary>
    private static (float Lo, float Hi) Edges(float centre, float half, ref SDL_FColor color)
    {
        var width = 2 * half;
        if (width >= 3) return (Round(centre - half), Round(centre + half));
        var w = MathF.Max(1, Round(width));
        if (width < 1) color.a *= width;
        var lo = Round(centre - w * 0.5f);
        return (lo, lo + w);
    }

    private static float Round(float x) => MathF.Floor(x + 0.5f);

    /// <summary>The centre of a corner's circle, corners counter-clockwise from top-right as seen.</summary>
    private static Vector2 CornerCentre(int corner, float l, float t, float r, float b, float radius) => new(
        corner is 0 or 3 ? r - radius : l + radius,
        corner is 0 or 1 ? t + radius : b - radius);
}
