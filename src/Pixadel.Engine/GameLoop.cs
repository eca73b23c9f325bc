using System.Diagnostics;
using System.Numerics;

namespace Pixadel.Engine;

/// <summary>
/// Runs the screens frame by frame. <see cref="Frame"/> is the one place where the order of a
/// frame is written; everything that depends on "when" follows from it.
/// </summary>
public sealed class GameLoop
{
    private readonly Func<double> realTime;
    private readonly List<(SceneObject Target, double Due)> delayedDestroys = new();
    private readonly List<SceneObject> pendingDestroys = new();
    // Pause and focus notices in the order they happened (Pause true: a pause notice).
    private readonly List<(bool Pause, bool Value)> notices = new();
    private readonly List<(bool Pause, bool Value)> deliveringNotices = new();
    private long serial;
    private string? pendingScreen;
    private BoxShape? pressed;
    private BoxShape? hovered;
    // The game's own pointer (a click, or a press held at a point it moves), delivered in the pointer step.
    private BoxShape? gameShape;
    private Vector2 gameAt;
    private GamePointerStage gameStage;
    private bool gameClick;

    private enum GamePointerStage { None, PressDue, Held, ReleaseDue }

    // The window size the last stepped frame's steps saw.
    private Vector2 steppedSize = new(float.NaN);
    // The frame before ran without steps: nothing has moved since the one before it.
    private bool settled;
    // Bursts and fades on the draw list, whose ages go on in frames without steps.
    private int agedItems;
    // The component that last kept a frame from running without steps.
    private Component? busy;
    // The scene's change count as the last frame left it: a change made since came from outside the frames.
    private long changesSeen = -1;

    public GameLoop(ScreenCatalog screens, TemplateCatalog templates, IKeyValueStore store, Func<double>? realTime = null, int? seed = null)
    {
        Screens = screens;
        Templates = templates;
        var sw = Stopwatch.StartNew();
        this.realTime = realTime ?? (() => sw.Elapsed.TotalSeconds);
        Routines = new RoutineScheduler(this);
        Events = new EventLog(() => Clock.FrameCount);
        Store = new ObservedStore(store, Events);
        Random = new Randomness(seed);
        Overlay = new Screen(this, "(overlay)", persistent: true);
        Current = new Screen(this, "(none)", persistent: false);
    }

    public Clock Clock { get; } = new();
    public InputSnapshot Input { get; } = new();
    public RoutineScheduler Routines { get; }
    public MainThreadQueue MainThread { get; } = new();
    public EventLog Events { get; }
    public DebugLog Log { get; } = new();
    public IKeyValueStore Store { get; }
    public Randomness Random { get; }
    public ScreenCatalog Screens { get; }
    public TemplateCatalog Templates { get; }
    public DrawList DrawList { get; } = new();
    public ServiceBag Services { get; } = new();
    public IAudioOutput Audio { get; set; } = new SilentAudio();
    public IHostServices Host { get; set; } = new HeadlessHost();

    /// <summary>Global listener volume that <see cref="AudioPlayer.IgnoreListenerVolume"/> bypasses.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Window size in pixels; the host keeps it current.</summary>
    public Vector2 WindowSize { get; set; } = new(540, 960);

    /// <summary>True when running as the shipped application rather than on a development host.</summary>
    public bool RunsOnDevice { get; set; } = true;

    /// <summary>The screen on view.</summary>
    public Screen Current { get; private set; }

    /// <summary>Objects that outlive screen loads (drawn and hit-tested above the screen).</summary>
    public Screen Overlay { get; }

    public string? PendingScreen => pendingScreen;

    /// <summary>
    /// The shape a press reached in this frame's pointer step: the pointer's, or one pressed by
    /// <see cref="Click"/>; null when nothing was pressed.
    /// </summary>
    public BoxShape? JustPressed { get; private set; }

    /// <summary>The shape under the pointer as of this frame's pointer step, or null.</summary>
    public BoxShape? Hovered => hovered is not null && Alive(hovered) ? hovered : null;

    /// <summary>Whether the pointer rests on a shape that shows a hand (<see cref="BoxShape.HandCursor"/>).</summary>
    public bool PointerOverHand => Hovered is { Enabled: true, HandCursor: true } && Input.PointerPresent;

    /// <summary>
    /// Clicks <paramref name="shape"/> as the pointer would: in the next pointer step its object's
    /// components get the press, and in the one after the release over it (up-as-button, then up).
    /// Only a shape that a click at its centre would reach can be clicked, and not while the pointer
    /// is held or the game's pointer is busy; false when the click is refused.
    /// </summary>
    public bool Click(BoxShape shape) => PressAtCentre(shape, click: true);

    /// <summary>
    /// Presses <paramref name="shape"/> at its centre as the pointer would, and holds it: the press
    /// comes in the next pointer step, and in every step after it a drag, with the pointer (as
    /// <see cref="Screen.PointerWorld"/> reads it) at the point set by <see cref="MoveHeld"/>, until
    /// <see cref="ReleaseHeld"/> lets go there. A press of the real pointer takes over: the hold
    /// ends without a release, and the press goes where it lands. Refused as <see cref="Click"/> is.
    /// </summary>
    public bool Hold(BoxShape shape) => PressAtCentre(shape, click: false);

    /// <summary>The shape the game's pointer holds down (its press delivered, its release not yet), or null.</summary>
    public BoxShape? GameHeld => gameStage is GamePointerStage.Held or GamePointerStage.ReleaseDue && Alive(gameShape!) ? gameShape : null;

    /// <summary>Where the game's pointer is, in world units, while it is down or about to be.</summary>
    public Vector2? GamePointer => gameStage == GamePointerStage.None ? null : gameAt;

    /// <summary>Moves the game's held pointer to <paramref name="world"/>; the next drag goes there.</summary>
    public void MoveHeld(Vector2 world)
    {
        if (gameStage is GamePointerStage.PressDue or GamePointerStage.Held) gameAt = world;
    }

    /// <summary>Lets the held shape go where the game's pointer is, in the next pointer step.</summary>
    public void ReleaseHeld()
    {
        if (gameStage == GamePointerStage.Held) gameStage = GamePointerStage.ReleaseDue;
        else if (gameStage == GamePointerStage.PressDue && !gameClick) gameStage = GamePointerStage.None;
    }

    /// <summary>Ends a hold without a release: the held shape gets no further event.</summary>
    public void DropHold()
    {
        if (gameStage is GamePointerStage.PressDue or GamePointerStage.Held && !gameClick) gameStage = GamePointerStage.None;
    }

    /// <summary>The shape the real pointer pressed and holds, or null.</summary>
    public BoxShape? PointerPressed => pressed is not null && Alive(pressed) ? pressed : null;

    private bool PressAtCentre(BoxShape shape, bool click)
    {
        if (gameStage != GamePointerStage.None || pressed is not null || Input.PointerHeld) return false;
        if (!Reachable(shape, out var centre)) return false;
        gameShape = shape;
        gameAt = centre;
        gameClick = click;
        gameStage = GamePointerStage.PressDue;
        return true;
    }

    /// <summary>Whether a click at the centre of <paramref name="shape"/> would reach it (nothing lies over it).</summary>
    public bool Reaches(BoxShape shape) => Reachable(shape, out _);

    private bool Reachable(BoxShape shape, out Vector2 centre)
    {
        var o = shape.SceneObject;
        centre = default;
        if (o.IsDestroyed || !o.ActiveInHierarchy || !shape.Enabled) return false;
        var world = o.TransformPoint(new Vector3(shape.Offset, 0));
        centre = new Vector2(world.X, world.Y);
        return ReferenceEquals(TopmostShape(centre), shape);
    }

    internal long NextSerial() => ++serial;

    /// <summary>Replaces the current screen with the named one at the start of the next frame.</summary>
    public void LoadScreen(string name) => pendingScreen = name;

    /// <summary>Set once the game asked to end the application; the host then closes as if its window were closed.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Events.Emit("quit");
    }

    public void NotifyPause(bool paused) { lock (notices) notices.Add((true, paused)); }
    public void NotifyFocus(bool focused) { lock (notices) notices.Add((false, focused)); }

    /// <summary>
    /// Whether a frame in which nothing can happen (see <see cref="Component.Idle"/>) runs only
    /// what it would change: the clock, the input, the ages on the draw list. On unless a test
    /// compares it with frames that run every step.
    /// </summary>
    public bool SkipsIdleFrames { get; set; } = true;

    /// <summary>Frames run without steps, because nothing could happen in them.</summary>
    public long IdleFrames { get; private set; }

    /// <summary>Runs one frame whose raw length is <paramref name="rawDelta"/> seconds (capped at 1/3 s).</summary>
    public void Frame(float rawDelta)
    {
        if (SkipsIdleFrames && NothingCanHappen(rawDelta, realTime()))
        {
            IdleFrame(rawDelta);
            return;
        }
        settled = false;
        steppedSize = WindowSize;

        // 1. Work handed over from other threads, then the application's notices.
        Routines.BeginFrame();
        MainThread.Drain();
        DeliverNotices();

        // 2. A pending screen load: the old screen's components tear down, its objects go, the new
        //    ones are built.
        if (pendingScreen is { } name)
        {
            pendingScreen = null;
            SwitchScreen(name);
        }

        // 3. The clock and this frame's input are latched.
        Clock.Advance(rawDelta, realTime());
        Input.Latch();

        // 4. Start steps, before any per-frame step.
        RunStarts(Current);
        RunStarts(Overlay);

        // 5. Pointer events.
        DeliverPointer();

        // 6. Per-frame steps.
        RunUpdates(Current);
        RunUpdates(Overlay);

        // 7. Routines waiting for the next frame or for game time.
        Routines.ResumeTimed();

        // 8. The draw list, without what goes at the end of this frame.
        TakeDueDestroys();
        BuildDrawList();

        // 9. Routines waiting for the end of the frame.
        Routines.ResumeEndOfFrame();

        // 10. Deferred and due destroys, each object's components tearing down just before it goes.
        ApplyDestroys();
        changesSeen = SceneChanges.Count;
    }

    /// <summary>
    /// How many frames of <paramref name="frameLength"/> seconds can run before one in which work
    /// the loop has scheduled may happen: a screen load, work posted from another thread, a
    /// notice, a routine resuming, a delayed destroy. 0 when the next frame may;
    /// <see cref="int.MaxValue"/> when nothing is scheduled. Per-frame steps are not counted: they
    /// may change anything in any frame.
    /// </summary>
    public int FramesBeforeScheduledWork(float frameLength) => FramesBeforeScheduledWork(frameLength, Math.Max(0, frameLength));

    private int FramesBeforeScheduledWork(float frameLength, double realStep)
    {
        if (pendingScreen is not null || MainThread.Pending > 0) return 0;
        lock (notices)
            if (notices.Count > 0) return 0;
        // Game time as the clock will count it: the length capped, then scaled.
        var raw = float.IsNaN(frameLength) || frameLength < 0 ? 0 : MathF.Min(frameLength, Clock.MaxFrameTime);
        double gameStep = raw * Clock.TimeScale;
        var frames = Routines.FramesBeforeResume(gameStep, realStep);
        for (var i = 0; i < delayedDestroys.Count; i++)
            frames = Math.Min(frames, RoutineScheduler.FramesBefore(delayedDestroys[i].Due - Clock.Time, gameStep));
        return frames;
    }

    /// <summary>
    /// How many frames of <paramref name="frameLength"/> seconds, from the next one on, surely
    /// change nothing and draw what the last frame drew, while no input comes and the window keeps
    /// its size: then a host need not wake for them. 0 when the next one may change something, or
    /// when the last frame ran its steps (the one after it may well be still, and then says so);
    /// <see cref="int.MaxValue"/> when nothing is scheduled at all.
    /// </summary>
    public int FramesStill(float frameLength)
    {
        // Only after a frame without steps: in play, where none comes, the question costs nothing.
        if (!settled || !NothingCanHappen(frameLength, realTime() + Math.Max(0, frameLength))) return 0;
        var items = DrawList.Items;
        if (agedItems > 0)
        {
            for (var i = 0; i < items.Length; i++)
            {
                // A burst or a fade still under way changes the picture as it ages.
                switch (items[i].Look)
                {
                    case ParticleBurst burst when items[i].Age < burst.Lifetime:
                    case Fade fade when items[i].Age < fade.Duration:
                        return 0;
                }
            }
        }
        return FramesBeforeScheduledWork(frameLength);
    }

    /// <summary>
    /// Whether the next frame, of <paramref name="rawDelta"/> seconds ending at real time
    /// <paramref name="real"/>, would change nothing but the clock: nothing handed over or
    /// scheduled comes due, the input and the window stay as they are, nothing waits to start,
    /// the pointer meets what it met, nothing was changed or destroyed from outside the frames since
    /// the last one, and every running component is idle.
    /// </summary>
    private bool NothingCanHappen(float rawDelta, double real)
    {
        // In play one component is busy frame after frame: asked first, it answers for the rest.
        if (busy is { Enabled: true, Started: true } b && !b.SceneObject.IsDestroyed && b.SceneObject.ActiveInHierarchy && !b.Idle)
            return false;
        if (changesSeen != SceneChanges.Count || pendingDestroys.Count > 0) return false;
        if (gameStage != GamePointerStage.None || WindowSize != steppedSize || !Input.Steady) return false;
        if (pressed is not null && Input.PointerHeld) return false;
        var frameLength = float.IsNaN(rawDelta) || rawDelta < 0 ? 0 : rawDelta;
        var realStep = Math.Max(frameLength, real - Clock.RealTimeSinceStartup);
        if (FramesBeforeScheduledWork(frameLength, realStep) == 0) return false;
        // Something moved in the last stepped frame may have come under the pointer, or left it.
        if (!settled && !ReferenceEquals(Input.PointerPresent ? TopmostShape(Current.ScreenToWorld(Input.PointerPosition)) : null, hovered))
            return false;
        return AllIdle(Current) && AllIdle(Overlay);
    }

    private bool AllIdle(Screen s)
    {
        var list = s.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled) continue;
            var o = c.SceneObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (!c.Started ? c.Built : !c.Idle)
            {
                busy = c;
                return false;
            }
        }
        return true;
    }

    /// <summary>A frame in which nothing can happen: what a stepped one would change, and nothing else.</summary>
    private void IdleFrame(float rawDelta)
    {
        Routines.BeginFrame();
        Clock.Advance(rawDelta, realTime());
        Input.Latch();
        JustPressed = null;
        if (agedItems > 0)
        {
            var now = Clock.Time;
            var frame = Clock.FrameCount;
            for (var i = 0; i < DrawList.Count; i++)
                if (DrawList[i].Look is ParticleBurst or Fade) DrawList.SetAge(i, AgeOf(DrawList[i].Look, now, frame));
        }
        settled = true;
        IdleFrames++;
        changesSeen = SceneChanges.Count;
    }

    /// <summary>Real time since start as the loop sees it (refreshed without running a frame).</summary>
    public double RealTimeNow() => realTime();

    // ---- screen loading ----

    private void SwitchScreen(string name)
    {
        var build = Screens.Get(name);
        if (build is null)
        {
            Log.Line($"Unknown screen \"{name}\"; staying on \"{Current.Name}\".");
            return;
        }
        TearDown(Current.components);
        Current.DestroyAll();
        busy = null;
        delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        pendingDestroys.RemoveAll(static d => d.IsDestroyed);
        Routines.Sweep();
        // Overlay shapes outlive the load; the old screen's are gone.
        if (pressed is not null && !pressed.SceneObject.Screen.IsPersistent) pressed = null;
        if (hovered is not null && !hovered.SceneObject.Screen.IsPersistent) hovered = null;
        if (gameShape is not null && !gameShape.SceneObject.Screen.IsPersistent) gameStage = GamePointerStage.None;
        var screen = new Screen(this, name, persistent: false);
        Current = screen;
        Clock.ScreenLoaded();
        Clock.SetRealTime(realTime());
        screen.Batch(() => build(screen));
        Events.Emit("screen", ("name", name));
    }

    // ---- steps ----

    private void DeliverNotices()
    {
        lock (notices)
        {
            if (notices.Count == 0) return;
            deliveringNotices.AddRange(notices);
            notices.Clear();
        }
        foreach (var (pause, value) in deliveringNotices)
        {
            Notify(Current, pause, value);
            Notify(Overlay, pause, value);
        }
        deliveringNotices.Clear();
    }

    private static void Notify(Screen s, bool pause, bool value)
    {
        for (var i = 0; i < s.components.Count; i++)
        {
            var c = s.components[i];
            if (c.SceneObject.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            if (pause) c.OnApplicationPause(value);
            else c.OnApplicationFocus(value);
        }
    }

    private static void RunStarts(Screen s)
    {
        var list = s.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Started || !c.Built || !c.Enabled) continue;
            var o = c.SceneObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            c.Started = true;
            c.OnStart();
        }
    }

    private static void RunUpdates(Screen s)
    {
        var list = s.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.Enabled) continue;
            var o = c.SceneObject;
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            c.OnUpdate();
        }
    }

    /// <summary>The overlay lies above the screen: its shapes win wherever they are hit.</summary>
    internal BoxShape? TopmostShape(Vector2 world) =>
        Overlay.TopmostShapeHere(world, null) ?? Current.TopmostShapeHere(world, null);

    private void DeliverPointer()
    {
        JustPressed = null;
        DeliverClick();
        var input = Input;
        BoxShape? hit = null;
        if (input.PointerPresent)
            hit = TopmostShape(Current.ScreenToWorld(input.PointerPosition));
        else if (input.PointerCameUp)
            // A lifted finger leaves no position of its own; it lifted where it was last seen.
            hit = TopmostShape(Current.ScreenToWorld(input.PreviousPointerPosition));

        if (input.PointerWentDown)
        {
            pressed = hit;
            JustPressed = hit;
            if (hit is not null) Send(hit, static c => c.OnPointerDown());
        }
        else if (input.PointerCameUp)
        {
            var p = pressed;
            pressed = null;
            if (p is not null && Alive(p))
            {
                if (ReferenceEquals(hit, p)) Send(p, static c => c.OnPointerUpAsButton());
                Send(p, static c => c.OnPointerUp());
            }
        }
        else if (input.PointerHeld && pressed is not null)
        {
            if (Alive(pressed)) Send(pressed, static c => c.OnPointerDrag());
            else pressed = null;
        }

        if (!ReferenceEquals(hit, hovered))
        {
            var old = hovered;
            hovered = hit;
            if (old is not null && Alive(old)) Send(old, static c => c.OnPointerExit());
            if (hit is not null) Send(hit, static c => c.OnPointerEnter());
        }
    }

    /// <summary>
    /// The game's pointer, ahead of the real one: a release due, a drag of what it holds, or a
    /// press asked for since, unless the real pointer is busy.
    /// </summary>
    private void DeliverClick()
    {
        var shape = gameShape!;
        switch (gameStage)
        {
            case GamePointerStage.ReleaseDue:
                gameStage = GamePointerStage.None;
                if (!Alive(shape)) return;
                if (ReferenceEquals(TopmostShape(gameAt), shape)) Send(shape, static x => x.OnPointerUpAsButton());
                Send(shape, static x => x.OnPointerUp());
                return;
            case GamePointerStage.Held:
                // A press of the real pointer takes over; the press itself goes on below as usual.
                if (Input.PointerWentDown || !Alive(shape)) gameStage = GamePointerStage.None;
                else Send(shape, static x => x.OnPointerDrag());
                return;
            case GamePointerStage.PressDue:
                if (Input.PointerHeld || Input.PointerCameUp || pressed is not null || !Reachable(shape, out var centre))
                {
                    gameStage = GamePointerStage.None;
                    return;
                }
                if (gameClick) gameAt = centre;
                gameStage = gameClick ? GamePointerStage.ReleaseDue : GamePointerStage.Held;
                JustPressed = shape;
                Send(shape, static x => x.OnPointerDown());
                return;
        }
    }

    private static bool Alive(BoxShape s) => !s.SceneObject.IsDestroyed && s.SceneObject.ActiveInHierarchy;

    private static void Send(BoxShape shape, Action<Component> hook)
    {
        var list = shape.SceneObject.Components;
        for (var i = 0; i < list.Count; i++) hook(list[i]);
    }

    private void BuildDrawList()
    {
        var dl = DrawList;
        dl.Clear();
        agedItems = 0;
        var cam = Current.MainCamera;
        dl.Camera = cam;
        dl.Background = cam?.Background ?? new Color(0x16, 0x1a, 0x24);
        AddLooks(dl, Current);
        dl.Sort();
        var overlayFrom = dl.Count;
        AddLooks(dl, Overlay);
        dl.Sort(overlayFrom);
    }

    private void AddLooks(DrawList dl, Screen s)
    {
        var objects = s.Objects;
        var now = Clock.Time;
        var frame = Clock.FrameCount;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Look is not { } look || !o.DrawnInHierarchy) continue;
            var age = 0f;
            if (look is ParticleBurst or Fade)
            {
                age = AgeOf(look, now, frame);
                agedItems++;
            }
            var scale = o.LossyScale;
            dl.Add(new DrawItem
            {
                Look = look,
                SceneObject = o,
                Position = o.Position,
                Angle = o.Angle,
                Scale = new Vector2(scale.X, scale.Y),
                Age = age,
                Serial = o.Serial,
            });
        }
    }

    /// <summary>The age of a burst or a fade drawn in frame <paramref name="frame"/>, which starts it when it starts being drawn.</summary>
    private static float AgeOf(Look look, double now, long frame)
    {
        switch (look)
        {
            case ParticleBurst burst:
                if (double.IsNaN(burst.StartTime)) burst.StartTime = now;
                return (float)(now - burst.StartTime);
            case Fade fade:
                if (fade.LastDrawnFrame != frame - 1 || double.IsNaN(fade.StartTime)) fade.StartTime = now;
                fade.LastDrawnFrame = frame;
                return (float)(now - fade.StartTime);
            default:
                return 0;
        }
    }

    // ---- destroying ----

    internal void Destroy(SceneObject? target, float delay)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0)
        {
            delayedDestroys.Add((target, Clock.Time + delay));
            return;
        }
        if (target.DestroyPending) return;
        target.DestroyPending = true;
        pendingDestroys.Add(target);
    }

    /// <summary>Delayed destroys that have come due join this frame's deferred ones.</summary>
    private void TakeDueDestroys()
    {
        var now = Clock.Time;
        for (var i = 0; i < delayedDestroys.Count; i++)
        {
            var (t, due) = delayedDestroys[i];
            if (due <= now && !t.IsDestroyed && !t.DestroyPending)
            {
                t.DestroyPending = true;
                pendingDestroys.Add(t);
            }
        }
    }

    /// <summary>
    /// Destroys this frame's deferred and due destroys (taken before the draw list: a delay made
    /// since cannot be due yet) and drops the delayed ones they settled.
    /// </summary>
    private void ApplyDestroys()
    {
        var now = Clock.Time;
        if (delayedDestroys.Count > 0)
        {
            var keep = 0;
            for (var i = 0; i < delayedDestroys.Count; i++)
            {
                var d = delayedDestroys[i];
                if (d.Due > now && !d.Target.IsDestroyed && !d.Target.DestroyPending) delayedDestroys[keep++] = d;
            }
            delayedDestroys.RemoveRange(keep, delayedDestroys.Count - keep);
        }
        if (pendingDestroys.Count == 0) return;

        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            var t = pendingDestroys[i];
            if (t.IsDestroyed) continue;
            TearDownUnder(t);
            t.DetachFromParentForDestroy();
            MarkDestroyed(t);
        }
        pendingDestroys.Clear();
        Current.RemoveDestroyed();
        Overlay.RemoveDestroyed();
        Routines.Sweep();
    }

    /// <summary>The teardown step of every built component of the list, in its order, once each.</summary>
    private static void TearDown(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Built && !c.TornDown)
            {
                c.TornDown = true;
                c.OnTeardown();
            }
        }
    }

    private static void TearDownUnder(SceneObject o)
    {
        if (o.IsDestroyed) return;
        TearDown(o.Components);
        var kids = o.ChildList;
        for (var i = 0; i < kids.Count; i++) TearDownUnder(kids[i]);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        var kids = o.ChildList;
        for (var i = 0; i < kids.Count; i++) MarkDestroyed(kids[i]);
    }
}
