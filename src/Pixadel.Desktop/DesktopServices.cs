using System.Diagnostics;
using Pixadel.Engine;
using Raylib_cs;

namespace Pixadel.Desktop;

/// <summary>What the game asks of the desktop: links, the clipboard, memory.</summary>
internal sealed class DesktopServices(GameLoop loop, bool launchLinks, string? opener = null) : IHostServices
{
    public void OpenUrl(string url)
    {
        loop.Events.Emit("url", ("url", url));
        if (!launchLinks) return;
        // Only a whole absolute link goes out, and as a single argument with no shell between:
        // nothing in it can become an option or a command.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme.Length < 2)
        {
            loop.Log.Line($"Not opening \"{url}\": it is not an absolute link.");
            return;
        }
        var info = new ProcessStartInfo(opener ?? SystemOpener()) { UseShellExecute = false };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            loop.Log.Line($"Could not open {url} with {info.FileName}: {e.Message}");
        }
    }

    public void CopyToClipboard(string text) => Raylib.SetClipboardText(text);

    public void ReclaimMemory() => GC.Collect();

    private static string SystemOpener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
