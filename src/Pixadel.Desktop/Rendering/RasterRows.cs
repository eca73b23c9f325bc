using System.Numerics;
using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Finds the rows of pixels of the fan of triangles (<paramref name="centre"/>, points[k],
    /// points[k + 1]), positions as SDL is given them, for <see cref="Rects"/>. False unless the
    /// outline round the fan is convex and every triangle of it turns the same way once its
    /// corners are on whole pixels, and it lies right of and below the origin: the triangles
    /// are then to be drawn as they are.
    /// </summary>
    public bool Fan(Vector2 centre, ReadOnlySpan<Vector2> points)
    {
        rows = 0;
        if (points.Length < 2 || points.Length > 255) return false;
        // Whole pixels, doubled: centres fall on odd values, corners on even ones. Repeated
        // corners go: SDL skips the triangles with nothing inside they leave.
        Span<(long X, long Y)> ring = stackalloc (long, long)[points.Length + 1];
        var n = 0;
        ring[n++] = Fixed(centre);
        foreach (var p in points)
        {
            var q = Fixed(p);
            if (q != ring[n - 1]) ring[n++] = q;
        }
        if (n > 2 && ring[n - 1] == ring[0]) n--;
        if (n < 3) return true;
        ring = ring[..n];

        var turn = Turn(ring);
        if (turn == 0) return false;

        long minX = long.MaxValue, maxX = long.MinValue, minY = long.MaxValue, maxY = long.MinValue;
        foreach (var (x, y) in ring)
        {
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        if (minX < 0 || minY < 0) return false;
        int left = (int)(minX >> 1), right = (int)(maxX >> 1), top = (int)(minY >> 1), bottom = (int)(maxY >> 1);
        first = top;
        rows = bottom - top;
        if (lo.Length < rows)
        {
            lo = new int[rows * 2];
            hi = new int[rows * 2];
        }
        var from = lo.AsSpan(0, rows);
        var to = hi.AsSpan(0, rows);
        from.Fill(left);
        to.Fill(right);
        // A row of centres never passes through a corner: each row is bounded by the edges that cross it.
        for (var k = 0; k < n; k++)
        {
            var (a, b) = (ring[k], ring[(k + 1) % n]);
            if (a.Y == b.Y) continue;
            var edge = new Edge(a.X, a.Y, b.X, b.Y, turn > 0);
            var y0 = (int)(Math.Min(a.Y, b.Y) >> 1);
            var y1 = (int)(Math.Max(a.Y, b.Y) >> 1);
            for (var y = y0; y < y1; y++) edge.Limit(2L * y + 1, ref from[y - top], ref to[y - top]);
        }
        return true;

        static (long X, long Y) Fixed(Vector2 p) => ((long)(int)p.X * 2, (long)(int)p.Y * 2);
    }

    /// <summary>
    /// The way every triangle of the fan round <paramref name="ring"/>'s first point turns (1 or
    /// -1), the outline turning that way at every corner too; 0 when they do not all agree. A
    /// centre inside such an outline is inside one triangle, or on an edge between two of them,
    /// which the top-left rule gives to exactly one: the outline's edges alone decide.
    /// </summary>
    private static int Turn(ReadOnlySpan<(long X, long Y)> ring)
    {
        var n = ring.Length;
        var turn = Math.Sign(Cross(ring[0], ring[1], ring[2]));
        if (turn == 0) return 0;
        for (var k = 1; k + 1 < n; k++)
            if (Math.Sign(Cross(ring[0], ring[k], ring[k + 1])) != turn) return 0;
        for (var k = 0; k < n; k++)
            if (Math.Sign(Cross(ring[k], ring[(k + 1) % n], ring[(k + 2) % n])) == -turn) return 0;
        return turn;
    }

    /// <summary>The rows <see cref="Fan"/> found as rectangles, rows of the same run as one; returns how many were written.</summary>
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

    private static long Cross((long X, long Y) a, (long X, long Y) b, (long X, long Y) p) => Cross(a.X, a.Y, b.X, b.Y, p.X, p.Y);

    /// <summary>SDL's edge value of the point p against the edge a-b, in its fixed point: twice the signed area of a, b, p.</summary>
    internal static long Cross(long ax, long ay, long bx, long by, long px, long py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    /// <summary>Whether a-b is a top or a left edge of a triangle turning that way: a centre on it is inside.</summary>
    internal static bool TopLeft(long ax, long ay, long bx, long by, bool clockwise) => clockwise
        ? ay == by && ax < bx || by < ay
        : ay == by && bx < ax || ay < by;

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

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static long FloorDiv(long a, long b) => a / b - (a % b != 0 && (a < 0) != (b < 0) ? 1 : 0);

        private static long CeilDiv(long a, long b) => -FloorDiv(-a, b);
    }
}
