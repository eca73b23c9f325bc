/*
 * Builds the share sheet afresh in the loop's overlay on each Show and finds it again by its root
 * name, so no reference to an open sheet is kept here. Show closes any earlier sheet, sizes the
 * new one from the current camera and window, and attaches a SheetLifetime that closes it when the
 * current screen changes. The two SheetButton objects carry the copy and close actions as
 * delegates.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

/// <summary>
/// The desktop's share sheet: a panel above the screen with the subject and the message, a
/// control that copies the message and one that closes the sheet. It takes the pointer while open.
/// </summary>
internal static class ShareSheet
{
    public const string RootName = "ShareSheet";
    public const string CopyButton = "share_copy";
    public const string CloseButton = "share_close";
    public const string CopyText = "Copy";
    public const string CopiedText = "Copied";
    private const int SheetLayer = 20;
    private const float ButtonTextHeight = 0.7f;

    public static SceneObject Show(GameLoop loop, string title, string subject, string text)
    {
        var s = loop.Overlay;
        // Removes an earlier sheet first, so that Show replaces it and does not stack a second one
        // on top.
        Close(loop);
        var (centre, k, halfWidth) = OverlayFrame.Of(loop.Current.MainCamera, loop.WindowSize);

        SceneObject root = null!;
        s.Batch(() =>
        {
            root = Kit.Group(s, RootName, null, centre.X, centre.Y, -50);
            root.LocalScale = new Vector3(k, k, 1);
            root.AddComponent(new SheetLifetime { shownOver = loop.Current });

            // Dims the screen and catches every press outside the panel.
            Kit.Veil(s, root, Palette.BackgroundDeep.WithAlpha(200), SheetLayer);

            // At most 12.4 wide, less in a narrow window: a halfWidth of 5 gives 9.2. The card,
            // the text wrapping and the buttons all derive from this width.
            var w = MathF.Min(12.4f, halfWidth * 2 - 0.8f);
            var panel = Kit.Box(s, Kit.Panel, root, 0, -1.5f, w, 17f, Palette.Panel, roundness: 0.06f, z: -0.5f, layer: SheetLayer);
            panel.AddComponent(new BoxShape(w, 17f));
            Kit.IconAt(s, "icon", panel, 0, 6.9f, Icon.Share, 1.3f, Palette.Accent, layer: SheetLayer);
            Kit.Label(s, "title", panel, 0, 5.4f, title, 0.9f, Palette.Text, bold: true, layer: SheetLayer);
            Kit.Text(s, "subject", panel, 0, 4.1f, subject, 0.5f, Palette.TextDim, layer: SheetLayer).WrapWidth = w - 1.2f;

            var card = Kit.Box(s, "message_card", panel, 0, -0.1f, w - 1f, 7f, Palette.BackgroundDeep, roundness: 0.08f, z: -0.1f, layer: SheetLayer);
            Kit.Text(s, "message", card, -(w - 1f) / 2 + 0.5f, 0, text, 0.52f, Palette.Text, TextAlign.Left, layer: SheetLayer)
                .WrapWidth = w - 2f;

            // With w at 12.4 each button is 5.4 wide and centred 2.9 from the middle, which leaves
            // a gap of 0.4 between them and 0.6 to the panel's edges.
            var bw = (w - 1.6f) / 2;
            var copy = new SheetButton();
            var copyButton = Kit.Button(s, CopyButton, panel, -bw / 2 - 0.2f, -5.6f, bw, 1.9f, ButtonStyle.Primary,
                Icon.Copy, CopyText, copy, z: -0.3f, layer: SheetLayer, textHeight: ButtonTextHeight);
            // Assigned after the button is built, because the handler recaptions copyButton, which
            // Kit.Button returns.
            copy.OnAct = () =>
            {
                loop.Host.CopyToClipboard(text);
                loop.Events.Emit("clipboard", ("text", text));
                // The message is on the clipboard for as long as the sheet is open; the button says so.
                Kit.Recaption(copyButton, Icon.Check, CopiedText, ButtonTextHeight);
            };
            var close = new SheetButton { OnAct = () => Close(loop) };
            Kit.Button(s, CloseButton, panel, bw / 2 + 0.2f, -5.6f, bw, 1.9f, ButtonStyle.Secondary,
                Icon.Close, "Close", close, z: -0.3f, layer: SheetLayer, textHeight: ButtonTextHeight);
        });
        return root;
    }

    public static void Close(GameLoop loop)
    {
        foreach (var o in loop.Overlay.Objects)
            if (o.Name == RootName && o.Parent is null) loop.Overlay.Destroy(o);
    }

    public static bool IsOpen(GameLoop loop)
    {
        // Unlike Close, this skips destroyed objects, so a closed sheet still in the list does not
        // count as open.
        foreach (var o in loop.Overlay.Objects)
            if (o.Name == RootName && o.Parent is null && !o.IsDestroyed) return true;
        return false;
    }
}
