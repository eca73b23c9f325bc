/*
 * Keeps a managed copy of a picture so tests can read and compare pixels after the SDL surface is
 * gone. Take does the copying and Load passes a decoded PNG through it, so both sources end up in
 * the same row-by-row array. The counting, comparing and bounding methods then scan that array,
 * which is not written to after construction.
 */
using SDL;

namespace Pixadel.Desktop.Tests.Rendering;

/// <summary>A frame's pixels, row by row from the top, read from an SDL surface or a PNG.</summary>
public sealed unsafe class Pixels
{
    private readonly Rgba[] data;

    private Pixels(Rgba[] data, int width, int height)
    {
        this.data = data;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Coordinates outside the picture read the nearest edge pixel instead of throwing: x = -3
    /// reads column 0.
    /// </summary>
    public Rgba this[int x, int y] => data[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    public Rgba this[System.Numerics.Vector2 p] => this[(int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)];

    /// <summary>Copies <paramref name="surface"/> (any format) and destroys it.</summary>
    internal static Pixels Take(SDL_Surface* surface)
    {
        // Ownership of the surface passes to this method, so the caller must not use or destroy it
        // afterwards.
        Assert.True(surface is not null, SDL3.SDL_GetError());
        var argb = SDL3.SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888);
        // Released before the conversion is checked, so a failed conversion does not leak the
        // source.
        SDL3.SDL_DestroySurface(surface);
        Assert.True(argb is not null, SDL3.SDL_GetError());
        try
        {
            var copy = new Rgba[argb->w * argb->h];
            for (var y = 0; y < argb->h; y++)
            {
                // Pitch is the row length in bytes and may exceed four times the width, so rows
                // are stepped in bytes before the cast.
                var row = (uint*)((byte*)argb->pixels + y * argb->pitch);
                for (var x = 0; x < argb->w; x++)
                {
                    var v = row[x];
                    // Alpha is in the top byte: 0xFF4F7CF7 gives red 4F, green 7C, blue F7, alpha
                    // FF.
                    copy[y * argb->w + x] = new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)(v >> 24));
                }
            }
            return new Pixels(copy, argb->w, argb->h);
        }
        finally
        {
            SDL3.SDL_DestroySurface(argb);
        }
    }

    public static Pixels Load(string path)
    {
        var surface = SDL3.SDL_LoadPNG(path);
        if (surface is null) throw new InvalidDataException($"{path} is not a readable PNG ({SDL3.SDL_GetError()}).");
        return Take(surface);
    }

    public int DistinctColors() => data.Distinct().Count();

    /// <summary>
    /// The upper bounds are exclusive and the rectangle is clipped to the picture, so parts outside
    /// add nothing, unlike the indexer's repeated edges. An empty rectangle gives 0.
    /// </summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Rgba, bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(data[y * Width + x])) n++;
        return n;
    }

    public int Count(Func<Rgba, bool> match) => Count(0, 0, Width, Height, match);

    /// <summary>Pixels that differ from the same place in <paramref name="other"/> by more than <paramref name="tolerance"/>.</summary>
    public int Differences(Pixels other, int tolerance = 0)
    {
        // Pixels are paired by array index, which means the same place only when the sizes match.
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var n = 0;
        for (var i = 0; i < data.Length; i++)
            if (!data[i].Near(other.data[i], tolerance)) n++;
        return n;
    }

    /// <summary>The bounds of the pixels that match, or null when none does.</summary>
    public (int MinX, int MinY, int MaxX, int MaxY)? Extent(Func<Rgba, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        // A maxX still at -1 after the scan means nothing matched. The returned bounds are
        // inclusive: matches at (3, 5) and (7, 6) give (3, 5, 7, 6), a width of 5.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(data[y * Width + x]))
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
        return maxX < 0 ? null : (minX, minY, maxX, maxY);
    }
}
