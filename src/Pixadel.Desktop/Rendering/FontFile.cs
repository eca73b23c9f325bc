using StbTrueTypeSharp;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// One TrueType face shipped inside the executable, parsed once per process. It is only read
/// after loading, so renderers on any thread may share it.
/// </summary>
internal sealed unsafe class FontFile
{
    private static readonly Lazy<FontFile> RegularFace = new(() => Load("DejaVuSans.ttf"));
    private static readonly Lazy<FontFile> BoldFace = new(() => Load("DejaVuSans-Bold.ttf"));

    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly int[] glyphs = new int[Codepoints.Count];
    private readonly int[] advances = new int[Codepoints.Count];

    private FontFile(string name, byte[] data)
    {
        Name = name;
        info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException($"{name} is not a TrueType font.");
        int ascent, descent, gap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        Ascent = ascent;
        for (var slot = 0; slot < glyphs.Length; slot++)
        {
            var g = StbTrueType.stbtt_FindGlyphIndex(info, Codepoints.At(slot));
            if (g == 0) g = StbTrueType.stbtt_FindGlyphIndex(info, '?');
            glyphs[slot] = g;
            int advance, bearing;
            StbTrueType.stbtt_GetGlyphHMetrics(info, g, &advance, &bearing);
            advances[slot] = advance;
        }
    }

    /// <summary>Starts reading both faces on a worker thread, so that the first frame finds them ready.</summary>
    public static void LoadInBackground() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try
        {
            _ = RegularFace.Value;
            _ = BoldFace.Value;
            StartupTrace.Mark("faces read (worker)");
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException)
        {
            // Kept by the Lazy: the first text drawn on the main thread raises it there.
        }
    });

    public static FontFile Regular => RegularFace.Value;
    public static FontFile Bold => BoldFace.Value;

    public string Name { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascent { get; }

    /// <summary>Pixels per font unit for text <paramref name="pixelHeight"/> high from the top of the ascent to the bottom of the descent.</summary>
    public float ScaleFor(float pixelHeight) => StbTrueType.stbtt_ScaleForPixelHeight(info, pixelHeight);

    /// <summary>The advance of the glyph at <paramref name="slot"/>, in font units.</summary>
    public int Advance(int slot) => advances[slot];

    /// <summary>The pixel bounds of the glyph at <paramref name="slot"/> around its origin on the baseline (y down).</summary>
    public (int X0, int Y0, int X1, int Y1) Box(int slot, float scale)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyphs[slot], scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises the glyph at <paramref name="slot"/> as one coverage byte a pixel, <paramref name="stride"/> bytes a row.</summary>
    public void Rasterise(int slot, float scale, byte* output, int width, int height, int stride) =>
        StbTrueType.stbtt_MakeGlyphBitmap(info, output, width, height, stride, scale, scale, glyphs[slot]);

    private static FontFile Load(string file)
    {
        var name = "Pixadel.Fonts." + file;
        using var stream = typeof(FontFile).Assembly.GetManifestResourceStream(name)
                           ?? throw new InvalidOperationException($"The font {file} is missing from the executable.");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return new FontFile(file, data);
    }
}
