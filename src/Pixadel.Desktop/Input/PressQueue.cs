namespace Pixadel.Desktop.Input;

/// <summary>
/// The states a button or key went through since the game last looked, handed out one per
/// frame: a press and release that both arrive between two frames still show as held for a
/// frame and then released, and a release and new press while held show the release.
/// </summary>
/// <remarks>
/// A click takes two frames (held, then let go), so clicks faster than 30 a second wait their
/// turn. A flood (a stuck auto-clicker) must neither grow without end nor lose what a hand can
/// do: past <see cref="Capacity"/> waiting states the two oldest go together, so that the newest
/// are kept and the last state waiting is always the device's own. The events' times cannot
/// tell clicks apart: SDL stamps an event when it reads it, and it reads a frame's worth at once.
/// </remarks>
internal struct PressQueue<T> where T : struct
{
    // Two seconds of frames: a burst of clicks 20 ms apart runs three seconds before one is joined
    // to another, and the game is never more than two seconds behind.
    public const int Capacity = 128;

    private T[]? pending;
    private int head;
    private int count;

    /// <summary>The device's state as of the latest event.</summary>
    public T Current { get; private set; }

    public readonly int Waiting => count;

    /// <summary>Records a change of held state; the state reaches the game in its own frame.</summary>
    public void Change(T state)
    {
        Current = state;
        pending ??= new T[Capacity];
        if (count == Capacity)
        {
            // The oldest two are a press and its release, or a release and the next press: without
            // them the states left still go up and down in turn.
            head = (head + 2) % Capacity;
            count -= 2;
        }
        pending[(head + count) % Capacity] = state;
        count++;
    }

    /// <summary>Updates the current state without a change of held state (a move, a count).</summary>
    public void Update(T state) => Current = state;

    /// <summary>What this frame reports: the oldest change not yet shown, else the current state.</summary>
    public T Next()
    {
        if (count == 0) return Current;
        var state = pending![head];
        head = (head + 1) % Capacity;
        count--;
        return state;
    }
}
