using System.Numerics;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop;

/// <summary>
/// The SDL window with its renderer: takes SDL's events in order, runs one frame of a loop at
/// a time, and presents it only when it would show something new or the window asks for it.
/// </summary>
internal sealed unsafe class GameWindow : IPacedWindow, IDisposable
{
    public const int MinWidth = 120, MinHeight = 160;

    private readonly InputReader input = new();
    private readonly WindowNotices notices = new();
    private readonly DrawnFrame drawn = new();
    private readonly FrameInput devices = new();
    private readonly X11Wait? x11;
    // For a loop stepped on its own, without a run's feed (the window tests).
    private LoopFeed? ownFeed;
    private (int Width, int Height) followed;
    private SDL_Window* window;
    private Renderer? renderer;
    private bool repaint = true;
    // The last wait took the system's events, so the next frame needs only what was queued since.
    private bool pumped;
    // This frame's events are taken already (by reading the devices).
    private bool taken;
    private bool minimized;

    private GameWindow(SDL_Window* window, Renderer renderer)
    {
        this.window = window;
        this.renderer = renderer;
        x11 = X11Wait.For(window);
        ReadSize();
    }

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }

    /// <summary>Output pixels per window coordinate (2 on a doubled display).</summary>
    public float PixelDensity { get; private set; } = 1;

    private volatile bool closeAsked;

    public bool ShouldClose => closeAsked;

    /// <summary>Ends the run after the frame under way; safe from any thread (a signal handler's included).</summary>
    public void RequestClose() => closeAsked = true;

    /// <summary>Frames drawn and presented since the window opened.</summary>
    public long Presented { get; private set; }

    /// <summary>Frames run since the window opened, presented or not.</summary>
    public long Frames { get; private set; }

    public long EventsTaken { get; private set; }

    public string RendererName => renderer?.DriverName ?? "";

    internal SDL_Window* Handle => window;

    /// <summary>Opens the window, or says in <paramref name="error"/> in a few words why it cannot.</summary>
    public static GameWindow? Open(int width, int height, Action<string> log, out string? error)
    {
        SDL_SetAppMetadata("Pixadel", null, "pixadel");
        // A click on a window that is not in front still presses what it lands on.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        // Touches come as finger events; copies of them as mouse events would be a second pointer.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        // A window surface drawn in software goes to the screen as it is: behind it SDL would
        // otherwise start OpenGL, which costs some 50 ms at start and buys nothing there.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        // SDL's handlers would turn SIGTERM into an event that only its pump delivers; the host handles signals itself.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        // Where no Wayland compositor can be reached, asking it first only prints its complaint (SDL_VIDEO_DRIVER still overrides).
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && !WaylandReachable())
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            error = $"no display to open a window on ({SDL_GetError()})";
            return null;
        }
        // Hidden until the renderer is in place: an OpenGL renderer may have to make the window anew.
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var w = SDL_CreateWindow("Pixadel", width, height, flags);
        if (w is null)
        {
            error = $"could not open a window on this display ({SDL_GetError()})";
            SDL_Quit();
            return null;
        }
        SDL_SetWindowMinimumSize(w, MinWidth, MinHeight);
        var r = Renderer.Create(w, log, out error);
        if (r is null)
        {
            SDL_DestroyWindow(w);
            SDL_Quit();
            return null;
        }
        SDL_ShowWindow(w);
        return new GameWindow(w, r);
    }

    /// <summary>Whether a Wayland socket is named where the Wayland library would look for it.</summary>
    private static bool WaylandReachable()
    {
        var name = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name)) return false;
        return Path.IsPathRooted(name) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));
    }

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds of <paramref name="loop"/> with the
    /// window's input and notices, and presents it when it shows something new; with
    /// <paramref name="screenshot"/>, writes it there as a PNG. Returns whether it presented.
    /// </summary>
    public bool Step(GameLoop loop, float dt, string? screenshot = null)
    {
        if (ownFeed?.Loop != loop) ownFeed = new LoopFeed(loop);
        return Step(ownFeed, ReadDevices(dt), screenshot, out _);
    }

    /// <summary>
    /// Runs <paramref name="frame"/> through <paramref name="feed"/> and presents it when it
    /// shows something new or the window needs it; with <paramref name="screenshot"/>, writes it
    /// there as a PNG (a failure in <paramref name="error"/>). Without <paramref name="show"/> it
    /// only runs the frame (a frame whose picture the next one replaces). Returns whether it presented.
    /// </summary>
    public bool Step(LoopFeed feed, FrameInput frame, string? screenshot, out string? error, bool show = true)
    {
        error = null;
        // A replayed frame reads no devices, but the window's own events (closing, exposing) still count.
        if (!taken) TakeFrameEvents();
        taken = false;
        feed.Frame(frame);
        Frames++;
        if (!show && screenshot is null) return false;

        var size = new Vector2(PixelWidth, PixelHeight);
        var changed = !drawn.SameAs(feed.Loop.DrawList, size);
        if (screenshot is null && (minimized || !changed && !repaint)) return false;
        renderer!.Draw(feed.Loop.DrawList, PixelWidth, PixelHeight);
        // Read back before presenting: afterwards the back buffer holds nothing defined.
        if (screenshot is not null && !renderer.SavePng(screenshot, out error)) drawn.Invalidate();
        renderer.Present();
        repaint = false;
        Presented++;
        return true;
    }

    /// <summary>
    /// A frame of <paramref name="dt"/> seconds as the devices have it: input, notices since the
    /// last frame, size. Without <paramref name="takeEvents"/>, as of the events taken so far (for a
    /// frame that was due before the events waiting now came).
    /// </summary>
    internal FrameInput ReadDevices(float dt, bool takeEvents = true)
    {
        if (takeEvents) TakeFrameEvents();
        taken = true;
        devices.Length = dt;
        devices.Notices.Clear();
        devices.Notices.AddRange(notices.Pending);
        notices.Pending.Clear();
        devices.Width = PixelWidth;
        devices.Height = PixelHeight;
        devices.Input = input.Read();
        return devices;
    }

    /// <summary>Resizes the window as a replayed frame's size changes, so that it draws what the recorded one drew.</summary>
    internal void Follow(FrameInput replayed)
    {
        if (followed == (replayed.Width, replayed.Height)) return;
        followed = (replayed.Width, replayed.Height);
        // The recording counts output pixels; the window's size is set in the desktop's units.
        if (PixelWidth != replayed.Width || PixelHeight != replayed.Height)
            Resize((int)MathF.Round(replayed.Width / PixelDensity), (int)MathF.Round(replayed.Height / PixelDensity));
    }

    private void TakeFrameEvents()
    {
        if (pumped) TakeQueued();
        else TakeEvents();
        pumped = false;
    }

    /// <summary>Draws <paramref name="list"/> into the back buffer without presenting it (for measuring the renderer).</summary>
    internal void Draw(DrawList list) => renderer!.Draw(list, PixelWidth, PixelHeight);

    /// <summary>
    /// Waits up to <paramref name="timeoutMs"/> for an event and takes it with any behind it;
    /// false when none came. The next frame takes only what was queued since.
    /// </summary>
    public bool WaitForEvents(int timeoutMs)
    {
        timeoutMs = Math.Max(0, timeoutMs);
        pumped = true;
        if (x11 is not null)
        {
            if (!x11.Wait(timeoutMs)) return TakeQueued();
            TakeEvents();
            return true;
        }
        SDL_Event e;
        if (!SDL_WaitEventTimeout(&e, timeoutMs)) return false;
        Take(in e);
        TakeEvents();
        return true;
    }

    public bool WaitLeavingEvents(int timeoutMs)
    {
        timeoutMs = Math.Max(0, timeoutMs);
        // Whatever comes stays where it is; the next frame that takes events pumps them in.
        pumped = false;
        if (x11 is null) return SDL_WaitEventTimeout(null, timeoutMs);
        return SDL_HasEvents((uint)SDL_EventType.SDL_EVENT_FIRST, (uint)SDL_EventType.SDL_EVENT_LAST) || x11.Wait(timeoutMs);
    }

    private void TakeEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e)) Take(in e);
    }

    /// <summary>Takes what is in SDL's queue without pumping the system's events into it (events pushed by SDL itself or other threads).</summary>
    private bool TakeQueued()
    {
        SDL_Event e;
        var any = false;
        while (SDL_PeepEvents(&e, 1, SDL_EventAction.SDL_GETEVENT, (uint)SDL_EventType.SDL_EVENT_FIRST, (uint)SDL_EventType.SDL_EVENT_LAST) > 0)
        {
            Take(in e);
            any = true;
        }
        return any;
    }

    internal void Take(in SDL_Event e)
    {
        EventsTaken++;
        var type = (SDL_EventType)e.type;
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                closeAsked = true;
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                notices.Focus(true);
                repaint = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                notices.Focus(false);
                repaint = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                minimized = true;
                notices.Minimize(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                minimized = false;
                notices.Minimize(false);
                repaint = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                repaint = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                ReadSize();
                repaint = true;
                break;
        }
        input.Handle(in e);
    }

    private void ReadSize()
    {
        int pw, ph, ww, wh;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        SDL_GetWindowSize(window, &ww, &wh);
        PixelWidth = Math.Max(1, pw);
        PixelHeight = Math.Max(1, ph);
        PixelDensity = ww > 0 ? (float)PixelWidth / ww : 1;
        input.PixelScale = PixelDensity;
        input.PixelSize = new Vector2(PixelWidth, PixelHeight);
    }

    /// <summary>Sets the window's size and waits until the system has applied it.</summary>
    public void Resize(int width, int height)
    {
        SDL_SetWindowSize(window, width, height);
        SDL_SyncWindow(window);
        TakeEvents();
        ReadSize();
        repaint = true;
    }

    public void Dispose()
    {
        if (window is null) return;
        renderer?.Dispose();
        renderer = null;
        SDL_DestroyWindow(window);
        window = null;
        SDL_Quit();
    }
}
