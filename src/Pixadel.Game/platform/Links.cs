using Pixadel.Engine;

namespace Pixadel.Game.Platform;

/// <summary>Opens a link outside the application.</summary>
internal static class Links
{
    public static void Open(Screen screen, string url)
    {
        var host = screen.Loop.Host;
        host.OpenUrl(url);
        // The desktop host reports the links it opens; the headless one only keeps them.
        if (host is HeadlessHost) screen.Events.Emit("url", ("url", url));
    }
}
