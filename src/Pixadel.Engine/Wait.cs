namespace Pixadel.Engine;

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
