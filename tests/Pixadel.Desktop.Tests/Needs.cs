using System.Diagnostics;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// Resources some tests need. In CI they must be there (the test fails otherwise); on a
/// developer's machine a test without them is reported as skipped, saying what it lacks.
/// </summary>
public static class Needs
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    // Only the variable is looked at: probing the server from a test thread would race the
    // window's own connection in this process.
    public static bool Display(ITestOutputHelper output) =>
        Have(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a display (run the tests under xvfb-run, as .ci/test does)", output);

    public static bool PulseAudio(ITestOutputHelper output) =>
        Have(Run("pactl", "info").Code == 0, "a running PulseAudio server with pactl and parec (.ci/test starts one)", output);

    /// <summary>
    /// For a test of something only Linux has (X11, signals, XDG folders, file modes, the
    /// desktop's opener): elsewhere it says so and returns early.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatformGuard("linux")]
    public static bool Linux(string what, ITestOutputHelper output)
    {
        if (OperatingSystem.IsLinux()) return true;
        output.WriteLine($"Not run here: this test is about Linux ({what}).");
        return false;
    }

    /// <summary>Whether the tool <paramref name="name"/> is on the PATH; without it the test is skipped (failed in CI).</summary>
    public static bool Tool(string name, ITestOutputHelper output) =>
        Have(Run("sh", "-c", $"command -v {name}").Code == 0, name, output);

    /// <summary>True when <paramref name="present"/>; otherwise fails in CI and skips the test elsewhere (it never returns false).</summary>
    public static bool Have(bool present, string what, ITestOutputHelper output)
    {
        if (present) return true;
        Assert.False(InCi, $"CI must provide {what}.");
        output.WriteLine($"Not run here: this test needs {what}.");
        throw new SkipException($"Not run here: this test needs {what}.");
    }

    /// <summary>Runs a tool to its end; code -1 when it cannot be started.</summary>
    public static (int Code, string Out) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, stdout.Result);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "");
        }
    }
}
