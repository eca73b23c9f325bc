using System.Collections.Concurrent;

namespace Pixadel.Engine;

/// <summary>Actions posted from any thread, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    public int Pending => queue.Count;

    internal void Drain()
    {
        // Only what was queued before the drain began runs now; later posts wait a frame.
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var a); i++) a();
    }
}
