namespace Pixadel.Engine;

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

    /// <summary>
    /// Frames that can run before one in which a routine may resume, each frame adding
    /// <paramref name="gameStep"/> to game time and <paramref name="realStep"/> to real time: 0
    /// when one waits for the next frame or its end, <see cref="int.MaxValue"/> when none waits on time.
    /// </summary>
    internal int FramesBeforeResume(double gameStep, double realStep)
    {
        var clock = loop.Clock;
        var frames = int.MaxValue;
        for (var i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.IsDone) continue;
            switch (r.Waiting)
            {
                case WaitKind.NextFrame or WaitKind.EndOfFrame:
                    return 0;
                case WaitKind.Seconds:
                    frames = Math.Min(frames, FramesBefore(r.Until - clock.Time, gameStep));
                    break;
                case WaitKind.RealSeconds:
                    frames = Math.Min(frames, FramesBefore(r.Until - clock.RealTimeSinceStartup, realStep));
                    break;
            }
        }
        return frames;
    }

    /// <summary>
    /// Frames of <paramref name="step"/> seconds that surely pass before <paramref name="remaining"/>
    /// seconds have: one fewer than the division says, for the rounding in the clock's sums.
    /// </summary>
    internal static int FramesBefore(double remaining, double step)
    {
        if (!(step > 0)) return int.MaxValue;
        if (!(remaining > 0)) return 0;
        var n = Math.Floor(remaining / step) - 1;
        return n <= 0 ? 0 : n >= int.MaxValue ? int.MaxValue : (int)n;
    }

    /// <summary>Marks a new frame: waits begun before it may resume in it.</summary>
    internal void BeginFrame() => frame++;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var r = new Routine(owner, steps);
        if (!owner.SceneObject.ActiveInHierarchy)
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
            if (r.IsDone || r.Owner?.owner is not { } o) continue;
            for (var p = o; p is not null; p = p.Parent)
                if (ReferenceEquals(p, root)) { Finish(r); break; }
        }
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
        r.Owner?.owner is { } o && !o.IsDestroyed && o.ActiveInHierarchy;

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
