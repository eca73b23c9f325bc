using Pixadel.Engine;

namespace Pixadel.Game.Platform;

/// <summary>Opens a link outside the application, and says so in the event log.</summary>
public static class Links
{
    public static void Open(Screen screen, string url)
    {
        screen.Loop.Host.OpenUrl(url);
        screen.Events.Emit("url", ("url", url));
    }
}
