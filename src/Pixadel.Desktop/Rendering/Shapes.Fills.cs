using System.Numerics;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>The insides and fringes the shapes are filled with.</summary>
internal sealed partial class Shapes
{
    private SDL_BlendMode FillMode(SDL_FColor color) =>
        SplitOpaque && color.a >= 1 ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND;

    /// <summary>The signs of a box corner's coordinates: counter-clockwise from top-right, in world orientation (y up).</summary>
    private static (float X, float Y) Corner(int corner) => (corner is 0 or 3 ? 1f : -1f, corner is 0 or 1 ? 1f : -1f);

    /// <summary>Adds an outline point <paramref name="local"/> (box space, y up) with the fringe's sides <paramref name="side"/> inside and outside it.</summary>
    private void Put(Vector2 centre, Vector2 local, Vector2 side, float sin, float cos)
    {
        outline[count] = centre + Turn(local.X, local.Y, sin, cos);
        inner[count] = centre + Turn(local.X - side.X, local.Y - side.Y, sin, cos);
        outer[count] = centre + Turn(local.X + side.X, local.Y + side.Y, sin, cos);
        count++;
    }

    /// <summary>
    /// A shape thinner than a pixel is drawn a pixel thick and fainter by as much, which keeps
    /// its weight on screen; the fringe needs half a pixel on each side of the fill.
    /// </summary>
    private static void Thin(ref float half, ref SDL_FColor color)
    {
        if (half >= Fringe) return;
        color.a *= half / Fringe;
        half = Fringe;
    }

    /// <summary>Drops a last point that repeats the first; returns the outline's length.</summary>
    private int Close()
    {
        if (count > 1 && Vector2.DistanceSquared(outline[count - 1], outline[0]) < MinPixel * MinPixel) count--;
        return count;
    }

    /// <summary>Puts the fringe's inner and outer sides of the outline into <see cref="inner"/> and <see cref="outer"/>.</summary>
    private bool Ring(int n)
    {
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (MathF.Abs(area) < MinPixel) return false;
        var outward = area > 0 ? 1f : -1f;

        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            var n1 = Normal(outline[(i + n - 1) % n], p, outward);
            var n2 = Normal(p, outline[(i + 1) % n], outward);
            var m = n1 + n2;
            var len = m.Length();
            Vector2 d;
            if (len < 1e-4f)
            {
                d = n1 * Fringe;
            }
            else
            {
                m /= len;
                // The mitre: half a pixel from both edges, held to two pixels at a sharp point.
                d = m * (Fringe / MathF.Max(Vector2.Dot(m, n1), 0.25f));
            }
            inner[i] = p - d;
            outer[i] = p + d;
        }
        return true;
    }

    private static Vector2 Normal(Vector2 a, Vector2 b, float outward)
    {
        var e = b - a;
        var len = e.Length();
        return len < MinPixel ? Vector2.Zero : new Vector2(e.Y, -e.X) * (outward / len);
    }

    /// <summary>Fills the inside of the ring with triangles from <paramref name="centre"/>.</summary>
    private void Fan(int n, Vector2 centre, SDL_FColor color)
    {
        var c = mesh.Reserve(n + 1, 3 * n, FillMode(color));
        // SDL's software renderer takes two triangles for a rectangle when a few of their
        // coordinates are equal, and a centre level with the corners of a diamond makes them so:
        // a hundredth of a pixel off, no pair of fan triangles looks like one.
        mesh.Add(centre + FanNudge, color);
        for (var i = 0; i < n; i++) mesh.Add(inner[i], color);
        for (var i = 0; i < n; i++) mesh.Triangle(c, c + 1 + i, c + 1 + (i + 1) % n);
    }

    private void EmitFringe(int n, SDL_FColor color)
    {
        var v = FringeVertices(n, 6 * n, color);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            mesh.Quad(v + 2 * i, v + 2 * i + 1, v + 2 * j + 1, v + 2 * j);
        }
    }

    /// <summary>
    /// The fringe's vertices, each inner point in <paramref name="color"/> beside its outer point
    /// clear, with room for <paramref name="indices"/> indices; returns the first vertex.
    /// </summary>
    private int FringeVertices(int n, int indices, SDL_FColor color)
    {
        var clear = color;
        clear.a = 0;
        var v = mesh.Reserve(2 * n, indices, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        for (var i = 0; i < n; i++)
        {
            mesh.Add(inner[i], color);
            mesh.Add(outer[i], clear);
        }
        return v;
    }

    // ---- strokes ----

    private static Vector2 Direction(ReadOnlySpan<Vector2> pts, int n, int i)
    {
        var a = pts[Math.Max(0, i - 1)];
        var b = pts[Math.Min(n - 1, i + 1)];
        if (i > 0 && i < n - 1)
        {
            // The mean of the two segments' directions, so both sides bend alike.
            var d = Vector2.Normalize(pts[i] - a) + Vector2.Normalize(b - pts[i]);
            if (d.LengthSquared() > 1e-8f) return Vector2.Normalize(d);
        }
        return Vector2.Normalize(b - a);
    }

    /// <summary>The unit normal at point <paramref name="i"/>, lengthened at a bend so that the sides stay a half-width from both segments.</summary>
    private static Vector2 Side(ReadOnlySpan<Vector2> pts, int n, int i)
    {
        var t = Direction(pts, n, i);
        var side = new Vector2(-t.Y, t.X);
        if (i == 0 || i == n - 1) return side;
        var seg = Vector2.Normalize(pts[i + 1] - pts[i]);
        var cos = MathF.Abs(Vector2.Dot(side, new Vector2(-seg.Y, seg.X)));
        return side / MathF.Max(cos, 0.5f);
    }

    /// <summary>Half a circle of <paramref name="k"/> points around <paramref name="centre"/>, from the side <paramref name="from"/> through <paramref name="ahead"/> to the other side, both ends left out.</summary>
    private void Cap(Vector2 centre, Vector2 from, Vector2 ahead, float radius, int k)
    {
        from = Vector2.Normalize(from);
        for (var j = 1; j <= k; j++)
        {
            var (s, c) = MathF.SinCos(MathF.PI * j / (k + 1));
            if (count == outline.Length) Grow();
            outline[count++] = centre + (from * c + ahead * s) * radius;
        }
    }

    private void Grow()
    {
        Array.Resize(ref outline, outline.Length * 2);
        Array.Resize(ref inner, outline.Length);
        Array.Resize(ref outer, outline.Length);
    }
}
