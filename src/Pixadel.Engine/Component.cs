namespace Pixadel.Engine;

/// <summary>
/// A behaviour attached to one scene object.
/// <para>Lifecycle, as the frame runs it:</para>
/// <list type="number">
/// <item><see cref="OnBuild"/> once, when the object is created: for a screen's own objects after the
/// whole screen has been built (in creation order, before any start step); for an instantiated
/// template or a component added later, inside the call that created it.</item>
/// <item><see cref="OnStart"/> once, in the first frame in which the component is enabled and its object
/// shown; before any per-frame step of that frame.</item>
/// <item><see cref="OnUpdate"/> every frame while enabled and shown, in creation order, after the
/// pointer events of that frame.</item>
/// <item><see cref="OnTeardown"/> once, when the component's screen is left or its object destroyed,
/// whether or not it ever started. A screen that is left tears down at the start of the frame that
/// loads the next one, in creation order, before any of its objects goes and before the next screen
/// is built. A destroyed object tears down at the end of the frame in which its destroy takes
/// effect, in the order the destroys were asked for: its own components first, then those of the
/// objects below it. The object still exists during its teardown.</item>
/// </list>
/// Pointer hooks fire on the components of the object whose box shape the pointer concerns, whether
/// or not the component itself is enabled. Application pause and focus notices reach every component
/// of a shown object at the start of the frame after they happen.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached.");
    public Screen Screen => SceneObject.Screen;
    public GameLoop Loop => SceneObject.Screen.Loop;

    /// <summary>Switches the per-frame step (and, for shapes, the shape itself).</summary>
    public bool Enabled { get; set { field = value; SceneChanges.Note(); } } = true;

    internal bool Built { get; set; }
    internal bool Started { get; set; }
    internal bool TornDown { get; set; }

    protected internal virtual void OnBuild() { }
    protected internal virtual void OnStart() { }
    // Only this class's own empty step sets it: a component whose type steps on its own never does.
    protected internal virtual void OnUpdate() => noOwnStep = true;

    private bool noOwnStep;

    /// <summary>
    /// Whether the per-frame step would change nothing in a frame that brings no new input, no new
    /// window size and no scheduled work, and would go on changing nothing while only time passes
    /// (work due at a time belongs in a routine, which the loop sees coming): while every running
    /// component says so, the loop runs such frames without their steps. A component without a step
    /// of its own is idle once it has run; one with a step is not, unless it says when it is
    /// (reading its state only).
    /// </summary>
    protected internal virtual bool Idle => noOwnStep;
    protected internal virtual void OnTeardown() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerDrag() { }
    protected internal virtual void OnPointerUp() { }
    protected internal virtual void OnPointerUpAsButton() { }
    protected internal virtual void OnPointerEnter() { }
    protected internal virtual void OnPointerExit() { }

    /// <summary>Starts a timed routine owned by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Loop.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => Loop.Routines.Stop(routine);
    public void StopAllRoutines() => Loop.Routines.StopOwnedBy(this);

    // Shorthands for what behaviours reach most.
    public Clock Clock => Loop.Clock;
    public InputSnapshot Input => Loop.Input;
}
