using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>An X server of the test's own (Xvfb on a free display number), to be ended under a game.</summary>
public sealed class OwnXServer : IDisposable
{
    private readonly Process server;
    private bool ended;

    private OwnXServer(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public string Display { get; }

    /// <summary>A server that answers, or null (with a note) where Xvfb cannot be run.</summary>
    public static OwnXServer? Start(ITestOutputHelper output)
    {
        Needs.Tool("Xvfb", output);
        for (var n = 140 + Environment.ProcessId % 400; ; n++)
        {
            var socket = $"/tmp/.X11-unix/X{n}";
            if (File.Exists($"/tmp/.X{n}-lock") || Path.Exists(socket)) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
                info.ArgumentList.Add(a);
            var server = Process.Start(info)!;
            _ = server.StandardError.ReadToEndAsync();
            _ = server.StandardOutput.ReadToEndAsync();
            // Up once its socket is there; gone at once when the number was taken meanwhile.
            var started = Stopwatch.StartNew();
            while (!Path.Exists(socket) && !server.HasExited && started.Elapsed < TimeSpan.FromSeconds(30)) server.WaitForExit(50);
            if (Path.Exists(socket) && !server.HasExited) return new OwnXServer(server, ":" + n.ToString(CultureInfo.InvariantCulture));
            if (!server.HasExited) server.Kill();
            server.Dispose();
            Assert.True(n < 140 + Environment.ProcessId % 400 + 50, "no display number free for an X server");
        }
    }

    /// <summary>Ends the server, and with it the connection of every client.</summary>
    public void Dispose()
    {
        if (ended) return;
        ended = true;
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }
}
