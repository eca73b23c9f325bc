using System.Diagnostics;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// Openbox on the test display for as long as a test needs it, managing the shared window as
/// any desktop's window manager would: framed, focused and raised by a click.
/// </summary>
internal sealed class WindowManager : IDisposable
{
    private readonly Process process;
    private readonly XTest x;
    private readonly long window;

    private WindowManager(Process process, XTest x, long window)
    {
        this.process = process;
        this.x = x;
        this.window = window;
    }

    /// <summary>Starts openbox and waits until it has framed <paramref name="window"/> (an X window).</summary>
    public static WindowManager Start(XTest x, long window, ITestOutputHelper output)
    {
        Needs.Tool("openbox", output);
        var info = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("--sm-disable");
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var manager = new WindowManager(process, x, window);
        if (!manager.Until(() => x.Parent(window) != x.Root || process.HasExited) || process.HasExited)
        {
            manager.Dispose();
            Assert.Fail("openbox did not take the window");
        }
        return manager;
    }

    /// <summary>Whether <paramref name="done"/> came true within a minute.</summary>
    private bool Until(Func<bool> done)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed > TimeSpan.FromMinutes(1)) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>Ends openbox and waits until the window is back on the root, with the keys following the pointer again.</summary>
    public void Dispose()
    {
        if (!process.HasExited) _ = Needs.Run("kill", "-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!process.WaitForExit(PixadelProcess.ExitTimeoutMs)) process.Kill();
        process.WaitForExit();
        process.Dispose();
        Assert.True(Until(() => x.Parent(window) == x.Root), "the window was not given back to the root");
        // Without a window manager, keys go to the window under the pointer, as the other tests expect.
        x.Focus(PointerRoot);
    }

    private const long PointerRoot = 1;
}
