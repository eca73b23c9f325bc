namespace Pixadel.Desktop.Rendering;

/// <summary>A face at one whole pixel height: its metrics, and its glyphs as they are rasterised.</summary>
internal sealed class SizedFace
{
    public SizedFace(FontFile file, int pixelHeight, int rasterHeight)
    {
        File = file;
        PixelHeight = pixelHeight;
        Scale = file.ScaleFor(pixelHeight);
        RasterHeight = rasterHeight;
        RasterScale = file.ScaleFor(rasterHeight);
        Ascent = file.Ascent * Scale;
        for (var i = 0; i < Advances.Length; i++) Advances[i] = file.Advance(i) * Scale;
    }

    public FontFile File { get; }
    public int PixelHeight { get; }
    /// <summary>Pixels per font unit at <see cref="PixelHeight"/>.</summary>
    public float Scale { get; }
    /// <summary>The height glyphs are rasterised at; below <see cref="PixelHeight"/> only for very large text, whose bitmaps are then stretched.</summary>
    public int RasterHeight { get; }
    public float RasterScale { get; }
    /// <summary>Screen pixels per raster pixel.</summary>
    public float Stretch => (float)PixelHeight / RasterHeight;
    /// <summary>Baseline below the top of the line, in pixels.</summary>
    public float Ascent { get; }
    public float[] Advances { get; } = new float[Codepoints.Count];
    public Glyph[] Glyphs { get; } = new Glyph[Codepoints.Count];

    /// <summary>The width of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>: the sum of their advances.</summary>
    public float Measure(string text, int start, int length)
    {
        var w = 0f;
        var end = start + length;
        for (var i = start; i < end;) w += Advances[Codepoints.Next(text, ref i)];
        return w;
    }
}
