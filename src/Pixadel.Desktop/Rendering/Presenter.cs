using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Desktop.Rendering;

/// <summary>
/// Decides whether a frame reaches the screen, and puts it there: a frame is drawn and presented
/// only when its picture differs from the one on screen, or the window needs it drawn again.
/// </summary>
internal sealed class Presenter(Renderer renderer) : IDisposable
{
    private readonly DrawnFrame drawn = new();
    private readonly FramePainter painter = new(renderer);
    private Renderer? renderer = renderer;
    // What is on screen may be gone or out of date (exposed, resized, focus changed, patterns switched): the next frame presents even when unchanged.
    private bool repaint = true;

    /// <summary>Whether the window is minimised: nothing is presented until it is restored.</summary>
    public bool Minimized { get; set; }

    /// <summary>Frames drawn and presented since the window opened.</summary>
    public long Presented { get; private set; }

    /// <summary>Whether the renderer draws the colour-blind patterns on the cells.</summary>
    public bool Patterns
    {
        get => renderer?.Patterns ?? false;
        set
        {
            if (renderer is null || renderer.Patterns == value) return;
            renderer.Patterns = value;
            repaint = true;
        }
    }

    /// <summary>How the frames are drawn: whole or in the regions that changed.</summary>
    internal FramePainter Painter => painter;

    /// <summary>Has the next frame presented, changed or not.</summary>
    public void Repaint() => repaint = true;

    /// <summary>
    /// Draws and presents <paramref name="list"/> when it shows something new or the window needs
    /// it; with <paramref name="screenshot"/>, always, writing it there as a PNG (a failure in
    /// <paramref name="error"/>). <paramref name="beforePresent"/> runs between drawing and
    /// presenting (the window shows with its first picture), given the frame's background: true
    /// when the window has just been filled with it, so that only the frame's items need to go
    /// there. Returns whether it presented.
    /// </summary>
    public bool Present(DrawList list, int pixelWidth, int pixelHeight, string? screenshot, out string? error, Func<Color, bool> beforePresent)
    {
        error = null;
        var changed = !drawn.SameAs(list, new Vector2(pixelWidth, pixelHeight), renderer!.Patterns);
        if (screenshot is null && (Minimized || !changed && !repaint)) return false;
        if (Presented == 0) StartupTrace.Mark("first draw list");
        // Whole when what is on screen may be gone, and for a screenshot, whatever the window holds.
        painter.Draw(list, drawn.Items, pixelWidth, pixelHeight, repaint || Presented == 0 || screenshot is not null);
        // Read back before presenting: afterwards the back buffer holds nothing defined.
        if (screenshot is not null && !renderer.SavePng(screenshot, out error)) drawn.Invalidate();
        painter.Present(onBackground: beforePresent(list.Background));
        repaint = false;
        Presented++;
        return true;
    }

    public void Dispose()
    {
        renderer?.Dispose();
        renderer = null;
    }
}
