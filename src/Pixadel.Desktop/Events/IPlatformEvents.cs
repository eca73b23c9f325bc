namespace Pixadel.Desktop.Events;

/// <summary>
/// The platform's events for one window: taken in order and handed to a sink, between frames
/// or while the host waits for the next one. A back-end of its own (another library, none for
/// tests) is a class of its own that gives these.
/// </summary>
internal interface IPlatformEvents : IDisposable
{
    /// <summary>Where the events go; set before any is taken.</summary>
    IEventSink? Sink { get; set; }

    /// <summary>Events taken since the window opened.</summary>
    long EventsTaken { get; }

    /// <summary>Gamepads plugged in and opened.</summary>
    int Gamepads { get; }

    /// <summary>Whether <see cref="WaitLeavingEvents"/> hears every device in use; while it does not, every frame wakes.</summary>
    bool CanWaitQuietly { get; }

    /// <summary>Takes what a frame needs: what came since the last wait, or the system's events when no wait took them.</summary>
    void TakeFrameEvents();

    /// <summary>Takes every event the system has now.</summary>
    void TakeAll();

    /// <summary>Waits up to <paramref name="timeoutMs"/> for an event and takes it with any behind it; false when none came.</summary>
    bool WaitForEvents(int timeoutMs);

    /// <summary>Waits up to <paramref name="timeoutMs"/> for an event and leaves it waiting; false when none came.</summary>
    bool WaitLeavingEvents(int timeoutMs);

    /// <summary>Ends the wait under way at once (a stop asked for from another thread); from any thread.</summary>
    void Wake();

    /// <summary>Told after each present: devices that the first picture need not wait for start after it.</summary>
    void Presented();

    /// <summary>Has <paramref name="handler"/> end the run, with the display's name, when the display goes away under the window.</summary>
    void OnDisplayLost(Action<string> handler);
}
