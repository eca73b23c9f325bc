using System.Diagnostics;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>The built executable, started the way a player or a script starts it.</summary>
public static class PixadelProcess
{
    // PIXADEL_TEST_EXECUTABLE points the process tests at another build, an older one say, to see which of them it fails.
    public static readonly string Executable = Environment.GetEnvironmentVariable("PIXADEL_TEST_EXECUTABLE") is { Length: > 0 } other
        ? other
        : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "pixadel.exe" : "pixadel");

    /// <summary>Exit code, standard output and error as lines (trimmed, blank ones dropped), and standard output as written.</summary>
    public sealed record Outcome(int Code, string[] Out, string[] Err, string RawOut);

    /// <summary>
    /// How the game is started, its output read by the caller. Its sound goes to SDL's silent
    /// device, so that what it says does not depend on whether this machine has a sound server
    /// (a test of the sound device removes <see cref="AudioDriver"/>).
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment[AudioDriver] = "dummy";
        return info;
    }

    public const string AudioDriver = "SDL_AUDIO_DRIVER";

    /// <summary>
    /// Starts the game with SIGINT and SIGTERM doing what they do by default, for a test that
    /// sends them. A signal that was ignored when a process started stays ignored (the runtime
    /// keeps it so, as a background job or nohup expects), and the test runner may well have been
    /// started that way: a shell's background job ignores SIGINT.
    /// </summary>
    public static ProcessStartInfo WithDefaultSignals(ProcessStartInfo info)
    {
        if (!OperatingSystem.IsLinux()) return info;
        info.ArgumentList.Insert(0, info.FileName);
        info.ArgumentList.Insert(0, "--default-signal=INT,TERM");
        info.FileName = "env";
        return info;
    }

    /// <summary>How long a test waits for the game to end, at most: far past what any busy machine takes.</summary>
    public const int ExitTimeoutMs = 120_000;

    /// <summary>Starts the game with no standard input; the caller reads its output and waits for it.</summary>
    public static Process Launch(IEnumerable<string> args, Action<ProcessStartInfo>? env = null)
    {
        var info = StartInfo(args);
        env?.Invoke(info);
        var p = Process.Start(info)!;
        p.StandardInput.Close();
        return p;
    }

    public static Outcome Run(ITestOutputHelper output, IEnumerable<string> args, Action<ProcessStartInfo>? env = null,
        Action<Process>? whileRunning = null)
    {
        using var p = Launch(args, env);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(ExitTimeoutMs))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("pixadel did not exit");
        }
        var outcome = new Outcome(p.ExitCode, Lines(stdout.Result), Lines(stderr.Result), stdout.Result);
        output.WriteLine($"exit {outcome.Code}; stderr:\n{string.Join('\n', outcome.Err)}");
        return outcome;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
