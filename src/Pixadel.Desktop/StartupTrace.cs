using System.Diagnostics;
using System.Globalization;

namespace Pixadel.Desktop;

/// <summary>
/// With PIXADEL_STARTUP_TIME=steps, the time of each step on the way to the first presented
/// frame, written on standard error once that frame is up: where a slow start goes.
/// </summary>
internal static class StartupTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("PIXADEL_STARTUP_TIME") == "steps";

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly DateTime ClockStart = DateTime.UtcNow;
    private static readonly List<(string Step, double Ms)> Marks = new();
    private static bool reported;

    /// <summary>Notes that <paramref name="step"/> is done, on any thread.</summary>
    public static void Mark(string step)
    {
        if (!On) return;
        lock (Marks)
            if (!reported) Marks.Add((step, Clock.Elapsed.TotalMilliseconds));
    }

    /// <summary>Writes the steps, in milliseconds from the process's start (known to the system's tick, about 10 ms), once.</summary>
    public static void Report(TextWriter err)
    {
        if (!On) return;
        lock (Marks)
        {
            if (reported) return;
            reported = true;
        }
        double offset;
        try
        {
            offset = (ClockStart - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            offset = 0;
        }
        err.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {"process start",-24} {0,7:F1} ms"));
        var last = 0.0;
        foreach (var (step, ms) in Marks)
        {
            var at = offset + ms;
            err.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {step,-24} {at,7:F1} ms  (+{at - last:F1})"));
            last = at;
        }
    }
}
