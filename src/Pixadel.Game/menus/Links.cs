using Pixadel.Engine;

namespace Pixadel.Game.Menus;

/// <summary>Opens a link outside the application, and says so on screen when it cannot.</summary>
internal static class Links
{
    public static void Open(Screen screen, string url)
    {
        var host = screen.Loop.Host;
        var opened = host.OpenUrl(url);
        // The desktop host reports the links it opens; the headless one only keeps them.
        if (host is HeadlessHost) screen.Events.Emit("url", ("url", url));
        if (!opened) Notice.Show(screen.Loop, Notice.LinkFailed);
    }
}
