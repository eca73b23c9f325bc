using System.Numerics;
using Pixadel.Desktop.Audio;
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Options;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Windowing;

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
    private readonly FramePainter painter;
    private readonly FrameInput devices = new();
    private readonly X11Wait? x11;
    private readonly Dictionary<SDL_JoystickID, nint> gamepads = new();
    private readonly SDL_WindowID id;
    // Frames between two looks for a gamepad plugged in, while none is open: half a second.
    private const int PlugCheckFrames = 30;
    private int framesSincePump;
    private SDL_Cursor* hand;
    private bool handShown;
    // Where the window was before it went fullscreen, in desktop units, to go back to and to remember.
    private (int X, int Y, int Width, int Height) windowed;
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
    private readonly Action<string> log;
    // The window is mapped: it is shown with the first frame it presents.
    private bool shown;
    // Gamepads are started after the first present: the first picture needs none of them.
    private bool gamepadsStarted;

    private GameWindow(SDL_Window* window, Renderer renderer, Action<string> log)
    {
        this.window = window;
        this.renderer = renderer;
        painter = new FramePainter(renderer);
        this.log = log;
        id = SDL_GetWindowID(window);
        x11 = X11Wait.For(window);
        X11ButtonCopies.Install(window);
        ReadSize();
    }

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }

    /// <summary>Output pixels per window coordinate (2 on a doubled display).</summary>
    public float PixelDensity { get; private set; } = 1;

    public bool ShouldClose { get; private set; }

    /// <summary>Frames drawn and presented since the window opened.</summary>
    public long Presented { get; private set; }

    /// <summary>Frames run since the window opened, presented or not.</summary>
    public long Frames { get; private set; }

    public long EventsTaken { get; private set; }

    /// <summary>Whether the window's own keys (fullscreen, patterns) act: in a live run, not in a replayed or counted one.</summary>
    public bool HostKeys { get; set; }

    /// <summary>Whether the window covers its display, borderless.</summary>
    public bool Fullscreen { get; private set; }

    private float unitsPerLogical = 1;

    private int Logical(int size) => unitsPerLogical == 1 ? size : Math.Max(1, (int)MathF.Round(size / unitsPerLogical));

    // Set when no window manager took the fullscreen request and the window was laid over its display by hand.
    private bool coveredByHand;

    /// <summary>Whether the renderer draws the colour-blind patterns on the cells: switched with C, remembered in the settings.</summary>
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

    /// <summary>The master volume's step, changed with - and +, remembered in the settings.</summary>
    public int Volume { get; set; } = MasterVolume.Default;

    /// <summary>Called with the new step when a key changes the volume (even to the step it was at: the player hears it said).</summary>
    public Action<int>? VolumeChanged { get; set; }

    /// <summary>Whether the pointer is shown as a hand, over a control.</summary>
    public bool HandShown => handShown;

    /// <summary>Gamepads plugged in and opened.</summary>
    public int Gamepads => gamepads.Count;

    // A gamepad speaks only through SDL's pump, which a wait that leaves the events waiting does not run.
    public bool CanWaitQuietly => gamepads.Count == 0;

    internal SDL_Window* Handle => window;

    /// <summary>How the frames are drawn: whole or in the regions that changed.</summary>
    internal FramePainter Painter => painter;

    /// <summary>
    /// Has <paramref name="handler"/> end the run, with the display's name, when the display goes
    /// away under the window (on X11; the process exits with code 1 right after).
    /// </summary>
    public void OnDisplayLost(Action<string> handler)
    {
        if (x11 is not null) X11Wait.OnConnectionLost(handler);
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
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            error = $"no display to open a window on ({SDL_GetError()})";
            return false;
        }
        StartupTrace.Mark("SDL video started");
        return true;
    }

    /// <summary>
    /// Opens a window of <paramref name="width"/> × <paramref name="height"/> in the display's logical units, or
    /// with <paramref name="fitDisplay"/> of that shape at the largest size the display with the pointer holds;
    /// or says in <paramref name="error"/> in a few words why it cannot. A <paramref name="rememberedSize"/> is
    /// made to fit the display's usable area: the display may be smaller than the one it was remembered on, or
    /// the file not the game's.
    /// </summary>
    public static GameWindow? Open(int width, int height, Action<string> log, out string? error, WindowPlacement? place = null,
        bool fitDisplay = false, bool rememberedSize = false)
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
        if (fitDisplay && DisplayArea() is { } area)
        {
            var (fx, fy, fw, fh) = FirstWindow.Fit(width, height, area.x, area.y, area.w, area.h);
            SDL_SetWindowSize(w, fw, fh);
            SDL_SetWindowPosition(w, fx, fy);
        }
        else
        {
            // A remembered size fits the display it goes back to (the pointer's, when its place is not on one).
            var asked = (width, height);
            SDL_Point? corner = place is { X: { } px, Y: { } py } && OnSomeDisplay(px, py, Scaled(width, units), Scaled(height, units))
                ? new SDL_Point { x = px + WindowPlacement.Visible, y = py + WindowPlacement.Visible }
                : null;
            if (rememberedSize && DisplayArea(corner) is { } usable)
                (width, height) = WindowPlacement.Fit(width, height, new Area(usable.x, usable.y, (int)(usable.w / units), (int)(usable.h / units)));
            if (units != 1 || (width, height) != asked) SDL_SetWindowSize(w, Scaled(width, units), Scaled(height, units));
        }
        if (place is { X: { } x, Y: { } y } && OnSomeDisplay(x, y, Scaled(width, units), Scaled(height, units)))
            SDL_SetWindowPosition(w, x, y);
        var r = Renderer.Create(w, log, out error);
        if (r is null)
        {
            SDL_DestroyWindow(w);
            SDL_Quit();
            return null;
        }
        StartupTrace.Mark("renderer made");
        if (!WindowIcon.Set(w)) log($"pixadel: the window has no icon ({SDL_GetError()}).");
        var opened = new GameWindow(w, r, log) { unitsPerLogical = units };
        opened.RememberWindowed();
        // A window that opens fullscreen shows at once, so that it takes the display as it maps; any
        // other shows with its first frame (Step), so that it never maps black.
        if (place?.Fullscreen == true)
        {
            opened.ShowNow();
            opened.SetFullscreen(true);
        }
        return opened;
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

    /// <summary>
    /// The usable area of the display at <paramref name="at"/>, or of the one that has the pointer
    /// (of the primary one when the pointer is nowhere).
    /// </summary>
    private static SDL_Rect? DisplayArea(SDL_Point? at = null)
    {
        SDL_Point point;
        if (at is { } given)
        {
            point = given;
        }
        else
        {
            float px, py;
            SDL_GetGlobalMouseState(&px, &py);
            point = new SDL_Point { x = (int)px, y = (int)py };
        }
        var display = SDL_GetDisplayForPoint(&point);
        if (display == 0) display = SDL_GetPrimaryDisplay();
        SDL_Rect area;
        if (display == 0 || !SDL_GetDisplayUsableBounds(display, &area) || area.w <= 0 || area.h <= 0) return null;
        return area;
    }

    /// <summary>Whether a window at (x, y) of that size would show at least a corner of itself on one of the displays.</summary>
    private static bool OnSomeDisplay(int x, int y, int width, int height)
    {
        using var displays = SDL_GetDisplays();
        if (displays is null) return false;
        for (var i = 0; i < displays.Count; i++)
        {
            SDL_Rect b;
            if (SDL_GetDisplayBounds(displays[i], &b) && WindowPlacement.Shows(x, y, width, height, new Area(b.x, b.y, b.w, b.h))) return true;
        }
        return false;
    }

    /// <summary>Where the window is and how large, as the settings remember it (the windowed bounds while fullscreen).</summary>
    public WindowPlacement Placement()
    {
        if (!Fullscreen) RememberWindowed();
        // The size in logical units, as it is asked for at the next start.
        return new WindowPlacement(windowed.X, windowed.Y, Logical(windowed.Width), Logical(windowed.Height), Fullscreen, Patterns, Volume);
    }

    private void RememberWindowed()
    {
        int x, y, w, h;
        SDL_GetWindowPosition(window, &x, &y);
        SDL_GetWindowSize(window, &w, &h);
        windowed = (x, y, w, h);
    }

    /// <summary>Window coordinates per logical unit (2 on a doubled X11 display; 1 where SDL sizes windows in logical units itself).</summary>
    public float UnitsPerLogicalUnit => unitsPerLogical;

    /// <summary>Borderless fullscreen on the display the window is on, or back to the window it was.</summary>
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
        TakeEvents();
        ReadSize();
        repaint = true;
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
        // The game's own way out ends the run as closing the window does.
        if (feed.Loop.QuitRequested) ShouldClose = true;
        ShowHand(feed.Loop.PointerOverHand);
        if (!show && screenshot is null) return false;

        var size = new Vector2(PixelWidth, PixelHeight);
        var changed = !drawn.SameAs(feed.Loop.DrawList, size, renderer!.Patterns);
        if (screenshot is null && (minimized || !changed && !repaint)) return false;
        if (Presented == 0) StartupTrace.Mark("first draw list");
        // A screenshot is drawn whole, whatever the window holds.
        painter.Draw(feed.Loop.DrawList, drawn.Items, PixelWidth, PixelHeight, repaint || !shown || screenshot is not null);
        // Read back before presenting: afterwards the back buffer holds nothing defined.
        if (screenshot is not null && !renderer.SavePng(screenshot, out error)) drawn.Invalidate();
        if (!shown)
        {
            StartupTrace.Mark("first frame drawn");
            ShowNow();
        }
        painter.Present();
        repaint = false;
        Presented++;
        if (!gamepadsStarted) StartGamepads();
        return true;
    }

    /// <summary>Maps the window (once).</summary>
    private void ShowNow()
    {
        if (shown) return;
        shown = true;
        SDL_ShowWindow(window);
        // Drawing sent before the window is mapped is lost: wait until it is.
        SDL_SyncWindow(window);
        StartupTrace.Mark("window shown");
    }

    private void StartGamepads()
    {
        gamepadsStarted = true;
        StartupTrace.Mark("first present");
        // Gamepads come and go while the game runs; without the subsystem the keyboard still plays.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD)) log($"pixadel: gamepads cannot be used ({SDL_GetError()}).");
        StartupTrace.Mark("gamepads started");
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
        // Gamepads are read in SDL's pump, which the X11 wait runs only when the X server speaks:
        // with a pad open every frame pumps, and without one a frame now and then, to find a pad plugged in.
        if (!pumped || gamepads.Count > 0 || ++framesSincePump >= PlugCheckFrames) TakeEvents();
        else TakeQueued();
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

    /// <summary>Ends the wait under way at once (a stop asked for from another thread); from any thread.</summary>
    public void Wake()
    {
        if (x11 is not null)
        {
            x11.Wake();
            return;
        }
        var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_USER };
        SDL_PushEvent(&e);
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
        framesSincePump = 0;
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
        // Another window of the process (a test's, say) has its own focus and pointer; keys follow the keyboard, not a window.
        if (type is >= SDL_EventType.SDL_EVENT_WINDOW_FIRST and <= SDL_EventType.SDL_EVENT_WINDOW_LAST && e.window.windowID != id) return;
        if (type is SDL_EventType.SDL_EVENT_MOUSE_MOTION or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP
            && e.motion.windowID != id && e.motion.windowID != 0) return;
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                ShouldClose = true;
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
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
                Fullscreen = true;
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                if (!coveredByHand) Fullscreen = false;
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                if (!gamepads.ContainsKey(e.gdevice.which) && SDL_OpenGamepad(e.gdevice.which) is var pad && pad is not null)
                    gamepads[e.gdevice.which] = (nint)pad;
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                if (gamepads.Remove(e.gdevice.which, out var gone)) SDL_CloseGamepad((SDL_Gamepad*)gone);
                break;
        }
        input.Handle(in e);
        if (input.Commands.Count > 0) RunCommands();
    }

    private void RunCommands()
    {
        // Going fullscreen takes the window's events itself, and with them maybe another command.
        while (input.Commands.Count > 0)
        {
            var command = input.Commands[0];
            input.Commands.RemoveAt(0);
            // Quitting ends any run, as closing the window does; the other commands only a live one.
            if (command == HostCommand.Quit) ShouldClose = true;
            if (!HostKeys) continue;
            switch (command)
            {
                case HostCommand.Fullscreen: SetFullscreen(!Fullscreen); break;
                case HostCommand.Patterns: Patterns = !Patterns; break;
                case HostCommand.VolumeDown or HostCommand.VolumeUp:
                    Volume = MasterVolume.Next(Volume, command == HostCommand.VolumeUp);
                    VolumeChanged?.Invoke(Volume);
                    break;
            }
        }
    }

    /// <summary>The system's hand over a control, its arrow elsewhere.</summary>
    private void ShowHand(bool show)
    {
        if (show == handShown) return;
        if (show && hand is null) hand = SDL_CreateSystemCursor(SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER);
        var cursor = show ? hand : SDL_GetDefaultCursor();
        if (cursor is null || !SDL_SetCursor(cursor)) return;
        handShown = show;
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
        foreach (var pad in gamepads.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        gamepads.Clear();
        if (hand is not null) SDL_DestroyCursor(hand);
        hand = null;
        renderer?.Dispose();
        renderer = null;
        SDL_DestroyWindow(window);
        window = null;
        SDL_Quit();
    }
}
