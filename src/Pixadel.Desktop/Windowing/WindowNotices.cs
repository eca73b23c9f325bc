using Pixadel.Desktop.Events;

namespace Pixadel.Desktop.Windowing;

/// <summary>
/// Turns the window's focus and minimise events into the application's focus and pause
/// notices, in the order a phone sends them: focus goes before the pause, and the resume comes
/// before focus returns. They wait in <see cref="Pending"/> for the next frame, so none is lost
/// while no frames run.
/// </summary>
internal sealed class WindowNotices
{
    // The game starts as focused and running.
    private bool focused = true;
    private bool minimized;

    /// <summary>Notices since the last frame took them, in order.</summary>
    public List<AppNotice> Pending { get; } = new();

    public void Focus(bool gained)
    {
        // Focus coming back to a window still marked minimised means it was restored.
        if (gained && minimized) Minimize(false);
        if (focused == gained) return;
        focused = gained;
        Pending.Add(gained ? AppNotice.FocusOn : AppNotice.FocusOff);
    }

    public void Minimize(bool down)
    {
        if (down && focused) Focus(false);
        if (minimized == down) return;
        minimized = down;
        Pending.Add(down ? AppNotice.PauseOn : AppNotice.PauseOff);
    }
}
