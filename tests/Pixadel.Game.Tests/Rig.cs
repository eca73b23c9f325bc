/*
 * Runs a GameLoop with an in-memory store and recorded audio, events and log, on screens that a
 * test registers by name. A test makes the rig, calls Add for its screens, then Load, and from
 * there moves on by frames. PointerAt only sets the next input, while Press, Release and Click
 * also run the frames that read it.
 */
using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Tests;

/// <summary>
/// A fresh "process" with screens the test builds itself, for collaborators whose real screens
/// are laid out elsewhere. Frames run at 1/60 s; real time follows the frames.
/// </summary>
internal sealed class Rig
{
    public const float Dt = 1f / 60f;

    public Rig(double startRealTime = 1.0, GameOptions? options = null)
    {
        // Comes before the loop is made, so that nothing from an earlier test carries over into
        // it.
        GameProcess.Reset();
        RealTime = startRealTime;
        // The clock is a lambda over RealTime, so a value a test sets later is seen by the loop.
        Loop = new GameLoop(Screens, new TemplateCatalog(), Store, () => RealTime, 7);
        Loop.Services.Set(options ?? new GameOptions());
        Audio = new RecordingAudio { FrameSource = () => Loop.Clock.FrameCount };
        Loop.Audio = Audio;
        Loop.Events.Captured = Events;
        Loop.Log.Captured = LogLines;
    }

    public ScreenCatalog Screens { get; } = new();
    public MemoryStore Store { get; } = new();
    public GameLoop Loop { get; }
    public RecordingAudio Audio { get; }
    public List<LoggedEvent> Events { get; } = new();
    public List<string> LogLines { get; } = new();
    public double RealTime { get; set; }
    public Screen Screen => Loop.Current;
    public long FrameCount => Loop.Clock.FrameCount;

    public Rig Add(string name, Action<Screen> build)
    {
        // Only registers the builder; it runs when the screen is loaded.
        Screens.Add(name, build);
        return this;
    }

    /// <summary>Loads the screen and runs the frame that builds and starts it.</summary>
    public void Load(string name)
    {
        Loop.LoadScreen(name);
        Frame();
    }

    public void Frame(float dt = Dt)
    {
        // Real time moves first, so code running in the frame already sees its new time.
        RealTime += dt;
        Loop.Frame(dt);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    public void RunFor(double seconds)
    {
        // Rounds up to whole frames: 0.51 s is about 30.6 frames and runs 31. The small
        // subtraction keeps a rounding error just above a whole number from adding a frame.
        var n = (int)Math.Ceiling(seconds / Dt - 1e-6);
        Frames(n);
    }

    public T Find<T>() where T : class =>
        Screen.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on {Screen.Name}.");

    public List<string> ScreensLoaded() =>
        Events.Where(e => e.Name == "screen").Select(e => (string)e["name"]!).ToList();

    public IEnumerable<LoggedEvent> Named(string name) => Events.Where(e => e.Name == name);

    /// <summary>Puts the pointer on a world point of the current screen's camera.</summary>
    public void PointerAt(Vector2 world, bool held)
    {
        var cam = Screen.MainCamera ?? throw new InvalidOperationException("The screen has no camera.");
        Loop.Input.Next = new RawInput
        {
            PointerPosition = cam.WorldToScreen(world, Loop.WindowSize),
            PointerPresent = true,
            PointerHeld = held,
            TouchCount = held ? 1 : 0,
        };
    }

    public void Press(SceneObject o) => Press(new Vector2(o.Position.X, o.Position.Y));

    public void Press(Vector2 world)
    {
        // The pointer stays held in later frames until Release or another PointerAt.
        PointerAt(world, held: true);
        Frame();
    }

    public void Release(Vector2 world)
    {
        PointerAt(world, held: false);
        Frame();
    }

    public void Click(SceneObject o)
    {
        // Taken once, so the release lands on the pressed point even if the press moves the
        // object.
        var p = new Vector2(o.Position.X, o.Position.Y);
        Press(p);
        Release(p);
    }
}
