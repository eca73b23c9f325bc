namespace Pixadel.Engine;

/// <summary>What to draw this frame, in order: layer first, then far-to-near z, then creation order; the overlay after the screen.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];

    public int Count { get; private set; }
    public Color Background { get; internal set; }
    public Camera? Camera { get; internal set; }

    public ref readonly DrawItem this[int index] => ref items[index];

    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, Count);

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
    internal void Sort(int from = 0) => items.AsSpan(from, Count - from).Sort(Order);

    // A cached delegate: sorting through an IComparer would wrap it in a new one every frame.
    private static readonly Comparison<DrawItem> Order = static (a, b) =>
    {
        var c = a.Look.Layer.CompareTo(b.Look.Layer);
        if (c != 0) return c;
        c = b.Position.Z.CompareTo(a.Position.Z);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    };
}
