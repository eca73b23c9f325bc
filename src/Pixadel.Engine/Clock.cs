namespace Pixadel.Engine;

/// <summary>
/// The game clock, latched once per frame: every object in a frame sees the same values.
/// Game time and frame time are scaled by <see cref="TimeScale"/>; real time is not.
/// </summary>
public sealed class Clock
{
    /// <summary>The longest frame the game clock will advance by.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Game time in seconds since the loop started (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Game-clock length of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real length of the current frame (capped, unscaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Game time since the current screen was loaded (scaled).</summary>
    public double TimeSinceScreenLoad { get; private set; }

    /// <summary>Real seconds since the process started, independent of the time scale.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float rawDelta, double realTime)
    {
        var dt = float.IsNaN(rawDelta) || rawDelta < 0 ? 0 : MathF.Min(rawDelta, MaxFrameTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        Time += DeltaTime;
        TimeSinceScreenLoad += DeltaTime;
        RealTimeSinceStartup = realTime;
        FrameCount++;
    }

    internal void SetRealTime(double realTime) => RealTimeSinceStartup = realTime;

    internal void ScreenLoaded() => TimeSinceScreenLoad = 0;
}
