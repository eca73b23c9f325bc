using System.Numerics;
using Drawn = Pixadel.Desktop.Rendering.DrawnFrame.Drawn;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// What the window holds now, item by item with the pixels each one reaches, and where a new
/// frame differs from it. The two frames' items are lined up in drawing order: an item found in
/// both, in the same order, draws the same pixels as before; every other item (changed, added,
/// removed, or moved past others) marks its old and its new pixels. Outside those marks every
/// pixel is drawn by the same items in the same order as before, so it is as it was.
/// </summary>
internal sealed class ChangedRegions
{
    /// <summary>Rectangles at most; past that the nearest are joined.</summary>
    public const int MaxRegions = 8;

    /// <summary>How far ahead to look for an item's place in the other frame, past items added or removed.</summary>
    private const int LookAhead = 24;

    // Redrawing most of the window in parts costs more than redrawing it whole.
    private const double WholeShare = 0.6;

    private readonly List<PixelRect> regions = new(MaxRegions + 1);
    private readonly List<PixelRect> marks = new();
    private Drawn[] items = [];
    private PixelRect[] bounds = [];
    private int count;
    private FrameScene scene;
    private bool valid;

    /// <summary>The regions the last <see cref="Find"/> found, apart from each other.</summary>
    public IReadOnlyList<PixelRect> Regions => regions;

    /// <summary>
    /// Gives <paramref name="reach"/> the remembered reach of the items that open and close
    /// <paramref name="now"/> as they opened and closed the remembered frame (an item's reach
    /// follows from its values and the scene alone), and returns the items between, whose reach
    /// is still to be measured: from <c>From</c> up to, not including, <c>To</c>.
    /// </summary>
    public (int From, int To) Reuse(ReadOnlySpan<Drawn> now, in FrameScene nowScene, Span<PixelRect> reach)
    {
        if (!valid || scene != nowScene) return (0, now.Length);
        var old = items.AsSpan(0, count);
        var head = 0;
        for (; head < now.Length && head < old.Length && now[head].Equals(old[head]); head++) reach[head] = bounds[head];
        var tail = 0;
        for (; head + tail < now.Length && head + tail < old.Length && now[^(tail + 1)].Equals(old[^(tail + 1)]); tail++)
            reach[now.Length - 1 - tail] = bounds[old.Length - 1 - tail];
        return (head, now.Length - tail);
    }

    /// <summary>
    /// Finds where the frame of <paramref name="now"/>, whose items reach <paramref name="nowBounds"/>,
    /// differs from the remembered one, in <see cref="Regions"/> (none when it draws the same
    /// pixels). False when the whole window is to be drawn: nothing remembered, another scene, or
    /// most of it changed.
    /// </summary>
    public bool Find(ReadOnlySpan<Drawn> now, ReadOnlySpan<PixelRect> nowBounds, in FrameScene nowScene)
    {
        regions.Clear();
        marks.Clear();
        if (!valid || scene != nowScene) return false;
        var old = items.AsSpan(0, count);
        var oldBounds = bounds.AsSpan(0, count);
        int i = 0, j = 0;
        while (i < now.Length && j < old.Length)
        {
            if (Same(now, nowBounds, i, old, oldBounds, j))
            {
                i++;
                j++;
                continue;
            }
            // Items added before this one, or removed before that one: whichever skips fewer.
            var added = Ahead(now, nowBounds, i, old, oldBounds, j);
            var removed = Ahead(old, oldBounds, j, now, nowBounds, i);
            if (added > 0 && (removed == 0 || added <= removed))
                for (var k = 0; k < added; k++) marks.Add(nowBounds[i++]);
            else if (removed > 0)
                for (var k = 0; k < removed; k++) marks.Add(oldBounds[j++]);
            else
            {
                marks.Add(oldBounds[j++]);
                marks.Add(nowBounds[i++]);
            }
        }
        while (i < now.Length) marks.Add(nowBounds[i++]);
        while (j < old.Length) marks.Add(oldBounds[j++]);
        return Regionise(nowScene.Size);
    }

    /// <summary>
    /// Finds, in <see cref="Regions"/>, what the remembered frame's items draw over its
    /// background; false when that is most of the window, or nothing is remembered.
    /// </summary>
    public bool Cover()
    {
        regions.Clear();
        marks.Clear();
        if (!valid) return false;
        for (var i = 0; i < count; i++) marks.Add(bounds[i]);
        return Regionise(scene.Size);
    }

    private bool Regionise(Vector2 size)
    {
        var window = new PixelRect(0, 0, (int)size.X, (int)size.Y);
        foreach (var mark in marks) Join(mark.Within(window));
        while (regions.Count > MaxRegions) JoinNearest();
        long area = 0;
        foreach (var r in regions) area += r.Area;
        return area <= window.Area * WholeShare;
    }

    /// <summary>Remembers the frame of <paramref name="now"/> as what the window holds.</summary>
    public void Remember(ReadOnlySpan<Drawn> now, ReadOnlySpan<PixelRect> nowBounds, in FrameScene nowScene)
    {
        if (items.Length < now.Length)
        {
            items = new Drawn[Math.Max(now.Length, items.Length * 2)];
            bounds = new PixelRect[items.Length];
        }
        now.CopyTo(items);
        nowBounds[..now.Length].CopyTo(bounds);
        count = now.Length;
        scene = nowScene;
        valid = true;
    }

    private static bool Same(ReadOnlySpan<Drawn> a, ReadOnlySpan<PixelRect> ab, int i, ReadOnlySpan<Drawn> b, ReadOnlySpan<PixelRect> bb, int j) =>
        ab[i] == bb[j] && a[i].Equals(b[j]);

    /// <summary>How many items of <paramref name="a"/> from <paramref name="i"/> on come before one equal to <paramref name="b"/>'s item <paramref name="j"/>; 0 when none within reach.</summary>
    private static int Ahead(ReadOnlySpan<Drawn> a, ReadOnlySpan<PixelRect> ab, int i, ReadOnlySpan<Drawn> b, ReadOnlySpan<PixelRect> bb, int j)
    {
        for (var k = 1; k <= LookAhead && i + k < a.Length; k++)
            if (Same(a, ab, i + k, b, bb, j)) return k;
        return 0;
    }

    /// <summary>Adds a rectangle, joined with every region it meets or lies close to (so that no pixel is drawn twice).</summary>
    private void Join(PixelRect r)
    {
        if (r.IsEmpty) return;
        for (var k = 0; k < regions.Count; k++)
        {
            var q = regions[k];
            var u = q.Union(r);
            if (!q.Intersects(r) && u.Area > q.Area + r.Area + Slack(u)) continue;
            regions.RemoveAt(k);
            // The joined rectangle may now meet others: start over with it.
            Join(u);
            return;
        }
        regions.Add(r);
    }

    // Drawing a region costs a pass over the items, which a few rows of pixels outweigh.
    private static long Slack(PixelRect u) => 8L * (u.W + u.H);

    private void JoinNearest()
    {
        var (best, a, b) = (long.MaxValue, 0, 1);
        for (var i = 0; i < regions.Count; i++)
            for (var j = i + 1; j < regions.Count; j++)
            {
                var growth = regions[i].Union(regions[j]).Area - regions[i].Area - regions[j].Area;
                if (growth < best) (best, a, b) = (growth, i, j);
            }
        var u = regions[a].Union(regions[b]);
        regions.RemoveAt(b);
        regions.RemoveAt(a);
        Join(u);
    }
}
