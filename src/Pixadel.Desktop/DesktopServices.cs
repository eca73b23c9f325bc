using Pixadel.Desktop.Frames;
using Pixadel.Engine;
using Pixadel.Game;
using static SDL.SDL3;

namespace Pixadel.Desktop;

/// <summary>
/// What the game asks of the desktop: links, the clipboard, memory. A run that does not launch
/// links (a fixed-frame run, a replay) answers through its <paramref name="feed"/> as the
/// recorded run was answered.
/// </summary>
internal sealed class DesktopServices(GameLoop loop, bool launchLinks, LoopFeed? feed = null) : IHostServices
{
    public bool OpenUrl(string url)
    {
        loop.Events.Emit("url", ("url", url));
        if (!launchLinks) return feed?.AnswerUnlaunched(url) ?? WebLink(url, out _) is not null;
        var opened = Launch(url);
        return feed?.Answered(opened) ?? opened;
    }

    private bool Launch(string url)
    {
        if (WebLink(url, out var why) is not { } link)
        {
            loop.Log.Line($"Not opening \"{url}\": {why}.");
            return false;
        }
        if (SDL_OpenURL(link)) return true;
        loop.Log.Line($"Could not open {link}: {SDL_GetError()}");
        return false;
    }

    /// <summary>
    /// The web page a link opens on the desktop, or null (and why) when it opens none. Only
    /// whole http and https links go out: anything else could start a program of its own. A
    /// phone's store link opens the store's web page instead.
    /// </summary>
    public static string? WebLink(string url, out string? why)
    {
        why = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme.Length < 2)
        {
            why = "it is not an absolute link";
            return null;
        }
        // The game's only store link is its own listing.
        if (uri.Scheme == "market" && uri.Host == "details" && uri.Query.Length > 1) return WebLink(PixadelSetup.StoreWebUrl, out why);
        if (uri.Scheme is "http" or "https" && uri.Host.Length > 0) return uri.AbsoluteUri;
        why = $"the desktop opens only web links, not {uri.Scheme}: links";
        return null;
    }

    public void CopyToClipboard(string text)
    {
        if (!SDL_SetClipboardText(text))
            loop.Log.Line($"Could not copy to the clipboard: {SDL_GetError()}");
    }

    /// <summary>
    /// The clipboard's text with the game's line ends: on Windows the system keeps each line
    /// ending in "\r\n" (what other programs paste there), and the text comes back as it was copied.
    /// </summary>
    public static string? ClipboardText()
    {
        var text = SDL_GetClipboardText();
        return text is not null && OperatingSystem.IsWindows() ? text.Replace("\r\n", "\n", StringComparison.Ordinal) : text;
    }

    public void ReclaimMemory() => GC.Collect();
}
