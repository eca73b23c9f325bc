using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// The software renderer draws straight into the window's framebuffer, which the system gives
/// memory only as each page is first written: on a large window the first clear spends most of
/// its time there. Workers have the pages given beforehand, while the first frame is made: a few
/// of them, each with a part, as the kernel gives pages to several threads at once about as fast
/// as to each alone (12 MB: 11 ms on one thread, 4 on four).
/// </summary>
internal static unsafe partial class FramebufferPages
{
    // Linux 5.14 and later: fault in the pages of a range, writable, leaving what they hold as it is.
    private const int MADV_POPULATE_WRITE = 23;

    private const int Piece = 256 * 1024;
    private const int MostWorkers = 4;

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nint address, nuint length, int advice);

    /// <summary>Starts giving the pages of <paramref name="window"/>'s framebuffer on a worker (Linux; elsewhere nothing).</summary>
    public static void GiveEarly(SDL_Window* window)
    {
        if (!OperatingSystem.IsLinux()) return;
        var surface = SDL3.SDL_GetWindowSurface(window);
        if (surface is null || surface->pixels == 0 || surface->pitch <= 0 || surface->h <= 0) return;
        var length = (nuint)surface->pitch * (nuint)surface->h;
        // One core is left to the frame being made.
        var workers = (nuint)Math.Clamp(Environment.ProcessorCount - 1, 1, MostWorkers);
        var part = (length / workers + Piece - 1) / Piece * Piece;
        var left = new StrongBox<int>((int)workers);
        for (nuint from = 0; from < length; from += part)
        {
            var range = (Start: surface->pixels + (nint)from, Length: Math.Min(part, length - from), Left: left);
            // Only the kernel touches the range: a framebuffer replaced meanwhile comes to no harm.
            ThreadPool.UnsafeQueueUserWorkItem(static range =>
            {
                if (Give(range.Start, range.Length) && Interlocked.Decrement(ref range.Left.Value) == 0)
                    StartupTrace.Mark("framebuffer given (workers)");
            }, range, preferLocal: false);
        }
    }

    /// <summary>
    /// Gives the pages from the bottom up, a piece at a time: the first clear goes from the top
    /// down and gives the pages it reaches first itself, and the two meet without waiting on
    /// each other. False when the kernel cannot (older than 5.14).
    /// </summary>
    private static bool Give(nint start, nuint length)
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
