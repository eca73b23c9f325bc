using Pixadel.Engine;
using Pixadel.Game.LookKit;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Windowing;

/// <summary>
/// The window's icon, drawn here rather than shipped: four minos in the pieces' colours on a
/// dark rounded tile, as <c>packaging/linux/pixadel.svg</c> draws them for the desktop's menus.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    // Each mino: left, top, side (in 64ths), and its piece's colour; the tile is the well's.
    internal static readonly (float X, float Y, float Side, uint Rgb)[] Minos =
    [
        (9, 9, 22, Rgb(Palette.Piece("I_4"))),
        (33, 9, 22, Rgb(Palette.Piece("O"))),
        (9, 33, 22, Rgb(Palette.Piece("T"))),
        (33, 33, 22, Rgb(Palette.Piece("L"))),
    ];

    internal static readonly uint Tile = Rgb(Palette.Well);

    private static uint Rgb(Color c) => (uint)(c.R << 16 | c.G << 8 | c.B);

    /// <summary>The icon as RGBA bytes, row by row from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var rgba = new byte[size * size * 4];
        var k = size / 64f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Pixel centres, in 64ths of the icon.
                var px = (x + 0.5f) / k;
                var py = (y + 0.5f) / k;
                var (r, g, b, a) = (0f, 0f, 0f, 0f);
                Over(ref r, ref g, ref b, ref a, Tile, Coverage(px, py, 1, 1, 62, 62, 12, k));
                foreach (var (mx, my, side, rgb) in Minos)
                {
                    var cover = Coverage(px, py, mx, my, mx + side, my + side, 4.5f, k);
                    if (cover <= 0) continue;
                    // A light bevel along the top and left edges, as the game draws its minos.
                    var bevel = px - mx < 3.5f || py - my < 3.5f;
                    Over(ref r, ref g, ref b, ref a, bevel ? Lighter(rgb) : rgb, cover);
                }
                var i = (y * size + x) * 4;
                rgba[i] = (byte)MathF.Round(r * 255);
                rgba[i + 1] = (byte)MathF.Round(g * 255);
                rgba[i + 2] = (byte)MathF.Round(b * 255);
                rgba[i + 3] = (byte)MathF.Round(a * 255);
            }
        return rgba;
    }

    private static readonly Lazy<byte[]> WindowPixels = new(() => Pixels());

    /// <summary>Draws the window's icon now (on any thread), so that setting it later takes no time.</summary>
    public static void Prepare() => _ = WindowPixels.Value;

    /// <summary>Sets the icon of <paramref name="window"/>; false when SDL would not take it.</summary>
    public static unsafe bool Set(SDL_Window* window)
    {
        var surface = SDL_CreateSurface(Size, Size, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        if (surface is null) return false;
        try
        {
            var pixels = WindowPixels.Value;
            for (var y = 0; y < Size; y++)
                new ReadOnlySpan<byte>(pixels, y * Size * 4, Size * 4).CopyTo(new Span<byte>((byte*)surface->pixels + y * surface->pitch, Size * 4));
            return SDL_SetWindowIcon(window, surface);
        }
        finally
        {
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>How much of a pixel at (x, y) a rounded box covers, from its signed distance, over one pixel's width.</summary>
    private static float Coverage(float x, float y, float left, float top, float right, float bottom, float radius, float pixelsPer64th)
    {
        var cx = Math.Clamp(x, left + radius, right - radius);
        var cy = Math.Clamp(y, top + radius, bottom - radius);
        var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;
        return Math.Clamp(0.5f - d * pixelsPer64th, 0, 1);
    }

    private static uint Lighter(uint rgb)
    {
        uint Up(int shift) => (uint)Math.Min(255, ((rgb >> shift) & 0xff) + 60) << shift;
        return Up(16) | Up(8) | Up(0);
    }

    /// <summary>Paints a colour over premultiplied-by-nothing RGBA, with <paramref name="cover"/> as its alpha.</summary>
    private static void Over(ref float r, ref float g, ref float b, ref float a, uint rgb, float cover)
    {
        if (cover <= 0) return;
        var (sr, sg, sb) = (((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);
        var outA = cover + a * (1 - cover);
        r = (sr * cover + r * a * (1 - cover)) / outA;
        g = (sg * cover + g * a * (1 - cover)) / outA;
        b = (sb * cover + b * a * (1 - cover)) / outA;
        a = outA;
    }
}
