namespace Pixadel.Engine.Tests;

/// <summary>Logs each hook it receives as "name:Hook" into a shared list.</summary>
public class Recorder(List<string> log) : Component
{
    public List<string> Log => log;
    public Action<Recorder>? OnBuildDo { get; set; }
    public Action<Recorder>? OnStartDo { get; set; }
    public Action<Recorder>? OnUpdateDo { get; set; }

    private void Note(string hook) => log.Add($"{SceneObject.Name}:{hook}");

    protected internal override void OnBuild() { Note("Build"); OnBuildDo?.Invoke(this); }
    protected internal override void OnStart() { Note("Start"); OnStartDo?.Invoke(this); }
    protected internal override void OnUpdate() { Note("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void OnTeardown() => Note(SceneObject.Exists(SceneObject) ? "Teardown" : "Teardown(gone)");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    protected internal override void OnPointerDown() => Note("Down");
    protected internal override void OnPointerDrag() => Note("Drag");
    protected internal override void OnPointerUp() => Note("Up");
    protected internal override void OnPointerUpAsButton() => Note("UpAsButton");
    protected internal override void OnPointerEnter() => Note("Enter");
    protected internal override void OnPointerExit() => Note("Exit");
}
