namespace Pixadel.Engine;

public enum WaitKind : byte { Invalid, Seconds, NextFrame, EndOfFrame, Routine, RealSeconds }

/// <summary>What a timed routine waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Routine? routine)
    {
        Kind = kind;
        Duration = seconds;
        Other = routine;
    }

    public WaitKind Kind { get; }
    public float Duration { get; }
    public Routine? Other { get; }

    /// <summary>Waits this many seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resumes in the next frame, after its per-frame steps. No timed wait ends in the frame in which it began.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Waits until another routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine ?? throw new ArgumentNullException(nameof(routine)));
}

/// <summary>A running timed routine. It ends when its steps end, when it is stopped, or with its object.</summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator<Wait>? steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component? Owner { get; }
    internal IEnumerator<Wait>? Steps;
    internal WaitKind Waiting;
    internal double Until;
    internal Routine? Awaited;
    internal long WaitFrame;
    internal bool Running;

    public bool IsDone { get; internal set; }
}

/// <summary>Steps every routine of the loop at the points of the frame that their waits name.</summary>
public sealed class RoutineScheduler
{
    private readonly GameLoop loop;
    private readonly List<Routine> active = new();
    private readonly List<Routine> snapshot = new();
    private long frame;

    internal RoutineScheduler(GameLoop loop) => this.loop = loop;

    /// <summary>Routines still running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < active.Count; i++)
                if (!active[i].IsDone) n++;
            return n;
        }
    }

    /// <summary>Marks a new frame: waits begun before it may resume in it.</summary>
    internal void BeginFrame() => frame++;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var r = new Routine(owner, steps);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            // A hidden or destroyed object runs no routine.
            r.IsDone = true;
            steps.Dispose();
            return r;
        }
        active.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (r.IsDone) return;
        Finish(r);
    }

    internal void StopOwnedBy(Component c)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, c)) Finish(r);
        }
    }

    internal void StopUnder(SceneObject root)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.IsDone || r.Owner?.gameObject is not { } o) continue;
            for (var p = o; p is not null; p = p.Parent)
                if (ReferenceEquals(p, root)) { Finish(r); break; }
        }
    }

    internal void StopAll()
    {
        for (var i = 0; i < active.Count; i++)
            if (!active[i].IsDone) Finish(active[i]);
        active.Clear();
    }

    /// <summary>Resumes routines waiting for the next frame or for time that has passed.</summary>
    internal void ResumeTimed()
    {
        var clock = loop.Clock;
        snapshot.Clear();
        snapshot.AddRange(active);
        foreach (var r in snapshot)
        {
            if (r.IsDone || r.Running) continue;
            if (!OwnerAlive(r)) { Finish(r); continue; }
            // A wait never ends in the frame in which it began (not even zero seconds).
            if (r.WaitFrame == frame) continue;
            var due = r.Waiting switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => clock.Time >= r.Until,
                WaitKind.RealSeconds => clock.RealTimeSinceStartup >= r.Until,
                _ => false,
            };
            if (due) Advance(r);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        snapshot.Clear();
        snapshot.AddRange(active);
        foreach (var r in snapshot)
        {
            if (r.IsDone || r.Running || r.Waiting != WaitKind.EndOfFrame) continue;
            if (!OwnerAlive(r)) { Finish(r); continue; }
            Advance(r);
        }
        Compact();
    }

    /// <summary>Ends the routines of objects that have gone or been hidden.</summary>
    internal void Sweep()
    {
        for (var i = 0; i < active.Count; i++)
            if (!active[i].IsDone && !OwnerAlive(active[i])) Finish(active[i]);
        Compact();
    }

    private static bool OwnerAlive(Routine r) =>
        r.Owner?.gameObject is { } o && !o.IsDestroyed && o.ActiveInHierarchy;

    private void Advance(Routine r)
    {
        var steps = r.Steps!;
        r.Running = true;
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch
        {
            Finish(r);
            throw;
        }
        finally
        {
            r.Running = false;
        }
        if (r.IsDone)
        {
            // Stopped from inside its own step: disposing it then would have run its finally blocks mid-step.
            steps.Dispose();
            return;
        }
        if (!more) { Finish(r); return; }
        var w = steps.Current;
        r.Waiting = w.Kind;
        r.WaitFrame = frame;
        switch (w.Kind)
        {
            case WaitKind.Seconds:
                r.Until = loop.Clock.Time + w.Duration;
                break;
            case WaitKind.RealSeconds:
                r.Until = loop.Clock.RealTimeSinceStartup + w.Duration;
                break;
            case WaitKind.Routine:
                r.Awaited = w.Other;
                if (w.Other!.IsDone) { Advance(r); }
                break;
            case WaitKind.NextFrame:
            case WaitKind.EndOfFrame:
                break;
            default:
                Finish(r);
                throw new InvalidOperationException($"A routine yielded an unknown wait ({w.Kind}).");
        }
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        if (!r.Running) r.Steps?.Dispose();
        r.Steps = null;
        // Routines waiting for this one resume at once, in the same step of the frame.
        for (var i = 0; i < active.Count; i++)
        {
            var w = active[i];
            if (!w.IsDone && w.Waiting == WaitKind.Routine && ReferenceEquals(w.Awaited, r))
            {
                w.Awaited = null;
                if (OwnerAlive(w)) Advance(w);
                else Finish(w);
            }
        }
    }

    private void Compact()
    {
        active.RemoveAll(static r => r.IsDone);
    }
}
