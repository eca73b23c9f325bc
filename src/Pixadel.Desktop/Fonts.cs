using Raylib_cs;

namespace Pixadel.Desktop;

/// <summary>
/// The text faces: a TrueType font found on the system, rasterised at a few sizes so that
/// labels are drawn from the nearest larger atlas; Raylib's built-in font when none is found.
/// </summary>
internal sealed class Fonts : IDisposable
{
    // Atlas sizes in pixels; text is drawn from the smallest one at least as large as asked,
    // so it is never scaled down by more than half and bilinear filtering keeps it clean.
    // (Mipmaps would cost a tenth of a second at start-up on a software renderer.)
    private static readonly int[] Sizes = [24, 48, 96, 192];

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    private readonly int[] codepoints;

    public Fonts(Action<string> log) : this(log, RegularCandidates, BoldCandidates) { }

    internal Fonts(Action<string> log, string[] regularCandidates, string[] boldCandidates)
    {
        regularPath = FirstExisting(regularCandidates);
        boldPath = FirstExisting(boldCandidates) ?? regularPath;
        if (regularPath is null)
            log("No TrueType font found (DejaVuSans or Arial); text uses Raylib's built-in font.");

        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        // The game's texts are English: typographic punctuation is all it needs beyond ASCII.
        list.AddRange([0x00A0, 0x00A9, 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2605]);
        codepoints = list.ToArray();
    }

    public bool HasTrueType => regularPath is not null;

    /// <summary>The face to draw text <paramref name="pixelHeight"/> pixels high; loaded the first time a size is needed.</summary>
    public Font Get(float pixelHeight, bool isBold)
    {
        var path = isBold ? boldPath : regularPath;
        if (path is null) return Raylib.GetFontDefault();
        var slot = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelHeight) { slot = i; break; }
        var cache = isBold ? bold : regular;
        if (cache[slot] is { } f) return f;

        var font = Raylib.LoadFontEx(path, Sizes[slot], codepoints, codepoints.Length);
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        cache[slot] = font;
        return font;
    }

    /// <summary>Loads the faces the first screens are likely to use, so the first frame does not stall on them.</summary>
    public void Warm(float windowHeight)
    {
        Get(windowHeight / 16f, false);
        Get(windowHeight / 16f, true);
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var cache in new[] { regular, bold })
            for (var i = 0; i < cache.Length; i++)
            {
                if (cache[i] is { } f && f.Texture.Id != def) Raylib.UnloadFont(f);
                cache[i] = null;
            }
    }

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths)
            if (File.Exists(p)) return p;
        return null;
    }
}
