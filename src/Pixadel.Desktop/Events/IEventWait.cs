namespace Pixadel.Desktop.Events;

/// <summary>How the host sleeps until the system has events for it: SDL's own wait, or on X11 a wait on the connection (<see cref="X11Wait"/>).</summary>
internal interface IEventWait
{
    /// <summary>Sleeps until the system has something to say or <paramref name="timeoutMs"/> has passed; true when it has (or was woken).</summary>
    bool Wait(int timeoutMs);

    /// <summary>Ends a wait under way, or the next one, at once; from any thread.</summary>
    void Wake();
}
