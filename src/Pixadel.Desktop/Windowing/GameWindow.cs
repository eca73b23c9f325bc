using Pixadel.Desktop.Audio;
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Options;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop.Windowing;

/// <summary>
/// The game's window as the frame sees it: the window itself, the platform's events for it, the
/// input read from them and the presenter. It routes each event to the part it concerns, runs the
/// window's own keys once the events are taken, and gives each frame its input and its present.
/// <see cref="Open"/> chooses SDL for all of them.
/// </summary>
internal sealed unsafe class GameWindow : IEventSink, IDisposable
{
    public const int MinWidth = SdlWindow.MinWidth, MinHeight = SdlWindow.MinHeight;

    private readonly IWindow window;
    private readonly IPlatformEvents events;
    private readonly Presenter presenter;
    private readonly InputReader input = new();
    private readonly WindowNotices notices = new();
    private readonly FrameInput devices = new();
    private readonly Func<Color, bool> showWithFirstPicture;
    // This frame's events are taken already (by reading the devices), so the frame takes none of its own.
    private bool taken;
    // The replayed frame size the window was last made to follow.
    private (int Width, int Height) followed;

    /// <summary>A window of any back-end; <see cref="Open"/> makes SDL's.</summary>
    internal GameWindow(IWindow window, IPlatformEvents events, Presenter presenter)
    {
        this.window = window;
        this.events = events;
        this.presenter = presenter;
        showWithFirstPicture = ShowWithFirstPicture;
        events.Sink = this;
        SizeRead();
    }

    /// <summary>Starts SDL's video, unless it is started: the longest step of a start, which needs no window yet.</summary>
    public static bool StartVideo(out string? error) => SdlWindow.StartVideo(out error);

    /// <summary>
    /// Opens an SDL window of <paramref name="width"/> × <paramref name="height"/> in the display's logical
    /// units with its renderer and events (see <see cref="SdlWindow.Open"/>), or says in <paramref name="error"/>
    /// in a few words why it cannot.
    /// </summary>
    public static GameWindow? Open(int width, int height, Action<string> log, out string? error, WindowPlacement? place = null,
        bool fitDisplay = false, bool rememberedSize = false)
    {
        var sdl = SdlWindow.Open(width, height, out error, place, fitDisplay, rememberedSize);
        if (sdl is null) return null;
        var renderer = Renderer.Create(sdl.Handle, log, out error);
        if (renderer is null)
        {
            sdl.Dispose();
            return null;
        }
        StartupTrace.Mark("renderer made");
        if (!WindowIcon.Set(sdl.Handle)) log($"pixadel: the window has no icon ({SDL3.SDL_GetError()}).");
        var events = new SdlEvents(sdl.Handle, log);
        sdl.Ready();
        var opened = new GameWindow(sdl, events, new Presenter(renderer));
        // A window that opens fullscreen shows at once, so that it takes the display as it maps; any
        // other shows with its first frame, so that it never maps black.
        if (place?.Fullscreen == true)
        {
            _ = sdl.Show();
            opened.SetFullscreen(true);
        }
        return opened;
    }

    public int PixelWidth => window.PixelWidth;
    public int PixelHeight => window.PixelHeight;

    /// <summary>Output pixels per window coordinate (2 on a doubled display).</summary>
    public float PixelDensity => window.PixelDensity;

    /// <summary>Closing was asked for: by the window, the game or the quit key. The run ends.</summary>
    public bool ShouldClose { get; private set; }

    /// <summary>Frames drawn and presented since the window opened.</summary>
    public long Presented => presenter.Presented;

    /// <summary>Frames run since the window opened, presented or not.</summary>
    public long Frames { get; private set; }

    public long EventsTaken => events.EventsTaken;

    /// <summary>Whether the window's own keys (fullscreen, patterns) act: in a live run, not in a replayed or counted one.</summary>
    public bool HostKeys { get; set; }

    /// <summary>Whether the window covers its display, borderless.</summary>
    public bool Fullscreen => window.Fullscreen;

    /// <summary>Whether the renderer draws the colour-blind patterns on the cells: switched with C, remembered in the settings.</summary>
    public bool Patterns
    {
        get => presenter.Patterns;
        set => presenter.Patterns = value;
    }

    /// <summary>The master volume's step, changed with - and +, remembered in the settings.</summary>
    public int Volume { get; set; } = MasterVolume.Default;

    /// <summary>Called with the new step when a key changes the volume (even to the step it was at: the player hears it said).</summary>
    public Action<int>? VolumeChanged { get; set; }

    /// <summary>Whether the pointer is shown as a hand, over a control.</summary>
    public bool HandShown => window.HandShown;

    /// <summary>Gamepads plugged in and opened.</summary>
    public int Gamepads => events.Gamepads;

    public bool CanWaitQuietly => events.CanWaitQuietly;

    internal SDL_Window* Handle => ((SdlWindow)window).Handle;

    /// <summary>How the frames are drawn: whole or in the regions that changed.</summary>
    internal FramePainter Painter => presenter.Painter;

    /// <summary>
    /// Has <paramref name="handler"/> end the run, with the display's name, when the display goes
    /// away under the window (on X11; the process exits with code 1 right after).
    /// </summary>
    public void OnDisplayLost(Action<string> handler) => events.OnDisplayLost(handler);

    /// <summary>Where the window is and how large, as the settings remember it (the windowed bounds while fullscreen).</summary>
    public WindowPlacement Placement() => window.Placement(Patterns, Volume);

    /// <summary>Borderless fullscreen on the display the window is on, or back to the window it was.</summary>
    public void SetFullscreen(bool on)
    {
        SwitchFullscreen(on);
        RunCommands();
    }

    private void SwitchFullscreen(bool on)
    {
        if (on == window.Fullscreen) return;
        window.SetFullscreen(on);
        events.TakeAll();
        SizeRead();
        presenter.Repaint();
    }

    /// <summary>Sets the window's size and waits until the system has applied it.</summary>
    public void Resize(int width, int height)
    {
        window.Resize(width, height);
        events.TakeAll();
        SizeRead();
        presenter.Repaint();
        RunCommands();
    }

    /// <summary>
    /// A frame of <paramref name="dt"/> seconds as the devices have it: input, notices since the
    /// last frame, size. Without <paramref name="takeEvents"/>, as of the events taken so far (for a
    /// frame that was due before the events waiting now came).
    /// </summary>
    public FrameInput ReadDevices(float dt, bool takeEvents = true)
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

    /// <summary>Takes a frame's events unless reading the devices took them: a replayed frame reads no devices, but the window's own events (closing, exposing) still count.</summary>
    public void TakeEventsForFrame()
    {
        if (!taken) TakeFrameEvents();
        taken = false;
    }

    /// <summary>Told after each frame of the loop: the game's own way out ends the run as closing the window does, and the pointer takes the look it asks for.</summary>
    public void FrameRan(bool quitRequested, bool pointerOverHand)
    {
        Frames++;
        if (quitRequested) ShouldClose = true;
        window.ShowHand(pointerOverHand);
    }

    /// <summary>Presents <paramref name="list"/> when it shows something new or the window needs it (see <see cref="Presenter.Present"/>).</summary>
    public bool Present(DrawList list, string? screenshot, out string? error)
    {
        if (!presenter.Present(list, PixelWidth, PixelHeight, screenshot, out error, showWithFirstPicture)) return false;
        events.Presented();
        return true;
    }

    private bool ShowWithFirstPicture(Color background)
    {
        if (window.Shown) return false;
        StartupTrace.Mark("first frame drawn");
        return window.Show(background);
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

    /// <summary>
    /// Waits up to <paramref name="timeoutMs"/> for an event and takes it with any behind it;
    /// false when none came. The next frame takes only what was queued since.
    /// </summary>
    public bool WaitForEvents(int timeoutMs)
    {
        var came = events.WaitForEvents(timeoutMs);
        RunCommands();
        return came;
    }

    public bool WaitLeavingEvents(int timeoutMs) => events.WaitLeavingEvents(timeoutMs);

    /// <summary>Ends the wait under way at once (a stop asked for from another thread); from any thread.</summary>
    public void Wake() => events.Wake();

    private void TakeFrameEvents()
    {
        events.TakeFrameEvents();
        RunCommands();
    }

    public void Take(in HostEvent e)
    {
        switch (e.Kind)
        {
            case HostEventKind.Quit or HostEventKind.CloseRequested:
                ShouldClose = true;
                return;
            case HostEventKind.FocusGained or HostEventKind.FocusLost:
                notices.Focus(e.Kind == HostEventKind.FocusGained);
                presenter.Repaint();
                break;
            case HostEventKind.Minimized:
                presenter.Minimized = true;
                notices.Minimize(true);
                break;
            case HostEventKind.Restored:
                presenter.Minimized = false;
                notices.Minimize(false);
                presenter.Repaint();
                break;
            case HostEventKind.Exposed:
                presenter.Repaint();
                break;
            case HostEventKind.SizeChanged:
                SizeRead();
                presenter.Repaint();
                break;
            case HostEventKind.EnteredFullscreen or HostEventKind.LeftFullscreen:
                window.FullscreenChanged(e.Kind == HostEventKind.EnteredFullscreen);
                break;
        }
        input.Handle(in e);
    }

    /// <summary>The window's own keys pressed since the last look, in order, once the events that came with them are taken.</summary>
    private void RunCommands()
    {
        while (input.Commands.Count > 0)
        {
            var command = input.Commands[0];
            input.Commands.RemoveAt(0);
            // Quitting ends any run, as closing the window does; the other commands only a live one.
            if (command == HostCommand.Quit) ShouldClose = true;
            if (!HostKeys) continue;
            switch (command)
            {
                // Going fullscreen takes the window's events, and with them maybe another command, run next.
                case HostCommand.Fullscreen: SwitchFullscreen(!Fullscreen); break;
                case HostCommand.Patterns: Patterns = !Patterns; break;
                case HostCommand.VolumeDown or HostCommand.VolumeUp:
                    Volume = MasterVolume.Next(Volume, command == HostCommand.VolumeUp);
                    VolumeChanged?.Invoke(Volume);
                    break;
            }
        }
    }

    private void SizeRead()
    {
        window.ReadSize();
        input.PixelScale = window.PixelDensity;
        input.PixelSize = new System.Numerics.Vector2(PixelWidth, PixelHeight);
    }

    public void Dispose()
    {
        events.Dispose();
        presenter.Dispose();
        window.Dispose();
    }
}
