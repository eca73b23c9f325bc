using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Tests;

/// <summary>
/// A whole game in a fresh "process", driven frame by frame with a fixed frame time and
/// scripted input. Real time advances with the frames unless set.
/// </summary>
public sealed class GameHarness
{
    public const float Dt = 1f / 60f;

    /// <remarks>
    /// The stand-in ads load on the harness's real time, so a filled interstitial would wait for its
    /// close control at every game over: games run without ads unless <paramref name="options"/> asks.
    /// </remarks>
    public GameHarness(string? firstScreen = null, MemoryStore? store = null, int seed = 1234, double startRealTime = 1.0,
        GameOptions? options = null)
    {
        GameProcess.Reset();
        Store = store ?? new MemoryStore();
        RealTime = startRealTime;
        Loop = PixadelSetup.CreateLoop(Store, () => RealTime, seed, firstScreen, options ?? new GameOptions { Ads = AdsMode.Off });
        Audio = new RecordingAudio { FrameSource = () => Loop.Clock.FrameCount };
        Loop.Audio = Audio;
        Host = (HeadlessHost)Loop.Host;
        Loop.Events.Captured = Events;
        Loop.Log.Captured = LogLines;
        Loop.RunsOnDevice = true;
    }

    public GameLoop Loop { get; }
    public MemoryStore Store { get; }
    public RecordingAudio Audio { get; }
    public HeadlessHost Host { get; }
    public List<LoggedEvent> Events { get; } = new();
    public List<string> LogLines { get; } = new();

    /// <summary>Real seconds since the process started, as the game sees it.</summary>
    public double RealTime { get; set; }

    /// <summary>When set, real time follows the frames (unscaled).</summary>
    public bool RealTimeFollowsFrames { get; set; } = true;

    public Screen Screen => Loop.Current;
    public Clock Clock => Loop.Clock;

    public RawInput Input
    {
        get => Loop.Input.Next;
        set => Loop.Input.Next = value;
    }

    public void Frame(float dt = Dt)
    {
        if (RealTimeFollowsFrames) RealTime += dt;
        Loop.Frame(dt);
    }

    public void Frames(int n, float dt = Dt)
    {
        for (var i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(double seconds, float dt = Dt)
    {
        var n = (int)Math.Ceiling(seconds / dt - 1e-6);
        Frames(n, dt);
    }

    /// <summary>Runs frames until the condition holds; false when it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000, float dt = Dt)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(dt);
        }
        return condition();
    }

    // ---- pointer, in world units of the current screen's camera ----

    public Vector2 WorldToPixels(Vector2 world)
    {
        var cam = Screen.MainCamera ?? throw new InvalidOperationException("The screen has no camera.");
        return cam.WorldToScreen(world, Loop.WindowSize);
    }

    public Vector2 PixelsOf(SceneObject o) => WorldToPixels(new Vector2(o.Position.X, o.Position.Y));

    public void PointerAt(Vector2 world, bool held, int touches = -1)
    {
        var i = Input;
        i.PointerPosition = WorldToPixels(world);
        i.PointerPresent = true;
        i.PointerHeld = held;
        i.TouchCount = touches >= 0 ? touches : (held ? 1 : 0);
        Input = i;
    }

    public void PointerAt(SceneObject o, bool held) => PointerAt(new Vector2(o.Position.X, o.Position.Y), held);

    /// <summary>Presses on the object, holds for a frame, releases over it, and runs one more frame.</summary>
    public void Click(SceneObject o)
    {
        PointerAt(o, held: true);
        Frame();
        PointerAt(o, held: false);
        Frame();
    }

    public void Click(string objectName) =>
        Click(Screen.Find(objectName) ?? throw new InvalidOperationException($"No shown object \"{objectName}\" on {Screen.Name}."));

    public void Key(Key key, bool held)
    {
        var i = Input;
        i[key] = held;
        Input = i;
    }

    public IEnumerable<LoggedEvent> EventsNamed(string name) => Events.Where(e => e.Name == name);

    public List<string> ScreensLoaded() => EventsNamed("screen").Select(e => (string)e["name"]!).ToList();
}
