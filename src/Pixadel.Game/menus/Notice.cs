using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

/// <summary>
/// A short line near the foot of the window that tells the player what did not happen, over
/// whatever is shown, for a couple of seconds. It takes no pointer presses.
/// </summary>
internal static class Notice
{
    public const string RootName = "Notice";
    public const string LinkFailed = "Could not open the link";

    /// <summary>Real seconds a notice stays, the last of them fading.</summary>
    public const float Seconds = 2.5f;
    public const float FadeSeconds = 0.4f;

    private const int NoticeLayer = 30;
    private const float DesignY = -11.28f;
    private const float TextHeight = 0.56f;

    /// <summary>Shows <paramref name="text"/>, in place of any notice still showing.</summary>
    public static SceneObject Show(GameLoop loop, string text)
    {
        var s = loop.Overlay;
        Close(loop);
        var (centre, k, halfWidth) = OverlayFrame.Of(loop.Current.MainCamera, loop.WindowSize);

        SceneObject root = null!;
        s.Batch(() =>
        {
            root = Kit.Group(s, RootName, null, centre.X, centre.Y + DesignY * k, -70);
            root.LocalScale = new Vector3(k, k, 1);
            var w = MathF.Min(Kit.EstimateWidth(text, TextHeight) + 1.6f, halfWidth * 2 - 0.6f);
            var pill = Kit.Surface(s, "pill", root, 0, 0, w, 1.16f, Palette.Button, roundness: 0.5f, layer: NoticeLayer, outline: 0.06f);
            pill.OutlineColor = Palette.ButtonPushed;
            var label = Kit.Text(s, "text", root, 0, 0, text, TextHeight, Palette.Text, z: -0.1f, layer: NoticeLayer);
            label.WrapWidth = w - 0.8f;
            root.AddComponent(new NoticeLifetime { shownOver = loop.Current, shownAt = loop.Clock.RealTimeSinceStartup, pill = pill, label = label });
        });
        return root;
    }

    public static void Close(GameLoop loop)
    {
        foreach (var o in loop.Overlay.Objects)
            if (o.Name == RootName && o.Parent is null) loop.Overlay.Destroy(o);
    }

    /// <summary>The text of the notice showing now, or null.</summary>
    public static string? Showing(GameLoop loop)
    {
        foreach (var o in loop.Overlay.Objects)
            if (o.Name == RootName && o.Parent is null && !o.IsDestroyed && o.Find("text")?.Look is TextLabel label)
                return label.Text;
        return null;
    }
}
