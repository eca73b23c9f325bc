namespace Pixadel.Desktop;

/// <summary>Where a first window goes when nothing says how large it is: the default shape, as large as the display allows.</summary>
internal static class FirstWindow
{
    /// <summary>The share of the usable height a first window takes at most.</summary>
    public const float HeightShare = 0.9f;

    /// <summary>
    /// A <paramref name="shapeWidth"/> × <paramref name="shapeHeight"/> shape at the largest size that fits the
    /// usable area (at most <see cref="HeightShare"/> of its height), centred on it, in the area's units.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Fit(int shapeWidth, int shapeHeight, int areaX, int areaY, int areaWidth,
        int areaHeight)
    {
        var scale = Math.Min(areaWidth / (double)shapeWidth, HeightShare * areaHeight / shapeHeight);
        var w = Math.Max(1, (int)Math.Floor(shapeWidth * scale));
        var h = Math.Max(1, (int)Math.Floor(shapeHeight * scale));
        return (areaX + (areaWidth - w) / 2, areaY + (areaHeight - h) / 2, w, h);
    }
}
