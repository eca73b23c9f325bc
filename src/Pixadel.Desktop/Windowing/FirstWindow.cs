namespace Pixadel.Desktop.Windowing;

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
        // Whole units, never past the area: a side that the area limits takes all of it.
        var w = Math.Clamp((int)Math.Floor(shapeWidth * scale + 1e-6), 1, areaWidth);
        var h = Math.Clamp((int)Math.Floor(shapeHeight * scale + 1e-6), 1, areaHeight);
        return (areaX + (areaWidth - w) / 2, areaY + (areaHeight - h) / 2, w, h);
    }
}
