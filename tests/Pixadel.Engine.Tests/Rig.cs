using System.Numerics;

namespace Pixadel.Engine.Tests;

/// <summary>A loop with screens the test writes, a fixed frame time and a real clock the test sets.</summary>
public sealed class Rig
{
    public const float Dt = 1f / 60f;

    public Rig(Action<Screen>? first = null)
    {
        Loop = new GameLoop(Screens, Templates, new MemoryStore(), () => RealTime, seed: 7);
        if (first is not null)
        {
            Screens.Add("First", first);
            Loop.LoadScreen("First");
            Frame();
        }
    }

    public ScreenCatalog Screens { get; } = new();
    public TemplateCatalog Templates { get; } = new();
    public GameLoop Loop { get; }
    public List<string> Log { get; } = new();
    public double RealTime { get; set; }
    public Screen Screen => Loop.Current;
    public Clock Clock => Loop.Clock;

    public void Frame(float dt = Dt) => Loop.Frame(dt);

    public void Frames(int n, float dt = Dt)
    {
        for (var i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>Log lines that start with <paramref name="prefix"/>, in order.</summary>
    public List<string> Lines(string prefix) => Log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public Recorder Record(string name, SceneObject? parent = null, bool enabled = true)
    {
        var o = Screen.CreateObject(name, parent);
        var r = new Recorder(Log) { Enabled = enabled };
        o.AddComponent(r);
        return r;
    }

    public void PointerAt(Vector2 world, bool held, bool present = true)
    {
        var cam = Screen.MainCamera ?? throw new InvalidOperationException("no camera");
        Loop.Input.Next = new RawInput
        {
            PointerHeld = held,
            PointerPresent = present,
            PointerPosition = cam.WorldToScreen(world, Loop.WindowSize),
            TouchCount = held ? 1 : 0,
        };
    }

    /// <summary>A camera at the origin showing 5 units above and below; 540 × 960 window.</summary>
    public static Camera AddCamera(Screen s)
    {
        var o = s.CreateObject("Main Camera");
        o.LocalPosition = new Vector3(0, 0, 10);
        return o.AddComponent(new Camera { OrthographicSize = 5 });
    }
}
