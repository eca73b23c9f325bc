using System.Numerics;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// The pixels SDL's software renderer fills for opaque triangles, found as it finds them: each
/// corner truncated to whole pixels, each pixel's centre tested against the three edges in
/// fixed point of half a pixel, a centre on an edge kept by the top-left rule. A fan's pixels,
/// gathered row by row, can then be filled as rectangles, which SDL does many times faster
/// than it scans each triangle's bounding box pixel by pixel.
/// </summary>
internal sealed class RasterRows
{
    private int[] lo = new int[64];
    private int[] hi = new int[64];
    private int first;
    private int rows;
    private bool broken;

    /// <summary>Starts gathering the pixels of rows <paramref name="top"/> up to <paramref name="bottom"/> (exclusive).</summary>
    public void Begin(int top, int bottom)
    {
        first = top;
        rows = Math.Max(0, bottom - top);
        if (lo.Length < rows)
        {
            lo = new int[rows * 2];
            hi = new int[rows * 2];
        }
        lo.AsSpan(0, rows).Fill(int.MaxValue);
        hi.AsSpan(0, rows).Fill(int.MinValue);
        broken = false;
    }

    /// <summary>
    /// Adds the pixels of the triangle a-b-c (positions as SDL is given them). False once a row
    /// would no longer be one run of pixels, or a row lies outside those begun: the pixels
    /// cannot be told as rectangles here, and the triangles are to be drawn as they are.
    /// </summary>
    public bool Add(Vector2 a, Vector2 b, Vector2 c)
    {
        if (broken) return false;
        // Whole pixels, doubled: centres fall on odd values.
        long x0 = (long)(int)a.X * 2, y0 = (long)(int)a.Y * 2;
        long x1 = (long)(int)b.X * 2, y1 = (long)(int)b.Y * 2;
        long x2 = (long)(int)c.X * 2, y2 = (long)(int)c.Y * 2;
        var area = Cross(x0, y0, x1, y1, x2, y2);
        if (area == 0) return true;
        var clockwise = area > 0;
        var minX = Math.Min(x0, Math.Min(x1, x2));
        var maxX = Math.Max(x0, Math.Max(x1, x2));
        var minY = Math.Min(y0, Math.Min(y1, y2));
        var maxY = Math.Max(y0, Math.Max(y1, y2));
        int left = (int)(minX >> 1), right = (int)(maxX >> 1), top = (int)(minY >> 1), bottom = (int)(maxY >> 1);
        if (top < first || bottom > first + rows)
        {
            broken = true;
            return false;
        }
        Span<Edge> edges =
        [
            new Edge(x1, y1, x2, y2, clockwise),
            new Edge(x2, y2, x0, y0, clockwise),
            new Edge(x0, y0, x1, y1, clockwise),
        ];
        for (var y = top; y < bottom; y++)
        {
            var py = 2L * y + 1;
            int from = left, to = right;
            foreach (ref readonly var e in edges) e.Limit(py, ref from, ref to);
            if (from >= to) continue;
            var i = y - first;
            if (lo[i] > hi[i])
            {
                (lo[i], hi[i]) = (from, to);
                continue;
            }
            if (from > hi[i] || to < lo[i])
            {
                broken = true;
                return false;
            }
            lo[i] = Math.Min(lo[i], from);
            hi[i] = Math.Max(hi[i], to);
        }
        return true;
    }

    /// <summary>The rows gathered as rectangles, rows of the same run as one; returns how many were written.</summary>
    public int Rects(Span<SDL_FRect> into)
    {
        var n = 0;
        for (var i = 0; i < rows;)
        {
            if (lo[i] >= hi[i])
            {
                i++;
                continue;
            }
            var j = i + 1;
            while (j < rows && lo[j] == lo[i] && hi[j] == hi[i]) j++;
            if (n == into.Length) return -1;
            into[n++] = new SDL_FRect { x = lo[i], y = first + i, w = hi[i] - lo[i], h = j - i };
            i = j;
        }
        return n;
    }

    /// <summary>The rectangles <see cref="Rects"/> can write at most.</summary>
    public int MaxRects => rows;

    private static long Cross(long ax, long ay, long bx, long by, long px, long py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    /// <summary>One edge's test, w = A·px + B(py) ≥ 0 on the inside once signed as the triangle turns, less one off an edge that is not top or left.</summary>
    private readonly struct Edge
    {
        private readonly long ax, ay, dx, dy, sign, bias;

        public Edge(long ax, long ay, long bx, long by, bool clockwise)
        {
            this.ax = ax;
            this.ay = ay;
            dx = bx - ax;
            dy = by - ay;
            sign = clockwise ? 1 : -1;
            bias = TopLeft(ax, ay, bx, by, clockwise) ? 0 : -1;
        }

        private static bool TopLeft(long ax, long ay, long bx, long by, bool clockwise) => clockwise
            ? ay == by && ax < bx || by < ay
            : ay == by && bx < ax || ay < by;

        /// <summary>Narrows the columns [from, to) of the row whose centres lie at <paramref name="py"/> to those inside this edge.</summary>
        public void Limit(long py, ref int from, ref int to)
        {
            // w(x) = sign·(dx·(py − ay) − dy·(2x + 1 − ax)) + bias ≥ 0, linear in x: k·x + m ≥ 0.
            var k = -2 * dy * sign;
            var m = sign * (dx * (py - ay) - dy * (1 - ax)) + bias;
            if (k == 0)
            {
                if (m < 0) to = from;
                return;
            }
            if (k > 0)
            {
                var min = CeilDiv(-m, k);
                if (min > from) from = (int)Math.Min(min, to);
            }
            else
            {
                var max = FloorDiv(m, -k) + 1;
                if (max < to) to = (int)Math.Max(max, from);
            }
        }

        private static long FloorDiv(long a, long b) => a / b - (a % b != 0 && (a < 0) != (b < 0) ? 1 : 0);

        private static long CeilDiv(long a, long b) => -FloorDiv(-a, b);
    }
}
