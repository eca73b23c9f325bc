using System.Numerics;
using SDL;
using static Pixadel.Desktop.Rendering.RasterRows;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// The pixels SDL's software renderer blends for triangles whose corners differ in colour (a
/// fringe), worked out as it works them out: it fills each such triangle's bounding box in a
/// surface of its own, each pixel inside (see <see cref="RasterRows"/>) in the corners' colours
/// (rounded to bytes) weighted by the pixel centre's edge values, and blends that surface onto
/// the target. Gathered into one picture and blended in one copy, a corner's fringe costs a
/// fraction of its triangles, each of which costs SDL a surface made, filled, blended and freed.
/// </summary>
internal sealed class FringePatch
{
    private uint[] pixels = new uint[4096];
    private bool[] filled = new bool[4096];
    private int width;
    private int height;
    private int left;
    private int top;

    /// <summary>The picture, <see cref="Width"/> pixels a row, straight alpha, each pixel 0xAARRGGBB.</summary>
    public ReadOnlySpan<uint> Pixels => pixels.AsSpan(0, width * height);
    public int Width => width;
    public int Height => height;
    public int Left => left;
    public int Top => top;

    /// <summary>
    /// Starts a clear picture of the pixels that triangles between <paramref name="points"/>
    /// (positions as SDL is given them) can fill; false where any lies left of or above the origin.
    /// </summary>
    public bool Begin(ReadOnlySpan<Vector2> points)
    {
        width = height = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var p in points)
        {
            if (p.X < 0 || p.Y < 0) return false;
            minX = Math.Min(minX, (int)p.X);
            minY = Math.Min(minY, (int)p.Y);
            maxX = Math.Max(maxX, (int)p.X);
            maxY = Math.Max(maxY, (int)p.Y);
        }
        if (minX > maxX || minY > maxY) return false;
        (left, top, width, height) = (minX, minY, maxX - minX, maxY - minY);
        var n = width * height;
        if (pixels.Length < n)
        {
            pixels = new uint[n * 2];
            filled = new bool[n * 2];
        }
        pixels.AsSpan(0, n).Clear();
        filled.AsSpan(0, n).Clear();
        return true;
    }

    /// <summary>
    /// Adds the triangle a-b-c, its corners in those colours. False where it fills a pixel an
    /// earlier one filled (SDL would blend that pixel twice) or reaches outside the picture.
    /// </summary>
    public bool Add(Vector2 a, Vector2 b, Vector2 c, SDL_FColor ca, SDL_FColor cb, SDL_FColor cc)
    {
        long x0 = (long)(int)a.X * 2, y0 = (long)(int)a.Y * 2;
        long x1 = (long)(int)b.X * 2, y1 = (long)(int)b.Y * 2;
        long x2 = (long)(int)c.X * 2, y2 = (long)(int)c.Y * 2;
        var area = Cross(x0, y0, x1, y1, x2, y2);
        if (area == 0) return true;
        var clockwise = area > 0;
        long sign = clockwise ? 1 : -1;
        area = Math.Abs(area);
        int l = (int)(Math.Min(x0, Math.Min(x1, x2)) >> 1), r = (int)(Math.Max(x0, Math.Max(x1, x2)) >> 1);
        int t = (int)(Math.Min(y0, Math.Min(y1, y2)) >> 1), b2 = (int)(Math.Max(y0, Math.Max(y1, y2)) >> 1);
        if (l < left || t < top || r > left + width || b2 > top + height) return false;
        long bias0 = TopLeft(x1, y1, x2, y2, clockwise) ? 0 : -1;
        long bias1 = TopLeft(x2, y2, x0, y0, clockwise) ? 0 : -1;
        long bias2 = TopLeft(x0, y0, x1, y1, clockwise) ? 0 : -1;
        var (k0, k1, k2) = (Bytes(ca), Bytes(cb), Bytes(cc));
        for (var y = t; y < b2; y++)
        {
            var py = 2L * y + 1;
            var row = (y - top) * width - left;
            for (var x = l; x < r; x++)
            {
                var px = 2L * x + 1;
                var w0 = sign * Cross(x1, y1, x2, y2, px, py);
                var w1 = sign * Cross(x2, y2, x0, y0, px, py);
                var w2 = sign * Cross(x0, y0, x1, y1, px, py);
                if (w0 + bias0 < 0 || w1 + bias1 < 0 || w2 + bias2 < 0) continue;
                if (filled[row + x]) return false;
                filled[row + x] = true;
                pixels[row + x] = Mix(24) << 24 | Mix(16) << 16 | Mix(8) << 8 | Mix(0);

                uint Mix(int shift) => (uint)((w0 * (k0 >> shift & 0xFF) + w1 * (k1 >> shift & 0xFF) + w2 * (k2 >> shift & 0xFF)) / area);
            }
        }
        return true;
    }

    /// <summary>A colour as SDL keeps a vertex's: each channel rounded to a byte, 0xAARRGGBB.</summary>
    private static uint Bytes(SDL_FColor c) => Byte(c.a) << 24 | Byte(c.r) << 16 | Byte(c.g) << 8 | Byte(c.b);

    private static uint Byte(float v) => (uint)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
