using System.Numerics;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Filled shapes in screen pixels (y down) with smoothed edges and no multisampling: every
/// outline gets a fringe one pixel wide, centred on the edge, whose alpha falls from the fill to
/// nothing. The fill stops at the fringe's inner side, so nothing is drawn twice.
/// </summary>
internal sealed partial class Shapes
{
    private const float Fringe = 0.5f;
    private const float MinPixel = 1e-3f;
    private static readonly Vector2 FanNudge = new(0.01f, 0.007f);

    private readonly Mesh mesh;
    private Vector2[] outline = new Vector2[512];
    private Vector2[] inner = new Vector2[512];
    private Vector2[] outer = new Vector2[512];
    private int count;
    private readonly RasterRows rows = new();
    private readonly FringePatch fringe = new();
    private SDL_FRect[] cornerRects = new SDL_FRect[256];

    public Shapes(Mesh mesh) => this.mesh = mesh;

    /// <summary>
    /// Fills opaque insides without blending, upright boxes mostly as rectangles. SDL's software
    /// renderer fills a rectangle many times faster than triangles, and blends a triangle through
    /// a scratch surface the size of its bounds; a GPU gains nothing from either.
    /// </summary>
    public bool SplitOpaque { get; set; }

    /// <summary>
    /// With <see cref="SplitOpaque"/>, works out the pixels SDL's software renderer would fill
    /// for an upright box's round corners, inside and fringe, and draws them at once: the
    /// inside of opaque ones as rectangles, the fringe as one blended picture. Off, draws
    /// their triangles (for comparing the two).
    /// </summary>
    public bool CornersEmulated { get; set; } = true;

    // ---- outlines ----

    /// <summary>Starts a new outline.</summary>
    public void Begin() => count = 0;

    /// <summary>Adds a point to the outline; one too close to the last is dropped.</summary>
    public void Point(Vector2 p)
    {
        if (count > 0 && Vector2.DistanceSquared(outline[count - 1], p) < MinPixel * MinPixel) return;
        if (count == outline.Length) Grow();
        outline[count++] = p;
    }

    /// <summary>
    /// Fills the outline begun with <see cref="Begin"/>, which must be star-shaped about
    /// <paramref name="centre"/> (every convex outline is, about any inside point).
    /// </summary>
    public void FillStar(Vector2 centre, SDL_FColor color)
    {
        var n = Close();
        if (n < 3 || color.a <= 0 || !Ring(n)) return;
        Fan(n, centre, color);
        EmitFringe(n, color);
    }

    // ---- shapes ----

    /// <summary>A box with round corners, turned about its centre by the angle whose sine and cosine are given (counter-clockwise on screen).</summary>
    public void RoundedBox(Vector2 centre, float hw, float hh, float radius, float sin, float cos, SDL_FColor color)
    {
        if (hw <= 0 || hh <= 0 || color.a <= 0) return;
        if (MathF.Abs(sin) < 1e-6f || MathF.Abs(cos) < 1e-6f)
        {
            var (ex, ey) = MathF.Abs(cos) > 0.5f ? (hw, hh) : (hh, hw);
            UprightBox(centre, ex, ey, radius, color);
            return;
        }
        Thin(ref hw, ref color);
        Thin(ref hh, ref color);
        radius = Math.Clamp(radius, 0, MathF.Min(hw, hh));
        var round = radius >= Fringe;
        var seg = round ? ArcSegments(radius, MathF.PI / 2) : 0;

        // The ring straight from the geometry: each corner's points lie on a circle about the
        // corner's centre, the fringe's sides on circles half a pixel smaller and larger.
        count = 0;
        while (outline.Length < 4 * (seg + 1)) Grow();
        for (var corner = 0; corner < 4; corner++)
        {
            var (sx, sy) = Corner(corner);
            if (!round)
            {
                Put(centre, new Vector2(sx * hw, sy * hh), new Vector2(sx, sy) * Fringe, sin, cos);
                continue;
            }
            var cc = new Vector2(sx * (hw - radius), sy * (hh - radius));
            var a0 = corner * (MathF.PI / 2);
            for (var k = 0; k <= seg; k++)
            {
                var (s, c) = MathF.SinCos(a0 + k * (MathF.PI / 2) / seg);
                var dir = new Vector2(c, s);
                Put(centre, cc + dir * radius, dir * Fringe, sin, cos);
            }
        }
        Fan(count, centre, color);
        EmitFringe(count, color);
    }

    /// <summary>
    /// A box square to the screen, its sides on whole pixels: they are sharp without smoothing,
    /// and the boxes of a bevel share their edges exactly. Only round corners get a fringe.
    /// </summary>
    private void UprightBox(Vector2 centre, float ex, float ey, float radius, SDL_FColor color)
    {
        var (l, r) = Edges(centre.X, ex, ref color);
        var (t, b) = Edges(centre.Y, ey, ref color);
        UprightBox(l, t, r, b, radius, color);
    }

    /// <summary>
    /// The pixel edges an upright box would be drawn with, when its sides are all wide enough
    /// to be drawn as they are (at least three pixels); false for a narrower one.
    /// </summary>
    public static bool UprightEdges(Vector2 centre, float hw, float hh, float sin, float cos, out (float L, float T, float R, float B) edges)
    {
        edges = default;
        if (hw <= 0 || hh <= 0 || !(MathF.Abs(sin) < 1e-6f || MathF.Abs(cos) < 1e-6f)) return false;
        var (ex, ey) = MathF.Abs(cos) > 0.5f ? (hw, hh) : (hh, hw);
        if (2 * ex < 3 || 2 * ey < 3) return false;
        var color = default(SDL_FColor);
        var (l, r) = Edges(centre.X, ex, ref color);
        var (t, b) = Edges(centre.Y, ey, ref color);
        edges = (l, t, r, b);
        return true;
    }

    /// <summary>An upright box between pixel edges, with round corners of <paramref name="radius"/> (held to half its shorter side).</summary>
    public void UprightBox(float l, float t, float r, float b, float radius, SDL_FColor color)
    {
        if (r <= l || b <= t || color.a <= 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(r - l, b - t) * 0.5f);
        if (radius < Fringe)
        {
            Rect(l, t, r - l, b - t, color);
            return;
        }

        var seg = ArcSegments(radius, MathF.PI / 2);
        var per = seg + 1;
        CornerOutline(l, t, r, b, radius, seg);
        FillRoundedInside(l, t, r, b, radius, seg, color);

        // The fringe along the corners only: a side on a pixel boundary needs none.
        if (SplitOpaque)
        {
            CornerFringe(seg, color);
            return;
        }
        var f = FringeVertices(count, 24 * seg, color);
        for (var corner = 0; corner < 4; corner++)
            for (var k = 0; k < seg; k++)
            {
                var i = f + 2 * (corner * per + k);
                mesh.Quad(i, i + 1, i + 3, i + 2);
            }
    }

    public void Disc(Vector2 centre, float radius, SDL_FColor color)
    {
        if (radius <= 0) return;
        Thin(ref radius, ref color);
        var seg = ArcSegments(radius, MathF.Tau);
        Begin();
        for (var k = 0; k < seg; k++)
        {
            var (s, c) = MathF.SinCos(k * MathF.Tau / seg);
            Point(centre + new Vector2(c * radius, s * radius));
        }
        FillStar(centre, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, SDL_FColor color)
    {
        Begin();
        Point(a);
        Point(b);
        Point(c);
        FillStar((a + b + c) / 3, color);
    }

    /// <summary>
    /// A line <paramref name="width"/> pixels wide along the points, with round ends; the joins
    /// are mitred, which suits the gentle bends of an arc.
    /// </summary>
    public void Stroke(ReadOnlySpan<Vector2> path, float width, SDL_FColor color)
    {
        var hw = width * 0.5f;
        if (hw <= 0 || color.a <= 0) return;
        Thin(ref hw, ref color);

        // Drop repeated points first: a side needs a direction at every point.
        Span<Vector2> pts = stackalloc Vector2[Math.Min(path.Length, 256)];
        var n = 0;
        foreach (var p in path)
        {
            if (n == pts.Length) break;
            if (n > 0 && Vector2.DistanceSquared(pts[n - 1], p) < MinPixel * MinPixel) continue;
            pts[n++] = p;
        }
        if (n == 0) return;
        if (n == 1)
        {
            Disc(pts[0], hw, color);
            return;
        }

        var k = ArcSegments(hw, MathF.PI) - 1;
        Begin();
        // Left side forward, the end cap, the right side back, the start cap.
        for (var i = 0; i < n; i++) Point(pts[i] + Side(pts, n, i) * hw);
        Cap(pts[n - 1], Side(pts, n, n - 1), Direction(pts, n, n - 1), hw, k);
        for (var i = n - 1; i >= 0; i--) Point(pts[i] - Side(pts, n, i) * hw);
        Cap(pts[0], -Side(pts, n, 0), -Direction(pts, n, 0), hw, k);

        // The inside is triangulated by position in the outline, so every point must have been kept.
        var total = Close();
        if (total != 2 * n + 2 * k || !Ring(total)) return;
        var first = mesh.Reserve(total, 3 * (2 * (n - 1) + 2 * k), FillMode(color));
        for (var i = 0; i < total; i++) mesh.Add(inner[i], color);
        int L(int i) => first + i;
        int E(int j) => first + n + j;
        int R(int i) => first + n + k + (n - 1 - i);
        int S(int j) => first + 2 * n + k + j;
        for (var i = 0; i < n - 1; i++) mesh.Quad(L(i), L(i + 1), R(i + 1), R(i));
        for (var j = 0; j < k; j++) mesh.Triangle(L(n - 1), E(j), j + 1 < k ? E(j + 1) : R(n - 1));
        for (var j = 0; j < k; j++) mesh.Triangle(R(0), S(j), j + 1 < k ? S(j + 1) : L(0));
        EmitFringe(total, color);
    }

    /// <summary>An axis-aligned rectangle with hard edges (a fade over the window).</summary>
    public void Rect(float x, float y, float w, float h, SDL_FColor color)
    {
        if (w <= 0 || h <= 0 || color.a <= 0) return;
        if (SplitOpaque && color.a >= 1)
        {
            Span<SDL_FRect> rect = [mesh.Snapped(x, y, x + w, y + h)];
            mesh.FillRects(rect, color);
            return;
        }
        var v = mesh.Reserve(4, 6, FillMode(color));
        mesh.Add(new Vector2(x, y), color);
        mesh.Add(new Vector2(x + w, y), color);
        mesh.Add(new Vector2(x + w, y + h), color);
        mesh.Add(new Vector2(x, y + h), color);
        mesh.Quad(v, v + 1, v + 2, v + 3);
    }

    /// <summary>An offset turned by the angle (counter-clockwise as seen), onto the screen's y-down axes.</summary>
    public static Vector2 Turn(float x, float y, float sin, float cos) => new(x * cos - y * sin, -(x * sin + y * cos));

    /// <summary>Segments for an arc of <paramref name="angle"/> radians: the chords stay within a sixth of a pixel of the circle.</summary>
    public static int ArcSegments(float radius, float angle)
    {
        var step = 2 * MathF.Acos(MathF.Max(0, 1 - (1f / 6) / MathF.Max(radius, 0.5f)));
        return Math.Clamp((int)MathF.Ceiling(angle / step), 2, 64);
    }
}
