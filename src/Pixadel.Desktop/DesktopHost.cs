using System.Diagnostics;
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game;
using Raylib_cs;

namespace Pixadel.Desktop;

/// <summary>The window: runs the game loop, draws its frames, feeds it input and window notices.</summary>
internal sealed class DesktopHost
{
    public const float FixedFrameTime = 1f / 60f;

    private readonly HostOptions options;
    private readonly Stopwatch sinceStart;
    private readonly TextWriter err;
    private readonly TextWriter output;

    public DesktopHost(HostOptions options, Stopwatch sinceStart, TextWriter output, TextWriter err)
    {
        this.options = options;
        this.sinceStart = sinceStart;
        this.output = output;
        this.err = err;
    }

    /// <summary>Seconds from process start to the first presented frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    public int Run()
    {
        if (NoDisplayReason() is { } why)
        {
            err.WriteLine($"pixadel: no display to open a window on ({why}).");
            return 1;
        }

        void Log(string line) => err.WriteLine(line);

        var store = FileStore.Open(options.DataDir ?? FileStore.DefaultFolder(), Log);
        var gameOptions = new GameOptions { Ads = options.Ads };
        var loop = PixadelSetup.CreateLoop(store, () => sinceStart.Elapsed.TotalSeconds, options.Seed, options.Screen, gameOptions);
        loop.Log.Sink = Log;
        if (options.LogEvents) loop.Events.Sink = output.WriteLine;
        loop.RunsOnDevice = true;
        loop.WindowSize = new Vector2(options.Width, options.Height);

        RaylibLog.Install(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (options.Frames is null ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(options.Width, options.Height, "Pixadel");
        if (!Raylib.IsWindowReady())
        {
            err.WriteLine("pixadel: could not open a window on this display.");
            return 1;
        }

        var fonts = new Fonts(Log);
        IAudioOutput audio = new SilentAudio();
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(120, 160);
            Rlgl.DisableBackfaceCulling();
            fonts.Warm(options.Height);
            AlsaQuiet.Install();
            audio = RaylibAudio.Open(Log);
            loop.Audio = audio;
            loop.Host = new DesktopServices(loop, launchLinks: options.Frames is null);
            var renderer = new Renderer(fonts);
            return options.Frames is { } frames ? RunFixed(loop, renderer, frames) : RunLive(loop, renderer);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int RunFixed(GameLoop loop, Renderer renderer, int frames)
    {
        var input = new InputReader();
        var notices = new WindowNotices(loop);
        for (var i = 0; i < frames; i++)
        {
            var last = i == frames - 1;
            Step(loop, renderer, input, notices, FixedFrameTime, capture: last && options.Screenshot is not null, out var shot);
            if (shot is { } image)
            {
                var path = Path.GetFullPath(options.Screenshot!);
                var ok = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                if (!ok)
                {
                    err.WriteLine($"pixadel: could not write the screenshot to {path}.");
                    return 1;
                }
            }
        }
        return 0;
    }

    private int RunLive(GameLoop loop, Renderer renderer)
    {
        Raylib.SetTargetFPS(60);
        var input = new InputReader();
        var notices = new WindowNotices(loop);
        var last = sinceStart.Elapsed.TotalSeconds;
        while (!Raylib.WindowShouldClose())
        {
            var now = sinceStart.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            Step(loop, renderer, input, notices, dt, capture: false, out _);
        }
        return 0;
    }

    private void Step(GameLoop loop, Renderer renderer, InputReader input, WindowNotices notices, float dt, bool capture, out Image? shot)
    {
        notices.Poll();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        loop.WindowSize = new Vector2(w, h);
        loop.Input.Next = input.Read();
        loop.Frame(dt);

        Raylib.BeginDrawing();
        renderer.Draw(loop.DrawList, w, h);
        shot = null;
        if (capture)
        {
            // Read the frame before it is presented: after the swap the back buffer is undefined.
            Rlgl.DrawRenderBatchActive();
            shot = Raylib.LoadImageFromScreen();
        }
        Raylib.EndDrawing();
        if (FirstFrameSeconds == 0) FirstFrameSeconds = sinceStart.Elapsed.TotalSeconds;
    }

    /// <summary>Why no window can be opened here, or null when a display is there to try.</summary>
    internal static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland) ? "DISPLAY and WAYLAND_DISPLAY are not set" : null;
    }

    /// <summary>Turns changes of the window's focus and minimised state into the loop's notices.</summary>
    private sealed class WindowNotices(GameLoop loop)
    {
        private bool? focused;
        private bool? minimized;

        public void Poll()
        {
            var f = Raylib.IsWindowFocused();
            var m = Raylib.IsWindowMinimized();
            // The first reading is the baseline: the game starts as focused and running.
            if (focused is { } wasFocused && wasFocused != f) loop.NotifyFocus(f);
            if (minimized is { } wasMin && wasMin != m) loop.NotifyPause(m);
            focused = f;
            minimized = m;
        }
    }
}
