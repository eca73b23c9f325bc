/*
 * Pairs up the pictures, loads both of a pair into one 32-bit pixel format and builds a histogram
 * whose index is a pixel's largest channel difference, so entry 0 counts the equal pixels. Run
 * prints each picture's figures and adds its histogram to a running total for the last line. A
 * picture that cannot be read, or sizes that do not match, end the run with code 1 before that
 * total is printed.
 */
using SDL;

namespace Pixadel.Desktop.Bench;

/// <summary>
/// Compares two folders of PNGs of the same names pixel for pixel (shots taken before and after a
/// change to the renderer): per picture, how many pixels differ and by how many levels at most.
/// </summary>
internal static unsafe class CompareCommand
{
    public static int Run(Options o)
    {
        if (o.Rest.Count < 2)
        {
            Console.Error.WriteLine("compare: give two folders (or two PNGs)");
            return 2;
        }
        var (a, b) = (o.Rest[0], o.Rest[1]);
        // The first folder decides the names: a PNG found only there fails on loading its partner,
        // and one found only in the second folder goes unreported. Ordinal order keeps the output
        // the same under every culture.
        var pairs = Directory.Exists(a)
            ? Directory.GetFiles(a, "*.png").Order(StringComparer.Ordinal).Select(f => (f, Path.Combine(b, Path.GetFileName(f))))
            : [(a, b)];
        var worst = 0;
        var total = new long[256];
        foreach (var (x, y) in pairs)
        {
            var histogram = new long[256];
            if (!Compare(x, y, histogram, out var pixels, out var error))
            {
                Console.Error.WriteLine($"compare: {Path.GetFileName(x)}: {error}");
                return 1;
            }
            // The last index in use is the worst difference: counts at 0, 2 and 7 alone give 7.
            var max = Array.FindLastIndex(histogram, n => n > 0);
            worst = Math.Max(worst, max);
            var differ = pixels - histogram[0];
            for (var i = 0; i < 256; i++) total[i] += histogram[i];
            Console.WriteLine($"{Path.GetFileName(x)}: {differ} of {pixels} pixels differ, by {max} levels at most" +
                              (differ > 0 ? $" ({Levels(histogram)})" : ""));
        }
        Console.WriteLine($"all: {total.Sum() - total[0]} of {total.Sum()} pixels differ, by {worst} levels at most ({Levels(total)})");
        // Differences do not change the exit code; a caller has to read them from the output.
        return 0;
    }

    /// <summary>The counts by one or two levels, by up to ten, and by more.</summary>
    private static string Levels(long[] histogram)
    {
        // Both ends are inclusive, hence the extra one in the length: 3 to 10 takes eight entries.
        long Sum(int from, int to) => histogram.AsSpan(from, to - from + 1).ToArray().Sum();
        return $"{Sum(1, 2)} by 1-2, {Sum(3, 10)} by 3-10, {Sum(11, 255)} by more";
    }

    /// <summary>Counts the pixels by the largest difference of a colour channel between the two pictures.</summary>
    private static bool Compare(string x, string y, long[] histogram, out long pixels, out string? error)
    {
        pixels = 0;
        var sa = Load(x, out error);
        // Nothing is held yet, so this return can stay outside the try; from the second load on,
        // the finally block has to free the first surface.
        if (sa is null) return false;
        var sb = Load(y, out error);
        try
        {
            if (sb is null) return false;
            if (sa->w != sb->w || sa->h != sb->h)
            {
                error = $"sizes differ ({sa->w}x{sa->h} against {sb->w}x{sb->h})";
                return false;
            }
            for (var row = 0; row < sa->h; row++)
            {
                // Rows are stepped by each surface's own pitch, which may be larger than four
                // bytes times the width and may differ between the two.
                var pa = (byte*)sa->pixels + row * sa->pitch;
                var pb = (byte*)sb->pixels + row * sb->pitch;
                for (var i = 0; i < sa->w * 4; i += 4)
                {
                    var d = 0;
                    // Only the first three bytes count, as the fourth is the format's unused one
                    // on a little-endian machine. Bytes 10, 20, 30 against 12, 20, 25 give 2, 0
                    // and 5, so the pixel is counted under 5.
                    for (var c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(pa[i + c] - pb[i + c]));
                    histogram[d]++;
                    if (d > 10 && Environment.GetEnvironmentVariable("COMPARE_WHERE") == "1")
                        Console.WriteLine($"  {i / 4},{row}: {pa[i + 2]},{pa[i + 1]},{pa[i]} against {pb[i + 2]},{pb[i + 1]},{pb[i]}");
                }
            }
            // Widened before multiplying, so that a large picture's pixel count cannot overflow an
            // int.
            pixels = (long)sa->w * sa->h;
            return true;
        }
        finally
        {
            SDL3.SDL_DestroySurface(sa);
            if (sb is not null) SDL3.SDL_DestroySurface(sb);
        }
    }

    private static SDL_Surface* Load(string path, out string? error)
    {
        var loaded = SDL3.SDL_LoadPNG(path);
        if (loaded is null)
        {
            error = $"cannot read {path} ({SDL3.SDL_GetError()})";
            return null;
        }
        // Both pictures get the same four-byte layout here, which the byte loop in Compare relies
        // on. The loaded surface is freed whether or not the conversion worked, and the caller
        // owns the one returned.
        var converted = SDL3.SDL_ConvertSurface(loaded, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888);
        SDL3.SDL_DestroySurface(loaded);
        error = converted is null ? $"cannot convert {path} ({SDL3.SDL_GetError()})" : null;
        return converted;
    }
}
