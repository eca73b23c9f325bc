namespace Pixadel.Game.Layout;

/// <summary>The bands of the screen's aspect ratio (width / height, in 32-bit floats).</summary>
internal static class AspectBands
{
    /// <summary>
    /// The narrowest shape the screens are laid out for, a shade under 1080 × 2340's: a narrower
    /// window shows this width in full and more height, with the background above and below.
    /// </summary>
    public const float Narrowest = 0.46f;

    /// <summary>
    /// Width over height as it stands: a window with no height gives infinity or NaN, which fall in
    /// no tall band, so such a window keeps the screen's own layout.
    /// </summary>
    public static float Ratio(float widthPx, float heightPx) => widthPx / heightPx;

    /// <summary>The band of ratio r; the wide band only when the screen uses it.</summary>
    public static AspectBand Of(float r, bool useWide)
    {
        if (r < 0.5f) return AspectBand.VeryTall;
        if (r < 0.55f) return AspectBand.Tall;
        if (useWide && r >= 0.65f) return AspectBand.Wide;
        return AspectBand.None;
    }
}
