namespace Pixadel.Desktop.Frames;

/// <summary>What <see cref="FramePacer"/> needs of a window: to wait for its events, taking them or leaving them waiting.</summary>
internal interface IPacedWindow
{
    bool ShouldClose { get; }

    /// <summary>Events taken since the window opened.</summary>
    long EventsTaken { get; }

    /// <summary>Waits up to <paramref name="timeoutMs"/> for an event and takes it with any behind it; false when none came.</summary>
    bool WaitForEvents(int timeoutMs);

    /// <summary>
    /// Waits up to <paramref name="timeoutMs"/> for an event and leaves it waiting, so that frames
    /// that were due before it can still run without it; false when none came.
    /// </summary>
    bool WaitLeavingEvents(int timeoutMs);

    /// <summary>Whether <see cref="WaitLeavingEvents"/> hears every device in use; while it does not, every frame wakes.</summary>
    bool CanWaitQuietly { get; }
}
