using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// The software renderer draws into plain memory (the window's framebuffer, its textures), which
/// the system gives a page at a time as each is first written: on a large window the first clear
/// and the first glyphs stored spend most of their time there. Workers have the pages given
/// beforehand, while the first frame is made; only the kernel touches them, leaving what they
/// hold as it is, so the drawing goes on meanwhile, and memory freed meanwhile comes to no harm.
/// </summary>
internal static unsafe partial class EarlyPages
{
    // Linux 5.14 and later: fault in the pages of a range, writable, leaving what they hold as it is.
    private const int MADV_POPULATE_WRITE = 23;

    private const int Piece = 256 * 1024;
    private const int MostWorkers = 4;

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nint address, nuint length, int advice);

    /// <summary>
    /// Starts giving the pages of <paramref name="window"/>'s framebuffer: split between a few
    /// workers, one core left to the frame being made, as the kernel gives pages to several
    /// threads at once about as fast as to each alone (12 MB: 11 ms on one thread, 4 on four).
    /// </summary>
    public static void GiveFramebuffer(SDL_Window* window)
    {
        var surface = SDL3.SDL_GetWindowSurface(window);
        if (surface is null || surface->pitch <= 0 || surface->h <= 0) return;
        var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, MostWorkers);
        Give(surface->pixels, (nuint)surface->pitch * (nuint)surface->h, workers, "framebuffer given (workers)");
    }

    /// <summary>
    /// Starts giving the pages of <paramref name="length"/> bytes from <paramref name="start"/>
    /// on up to <paramref name="workers"/> workers, noting <paramref name="done"/> for the start's
    /// trace when all are given (Linux; elsewhere nothing).
    /// </summary>
    public static void Give(nint start, nuint length, int workers, string? done = null)
    {
        if (!OperatingSystem.IsLinux() || start == 0 || length == 0) return;
        var part = (length / (nuint)workers + Piece - 1) / Piece * Piece;
        var left = new StrongBox<int>((int)((length + part - 1) / part));
        for (nuint from = 0; from < length; from += part)
        {
            var range = (Start: start + (nint)from, Length: Math.Min(part, length - from), Left: left, Done: done);
            ThreadPool.UnsafeQueueUserWorkItem(static range =>
            {
                if (GiveRange(range.Start, range.Length) && Interlocked.Decrement(ref range.Left.Value) == 0 && range.Done is { } done)
                    StartupTrace.Mark(done);
            }, range, preferLocal: false);
        }
    }

    /// <summary>
    /// Gives the pages from the bottom up, a piece at a time: the first drawing goes from the top
    /// down and gives the pages it reaches first itself, and the two meet without waiting on
    /// each other. False when the kernel cannot (older than 5.14).
    /// </summary>
    private static bool GiveRange(nint start, nuint length)
    {
        var page = (nint)Environment.SystemPageSize;
        var first = start & ~(page - 1);
        length += (nuint)(start - first);
        for (var end = length; end > 0;)
        {
            var from = end > Piece ? (end - Piece) & ~(nuint)(page - 1) : 0;
            if (Madvise(first + (nint)from, end - from, MADV_POPULATE_WRITE) != 0) return false;
            end = from;
        }
        return true;
    }
}
