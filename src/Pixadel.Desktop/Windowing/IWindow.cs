using Pixadel.Engine;

namespace Pixadel.Desktop.Windowing;

/// <summary>
/// What the host needs of its window: its size in pixels, fullscreen, the pointer's look, and
/// where it is to be remembered. <see cref="SdlWindow"/> is SDL's; another back-end is a class
/// of its own.
/// </summary>
internal interface IWindow : IDisposable
{
    int PixelWidth { get; }
    int PixelHeight { get; }

    /// <summary>Output pixels per window coordinate (2 on a doubled display).</summary>
    float PixelDensity { get; }

    /// <summary>Whether the window covers its display, borderless.</summary>
    bool Fullscreen { get; }

    /// <summary>Whether the pointer is shown as a hand, over a control.</summary>
    bool HandShown { get; }

    /// <summary>Whether the window is mapped; it is shown with the first frame it presents.</summary>
    bool Shown { get; }

    /// <summary>
    /// Maps the window (once), filled with <paramref name="background"/> where nothing is drawn
    /// yet if the system can; true when it does so (the window shows that colour, not what was
    /// below it, until the first frame is presented).
    /// </summary>
    bool Show(Color? background = null);

    /// <summary>The system's hand over a control, its arrow elsewhere.</summary>
    void ShowHand(bool show);

    /// <summary>Borderless fullscreen on the display the window is on, or back to the window it was; the events it causes follow.</summary>
    void SetFullscreen(bool on);

    /// <summary>Told that the system took the window into fullscreen or out of it.</summary>
    void FullscreenChanged(bool entered);

    /// <summary>Sets the window's size and waits until the system has applied it; the events it causes follow.</summary>
    void Resize(int width, int height);

    /// <summary>Reads the size and density again, after the system said they changed.</summary>
    void ReadSize();

    /// <summary>Where the window is and how large, as the settings remember it (the windowed bounds while fullscreen).</summary>
    WindowPlacement Placement(bool patterns, int volume);
}
