using System.Diagnostics.CodeAnalysis;
using Pixadel.Engine;
using Raylib_cs;

namespace Pixadel.Desktop;

/// <summary>
/// The Raylib window with its renderer: one frame of a loop at a time, presented, optionally
/// captured. Raylib has one window per process, so there is at most one of these.
/// </summary>
[SuppressMessage("Performance", "CA1822", Justification = "Raylib keeps its one window in globals; these members are this window's.")]
public sealed class GameWindow : IDisposable
{
    private readonly Fonts fonts;
    private readonly InputReader input = new();
    private readonly WindowNotices notices = new();
    private readonly FrameInput devices = new();
    // For a loop stepped on its own, without a run's feed (the window tests).
    private LoopFeed? ownFeed;
    private (int Width, int Height) followed;
    private bool open;

    private GameWindow(Fonts fonts)
    {
        this.fonts = fonts;
        Renderer = new Renderer(fonts);
        open = true;
    }

    internal Renderer Renderer { get; }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Opens the window, or says in <paramref name="error"/> why it cannot.</summary>
    public static GameWindow? Open(int width, int height, bool vsync, Action<string> log, out string? error)
    {
        if (DisplayProbe.Problem(out var probe) is { } why)
        {
            error = $"no display to open a window on ({why})";
            return null;
        }
        using var _ = probe;
        RaylibLog.Install(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (vsync ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(width, height, "Pixadel");
        if (!Raylib.IsWindowReady())
        {
            error = "could not open a window on this display";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(120, 160);
        Rlgl.DisableBackfaceCulling();
        var fonts = new Fonts(log);
        fonts.Warm(height);
        error = null;
        return new GameWindow(fonts);
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>
    /// Feeds the window's input and notices to <paramref name="loop"/>, runs one frame of
    /// <paramref name="dt"/> seconds and presents it; with <paramref name="capture"/>, returns the frame as an image.
    /// </summary>
    public Image? Step(GameLoop loop, float dt, bool capture = false) => Step(loop, dt, capture, Renderer);

    internal Image? Step(GameLoop loop, float dt, bool capture, Renderer renderer)
    {
        if (ownFeed?.Loop != loop) ownFeed = new LoopFeed(loop);
        return Step(ownFeed, ReadDevices(dt), capture, renderer);
    }

    /// <summary>Runs <paramref name="frame"/> through <paramref name="feed"/> and presents it; with <paramref name="capture"/>, returns it as an image.</summary>
    internal Image? Step(LoopFeed feed, FrameInput frame, bool capture = false) => Step(feed, frame, capture, Renderer);

    private Image? Step(LoopFeed feed, FrameInput frame, bool capture, Renderer renderer)
    {
        feed.Frame(frame);
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();

        Raylib.BeginDrawing();
        renderer.Draw(feed.Loop.DrawList, w, h);
        Image? shot = null;
        if (capture)
        {
            // Read the frame before it is presented: after the swap the back buffer is undefined.
            Rlgl.DrawRenderBatchActive();
            shot = Raylib.LoadImageFromScreen();
        }
        Raylib.EndDrawing();
        return shot;
    }

    /// <summary>A frame of <paramref name="dt"/> seconds as the devices have it: input, notices since the last frame, size.</summary>
    internal FrameInput ReadDevices(float dt)
    {
        devices.Length = dt;
        devices.Notices.Clear();
        notices.Poll(devices.Notices, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        devices.Width = Raylib.GetScreenWidth();
        devices.Height = Raylib.GetScreenHeight();
        devices.Input = input.Read();
        return devices;
    }

    /// <summary>Resizes the window as a replayed frame's size changes, so that it draws what the recorded one drew.</summary>
    internal void Follow(FrameInput replayed)
    {
        if (followed == (replayed.Width, replayed.Height)) return;
        followed = (replayed.Width, replayed.Height);
        if (Width != replayed.Width || Height != replayed.Height) Resize(replayed.Width, replayed.Height);
    }

    /// <summary>Writes <paramref name="image"/> as a PNG at <paramref name="path"/> and frees it.</summary>
    public static bool SavePng(Image image, string path)
    {
        // A failure is the caller's to report, in one line; Raylib's own warnings would add two.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var ok = Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.UnloadImage(image);
        return ok;
    }

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void Dispose()
    {
        if (!open) return;
        open = false;
        fonts.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Why no window can be opened here, or null when there is a display to try.</summary>
    public static string? NoDisplayReason() => DisplayProbe.Problem();

    /// <summary>Turns changes of the window's focus and minimised state into the notices a phone would send.</summary>
    internal sealed class WindowNotices
    {
        private bool? focused;
        private bool? minimized;

        public void Poll(List<AppNotice> into, bool f, bool m)
        {
            // The first reading is the baseline: the game starts as focused and running.
            var focusChanged = focused is { } wasFocused && wasFocused != f;
            var pauseChanged = minimized is { } wasMin && wasMin != m;
            // As on a phone: focus goes before the pause, and the resume comes before focus returns.
            if (pauseChanged && !m) into.Add(AppNotice.PauseOff);
            if (focusChanged) into.Add(f ? AppNotice.FocusOn : AppNotice.FocusOff);
            if (pauseChanged && m) into.Add(AppNotice.PauseOn);
            focused = f;
            minimized = m;
        }
    }
}
