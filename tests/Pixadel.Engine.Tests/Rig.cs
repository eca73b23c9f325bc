using System.Numerics;
using Pixadel.Engine;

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

    public void Pointer(Vector2 world, bool held, bool present = true)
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

/// <summary>Logs each hook it receives as "name:Hook" into a shared list.</summary>
public class Recorder(List<string> log) : Component
{
    public List<string> Log => log;
    public Action<Recorder>? OnBuildDo, OnStartDo, OnUpdateDo;

    private void Note(string hook) => log.Add($"{GameObject.Name}:{hook}");

    protected internal override void OnBuild() { Note("Build"); OnBuildDo?.Invoke(this); }
    protected internal override void OnStart() { Note("Start"); OnStartDo?.Invoke(this); }
    protected internal override void OnUpdate() { Note("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    protected internal override void OnPointerDown() => Note("Down");
    protected internal override void OnPointerDrag() => Note("Drag");
    protected internal override void OnPointerUp() => Note("Up");
    protected internal override void OnPointerUpAsButton() => Note("UpAsButton");
    protected internal override void OnPointerEnter() => Note("Enter");
    protected internal override void OnPointerExit() => Note("Exit");
}

/// <summary>A component with no hooks of its own, to own routines.</summary>
public sealed class Host : Component;
