using Pixadel.Engine;

namespace Pixadel.Desktop;

/// <summary>
/// Turns the window's focus and minimise events into the loop's focus and pause notices, in
/// the order a phone sends them: focus goes before the pause, and the resume comes before
/// focus returns. The loop queues them for its next frame, so they are never lost while no
/// frames run.
/// </summary>
internal sealed class WindowNotices
{
    // The game starts as focused and running.
    private bool focused = true;
    private bool minimized;

    /// <summary>The loop the notices go to; the window's state is kept across loops.</summary>
    public GameLoop? Loop { get; set; }

    public void Focus(bool gained)
    {
        // Focus coming back to a window still marked minimised means it was restored.
        if (gained && minimized) Minimize(false);
        if (focused == gained) return;
        focused = gained;
        Loop?.NotifyFocus(gained);
    }

    public void Minimize(bool down)
    {
        if (down && focused) Focus(false);
        if (minimized == down) return;
        minimized = down;
        Loop?.NotifyPause(down);
    }
}
