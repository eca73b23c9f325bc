namespace Pixadel.Desktop.Rendering;

/// <summary>A rectangle of whole pixels: from (<see cref="X"/>, <see cref="Y"/>) on, <see cref="W"/> × <see cref="H"/> of them.</summary>
internal readonly record struct PixelRect(int X, int Y, int W, int H)
{
    public int Right => X + W;
    public int Bottom => Y + H;
    public bool IsEmpty => W <= 0 || H <= 0;
    public long Area => IsEmpty ? 0 : (long)W * H;

    /// <summary>The pixels a shape reaches between those edges: every pixel the span touches, and one more all round for its smoothing.</summary>
    public static PixelRect Around(float left, float top, float right, float bottom)
    {
        if (!(left <= right && top <= bottom) || !float.IsFinite(left + top + right + bottom)) return default;
        var l = (int)MathF.Max(-1 << 20, MathF.Floor(left) - 1);
        var t = (int)MathF.Max(-1 << 20, MathF.Floor(top) - 1);
        var r = (int)MathF.Min(1 << 20, MathF.Ceiling(right) + 1);
        var b = (int)MathF.Min(1 << 20, MathF.Ceiling(bottom) + 1);
        return new PixelRect(l, t, r - l, b - t);
    }

    public bool Intersects(PixelRect o) => !IsEmpty && !o.IsEmpty && X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;

    public bool Contains(PixelRect o) => o.IsEmpty || !IsEmpty && X <= o.X && Y <= o.Y && o.Right <= Right && o.Bottom <= Bottom;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        var l = Math.Min(X, o.X);
        var t = Math.Min(Y, o.Y);
        return new PixelRect(l, t, Math.Max(Right, o.Right) - l, Math.Max(Bottom, o.Bottom) - t);
    }

    /// <summary>The part of this rectangle inside <paramref name="o"/>; empty where they do not meet.</summary>
    public PixelRect Within(PixelRect o)
    {
        var l = Math.Max(X, o.X);
        var t = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        return r > l && b > t ? new PixelRect(l, t, r - l, b - t) : default;
    }
}
