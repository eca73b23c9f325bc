using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// A PulseAudio server of the test's own with one null sink, which this process's sound
/// reaches (through the server variable libpulse reads when SDL connects) while it lives: the
/// machine's own server is shared, and what others play there, or their change of its default
/// sink, would land in the recording.
/// </summary>
internal sealed partial class PrivateSoundServer : IDisposable
{
    public const string Sink = "pixadel_test";

    private readonly Process server;
    private readonly string folder;
    private readonly string? previous;

    private PrivateSoundServer(Process server, string folder, string address)
    {
        this.server = server;
        this.folder = folder;
        Address = address;
        previous = Environment.GetEnvironmentVariable("PULSE_SERVER");
        // libpulse reads the C library's environment, which the managed one does not write.
        SetEnv("PULSE_SERVER", address, 1);
    }

    public string Address { get; }

    /// <summary>Starts the server, or null (with why) when PulseAudio cannot be run here.</summary>
    public static PrivateSoundServer? Start(out string? why)
    {
        why = null;
        var folder = Path.Combine(Path.GetTempPath(), $"pixadel-pulse-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var socket = Path.Combine(folder, "native");
        var info = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--system=false", "--use-pid-file=false",
                     "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1", "-L", $"module-null-sink sink_name={Sink}" })
            info.ArgumentList.Add(a);
        info.Environment["HOME"] = folder;
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "run");
        info.Environment["PULSE_STATE_PATH"] = Path.Combine(folder, "state");
        Process server;
        try
        {
            server = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            why = e.Message;
            return null;
        }
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var address = "unix:" + socket;
        // A bound for a machine that never gets there, not a time the test counts on.
        var deadline = Environment.TickCount64 + 30_000;
        while (Needs.Run("pactl", "--server=" + address, "info").Code != 0)
        {
            if (server.HasExited || Environment.TickCount64 > deadline)
            {
                why = "the private PulseAudio server did not answer";
                if (!server.HasExited) server.Kill(entireProcessTree: true);
                server.Dispose();
                Directory.Delete(folder, recursive: true);
                return null;
            }
            Thread.Sleep(20);
        }
        return new PrivateSoundServer(server, folder, address);
    }

    public void Dispose()
    {
        if (previous is null) UnsetEnv("PULSE_SERVER");
        else SetEnv("PULSE_SERVER", previous, 1);
        if (!server.HasExited) server.Kill(entireProcessTree: true);
        server.WaitForExit();
        server.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // The server's socket may linger a moment; the temporary folder is left to the system.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
