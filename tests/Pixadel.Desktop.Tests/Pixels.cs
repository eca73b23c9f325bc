/*
 * Reads a PNG from disk through SDL into a managed array of colours that tests can index and
 * count. Load goes from file to surface to RGBA surface to array, and frees both surfaces on the
 * way, so the finished object owns no native memory and needs no disposing.
 */
using Pixadel.Engine;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>A PNG's pixels, RGBA, row by row from the top.</summary>
public sealed class Pixels
{
    private readonly Color[] data;

    private Pixels(Color[] data, int width, int height)
    {
        this.data = data;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Coordinates outside the image are clamped to the nearest edge: with a width of 540, x = 600
    /// reads column 539.
    /// </summary>
    public Color this[int x, int y] => data[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    /// <summary>Decodes a PNG file (SDL's decoder needs no window).</summary>
    public static unsafe Pixels Load(string path)
    {
        var loaded = SDL_LoadPNG(path);
        if (loaded is null) throw new InvalidDataException($"{path} is not a readable image: {SDL_GetError()}");
        // On a little-endian machine this packed format lies in memory as R, G, B, A, the byte
        // order the copy below reads.
        var rgba = SDL_ConvertSurface(loaded, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(loaded);
        try
        {
            var copy = new Color[rgba->w * rgba->h];
            for (var y = 0; y < rgba->h; y++)
            {
                // Rows are found by pitch, counted in bytes, because a surface may pad its rows
                // beyond four bytes a pixel.
                var row = (byte*)rgba->pixels + y * rgba->pitch;
                for (var x = 0; x < rgba->w; x++)
                    copy[y * rgba->w + x] = new Color(row[4 * x], row[4 * x + 1], row[4 * x + 2], row[4 * x + 3]);
            }
            return new Pixels(copy, rgba->w, rgba->h);
        }
        finally
        {
            SDL_DestroySurface(rgba);
        }
    }

    public int DistinctColors() => data.Distinct().Count();

    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var n = 0;
        // x1 and y1 are exclusive, and the rectangle is clipped to the image, so one wholly
        // outside counts 0.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(data[y * Width + x])) n++;
        return n;
    }
}
