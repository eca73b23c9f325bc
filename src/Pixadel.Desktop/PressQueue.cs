namespace Pixadel.Desktop;

/// <summary>
/// The states a button or key went through since the game last looked, handed out one per
/// frame: a press and release that both arrive between two frames still show as held for a
/// frame and then released, and a release and new press while held show the release.
/// </summary>
internal struct PressQueue<T> where T : struct
{
    // A flood of events (a stuck auto-clicker) must not grow without end nor lag for seconds:
    // past this many waiting states the newest replaces the last one waiting.
    public const int Capacity = 16;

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
            pending[(head + count - 1) % Capacity] = state;
            return;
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
