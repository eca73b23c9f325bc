using Pixadel.Engine;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Windowing;

/// <summary>
/// The SDL window: opened hidden where it belongs, at its size on the display's scale, shown with
/// its first picture; fullscreen, the pointer's look, and its place as the settings remember it.
/// </summary>
internal sealed unsafe class SdlWindow : IWindow
{
    public const int MinWidth = 120, MinHeight = 160;

    private readonly float unitsPerLogical;
    private SDL_Window* window;
    private SDL_Cursor* hand;
    // Where the window was before it went fullscreen, in desktop units, to go back to and to remember.
    private (int X, int Y, int Width, int Height) windowed;
    // Set when no window manager took the fullscreen request and the window was laid over its display by hand.
    private bool coveredByHand;

    private SdlWindow(SDL_Window* window, float unitsPerLogical)
    {
        this.window = window;
        this.unitsPerLogical = unitsPerLogical;
    }

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }
    public float PixelDensity { get; private set; } = 1;

    /// <summary>Whether the window covers its display: set when it goes fullscreen, and as the system says it entered or left it.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Whether the pointer is the system's hand (over a control) rather than its arrow.</summary>
    public bool HandShown { get; private set; }

    /// <summary>Whether the window is mapped: it is shown with the first frame it presents, or at once when it opens fullscreen.</summary>
    public bool Shown { get; private set; }

    internal SDL_Window* Handle => window;

    /// <summary>
    /// Starts SDL's video and opens a hidden window of <paramref name="width"/> × <paramref name="height"/> in the
    /// display's logical units, or with <paramref name="fitDisplay"/> of that shape at the largest size the display
    /// with the pointer holds; or says in <paramref name="error"/> in a few words why it cannot. A
    /// <paramref name="rememberedSize"/> is made to fit the display's usable area: the display may be smaller than
    /// the one it was remembered on, or the file not the game's.
    /// </summary>
    public static SdlWindow? Open(int width, int height, out string? error, WindowPlacement? place, bool fitDisplay, bool rememberedSize)
    {
        if (!StartVideo(out error)) return null;
        // Hidden until the renderer is in place: an OpenGL renderer may have to make the window anew.
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var w = SDL_CreateWindow("Pixadel", width, height, flags);
        if (w is null)
        {
            error = $"could not open a window on this display ({SDL_GetError()})";
            SDL_Quit();
            return null;
        }
        StartupTrace.Mark("window made (hidden)");
        // Where the system leaves the display's scale to the program (X11, Windows), sizes are
        // made logical here: a 540 × 960 window on a doubled display has 1080 × 1920 pixels.
        var units = UnitsPerLogical(w);
        SDL_SetWindowMinimumSize(w, Scaled(MinWidth, units), Scaled(MinHeight, units));
        Place(w, width, height, units, place, fitDisplay, rememberedSize);
        return new SdlWindow(w, units);
    }

    /// <summary>
    /// Starts SDL's video with the hints the window needs, unless it is started; false, with the
    /// reason in <paramref name="error"/>, when there is no display. The longest step of a start:
    /// what does not need it is done meanwhile on other threads.
    /// </summary>
    public static bool StartVideo(out string? error)
    {
        error = null;
        if ((SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) != 0) return true;
        SDL_SetAppMetadata("Pixadel", null, "pixadel");
        // A click on a window that is not in front still presses what it lands on.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        // Touches come as finger events; copies of them as mouse events would be a second pointer.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        // SDL's handlers would turn SIGTERM into an event that only its pump delivers; the host handles signals itself.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        // Where no Wayland compositor can be reached, asking it first only prints its complaint (SDL_VIDEO_DRIVER still overrides).
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && !WaylandReachable())
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
        bool started;
        // The game takes no typed text, so the compose table its keyboard would read (about a third of the start) is left empty.
        using (Libc.Setting("XCOMPOSEFILE", "/dev/null"))
            started = SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
        if (!started)
        {
            error = $"no display to open a window on ({SDL_GetError()})";
            return false;
        }
        StartupTrace.Mark("SDL video started");
        return true;
    }

    /// <summary>Sizes and places a new window: fitted to the display, or at the size asked for (a remembered one made to fit), where it was.</summary>
    private static void Place(SDL_Window* w, int width, int height, float units, WindowPlacement? place, bool fitDisplay, bool rememberedSize)
    {
        if (fitDisplay && DisplayPlaces.UsableArea() is { } area)
        {
            var (fx, fy, fw, fh) = FirstWindow.Fit(width, height, area.X, area.Y, area.Width, area.Height);
            SDL_SetWindowSize(w, fw, fh);
            SDL_SetWindowPosition(w, fx, fy);
        }
        else
        {
            // A remembered size fits the display it goes back to (the pointer's, when its place is not on one).
            var asked = (width, height);
            (int X, int Y)? corner = place is { X: { } px, Y: { } py } && DisplayPlaces.OnSomeDisplay(px, py, Scaled(width, units), Scaled(height, units))
                ? (px + WindowPlacement.Visible, py + WindowPlacement.Visible)
                : null;
            if (rememberedSize && DisplayPlaces.UsableArea(corner) is { } usable)
                (width, height) = WindowPlacement.Fit(width, height, usable with { Width = (int)(usable.Width / units), Height = (int)(usable.Height / units) });
            if (units != 1 || (width, height) != asked) SDL_SetWindowSize(w, Scaled(width, units), Scaled(height, units));
        }
        if (place is { X: { } x, Y: { } y } && DisplayPlaces.OnSomeDisplay(x, y, Scaled(width, units), Scaled(height, units)))
            SDL_SetWindowPosition(w, x, y);
    }

    /// <summary>Window coordinates per logical unit: the display's scale where SDL does not apply it to window sizes itself.</summary>
    private static float UnitsPerLogical(SDL_Window* w)
    {
        var density = SDL_GetWindowPixelDensity(w);
        var scale = SDL_GetWindowDisplayScale(w);
        if (density <= 0 || scale <= 0) return 1;
        var units = scale / density;
        return MathF.Abs(units - 1) < 0.01f ? 1 : units;
    }

    private static int Scaled(int size, float units) => units == 1 ? size : Math.Max(1, (int)MathF.Round(size * units));

    private int Logical(int size) => unitsPerLogical == 1 ? size : Math.Max(1, (int)MathF.Round(size / unitsPerLogical));

    /// <summary>Whether a Wayland socket is named where the Wayland library would look for it.</summary>
    private static bool WaylandReachable()
    {
        var name = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name)) return false;
        return Path.IsPathRooted(name) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));
    }

    /// <summary>Reads the size, and where the window is to be remembered: once the renderer is in place.</summary>
    public void Ready()
    {
        ReadSize();
        RememberWindowed();
    }

    public WindowPlacement Placement(bool patterns, int volume)
    {
        if (!Fullscreen) RememberWindowed();
        // The size in logical units, as it is asked for at the next start.
        return new WindowPlacement(windowed.X, windowed.Y, Logical(windowed.Width), Logical(windowed.Height), Fullscreen, patterns, volume);
    }

    private void RememberWindowed()
    {
        int x, y, w, h;
        SDL_GetWindowPosition(window, &x, &y);
        SDL_GetWindowSize(window, &w, &h);
        windowed = (x, y, w, h);
    }

    public void SetFullscreen(bool on)
    {
        if (on == Fullscreen) return;
        if (on)
        {
            RememberWindowed();
            // No mode of its own: the desktop's, borderless.
            SDL_SetWindowFullscreenMode(window, null);
            SDL_SetWindowFullscreen(window, true);
            SDL_SyncWindow(window);
            if ((SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) == 0) CoverDisplay();
        }
        else
        {
            SDL_SetWindowFullscreen(window, false);
            if (coveredByHand) SDL_SetWindowBordered(window, true);
            coveredByHand = false;
            SDL_SyncWindow(window);
            SDL_SetWindowSize(window, windowed.Width, windowed.Height);
            SDL_SetWindowPosition(window, windowed.X, windowed.Y);
            SDL_SyncWindow(window);
        }
        Fullscreen = on;
    }

    public void FullscreenChanged(bool entered)
    {
        // A window laid over its display by hand stays fullscreen whatever the system says.
        if (entered) Fullscreen = true;
        else if (!coveredByHand) Fullscreen = false;
    }

    /// <summary>Where no window manager answers the request (a bare X server), the window is laid over its display itself.</summary>
    private void CoverDisplay()
    {
        SDL_Rect b;
        if (!SDL_GetDisplayBounds(SDL_GetDisplayForWindow(window), &b)) return;
        SDL_SetWindowBordered(window, false);
        SDL_SetWindowPosition(window, b.x, b.y);
        SDL_SetWindowSize(window, b.w, b.h);
        SDL_SyncWindow(window);
        coveredByHand = true;
    }

    public bool Show(Color? background = null)
    {
        if (Shown) return false;
        Shown = true;
        var filled = background is { } colour && X11Window.FillWith(window, colour);
        SDL_ShowWindow(window);
        // Drawing sent before the window is mapped is lost: wait until it is (on X11 it is as the show returns).
        if (!X11Window.Viewable(window)) SDL_SyncWindow(window);
        StartupTrace.Mark("window shown");
        return filled;
    }

    public void ShowHand(bool show)
    {
        if (show == HandShown) return;
        if (show && hand is null) hand = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER);
        var cursor = show ? hand : SDL_GetDefaultCursor();
        if (cursor is null || !SDL_SetCursor(cursor)) return;
        HandShown = show;
    }

    public void ReadSize()
    {
        int pw, ph, ww, wh;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        SDL_GetWindowSize(window, &ww, &wh);
        PixelWidth = Math.Max(1, pw);
        PixelHeight = Math.Max(1, ph);
        PixelDensity = ww > 0 ? (float)PixelWidth / ww : 1;
    }

    public void Resize(int width, int height)
    {
        SDL_SetWindowSize(window, width, height);
        SDL_SyncWindow(window);
    }

    public void Dispose()
    {
        if (window is null) return;
        if (hand is not null) SDL_DestroyCursor(hand);
        hand = null;
        SDL_DestroyWindow(window);
        window = null;
        SDL_Quit();
    }
}
