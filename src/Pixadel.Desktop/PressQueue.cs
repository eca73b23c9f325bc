namespace Pixadel.Desktop;

/// <summary>
/// The states a button or key went through since the game last looked, handed out one per
/// frame: a press and release that both arrive between two frames still show as held for a
/// frame and then released, and a release and new press while held show the release.
/// </summary>
/// <remarks>
/// A click takes two frames (held, then let go), so clicks faster than that wait their turn. A
/// flood (a stuck auto-clicker) must neither grow without end nor lose what a hand can do:
/// a press less than <see cref="QuickPress"/> after the one before, while both wait behind
/// others, joins that one (the two clicks become one longer press); and past
/// <see cref="Capacity"/> waiting states the two oldest go together, so that the newest are
/// kept and the last state waiting is always the device's own.
/// </remarks>
internal struct PressQueue<T> where T : struct
{
    // Some four seconds of frames: a burst of clicks 20 ms apart runs a second and more without losing one.
    public const int Capacity = 256;

    /// <summary>Presses closer than this to the one before may be joined to it (nanoseconds, as SDL's event times).</summary>
    public const ulong QuickPress = 20_000_000;

    private T[]? pending;
    private bool[]? held;
    private int head;
    private int count;
    private ulong? lastPress;

    /// <summary>The device's state as of the latest event.</summary>
    public T Current { get; private set; }

    public readonly int Waiting => count;

    /// <summary>
    /// Records a change of held state, <paramref name="isHeld"/> saying which way, at
    /// <paramref name="time"/>; the state reaches the game in its own frame.
    /// </summary>
    public void Change(T state, bool isHeld, ulong time)
    {
        Current = state;
        pending ??= new T[Capacity];
        held ??= new bool[Capacity];
        if (isHeld)
        {
            var quick = lastPress is { } last && time >= last && time - last < QuickPress;
            lastPress = time;
            // Waiting, in order: something else, the press before, its release. The release goes,
            // and the earlier press lasts until this one's release.
            if (quick && count > 2 && !held[At(count - 1)] && held[At(count - 2)])
            {
                count--;
                return;
            }
        }
        if (count == Capacity)
        {
            // The oldest two are a press and its release, or a release and the next press: without
            // them the states left still go up and down in turn.
            head = (head + 2) % Capacity;
            count -= 2;
        }
        pending[At(count)] = state;
        held[At(count)] = isHeld;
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

    private readonly int At(int index) => (head + index) % Capacity;
}
