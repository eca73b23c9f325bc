namespace Pixadel.Engine;

/// <summary>What to draw this frame, in order: layer first, then far-to-near z, then creation order; the overlay after the screen.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private DrawItem[] sorted = new DrawItem[256];
    // The order each part (the screen's, the overlay's) was sorted into last frame: on a screen
    // where little moves, it is the order again, and checking that costs one comparison an item.
    private readonly int[][] lastOrder = [new int[256], new int[256]];
    private readonly int[] lastCount = [-1, -1];
    private readonly IndexOrder indexOrder = new();

    public int Count { get; private set; }
    public Color Background { get; internal set; }
    public Camera? Camera { get; internal set; }

    public ref readonly DrawItem this[int index] => ref items[index];

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

    internal void SetAge(int index, float age) => items[index].Age = age;

    internal void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    internal void Add(in DrawItem item)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = item;
    }

    /// <summary>Sorts the items added since <paramref name="from"/>; earlier ones stay below them.</summary>
    internal void Sort(int from = 0)
    {
        var n = Count - from;
        if (n < 2) return;
        var part = from == 0 ? 0 : 1;
        var order = lastOrder[part];
        var span = items.AsSpan(from, n);
        if (lastCount[part] != n || !Ascending(span, order))
        {
            if (order.Length < n) lastOrder[part] = order = new int[Math.Max(n, order.Length * 2)];
            var indices = order.AsSpan(0, n);
            for (var i = 0; i < n; i++) indices[i] = i;
            indexOrder.Items = items;
            indexOrder.From = from;
            indices.Sort(indexOrder);
            indexOrder.Items = null;
            lastCount[part] = n;
        }
        if (sorted.Length < n) sorted = new DrawItem[items.Length];
        for (var i = 0; i < n; i++) sorted[i] = span[order[i]];
        sorted.AsSpan(0, n).CopyTo(span);
        Array.Clear(sorted, 0, n);
    }

    /// <summary>
    /// Whether <paramref name="order"/> lists the items in ascending order. The order is total (no
    /// two items share a creation number), so an order that ascends is the one a sort would give.
    /// </summary>
    private static bool Ascending(ReadOnlySpan<DrawItem> span, int[] order)
    {
        for (var i = 1; i < span.Length; i++)
            if (Compare(in span[order[i - 1]], in span[order[i]]) >= 0) return false;
        return true;
    }

    private static int Compare(in DrawItem a, in DrawItem b)
    {
        var c = a.Look.Layer.CompareTo(b.Look.Layer);
        if (c != 0) return c;
        c = b.Position.Z.CompareTo(a.Position.Z);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    // One comparer for the whole run: a sort through a new delegate or closure would allocate every frame.
    private sealed class IndexOrder : IComparer<int>
    {
        public DrawItem[]? Items;
        public int From;

        public int Compare(int x, int y) => DrawList.Compare(in Items![From + x], in Items[From + y]);
    }
}
