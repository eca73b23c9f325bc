/*
 * Builds a hidden confirmation prompt once and then shows or hides it by switching its root object
 * on and off. Build wires the two buttons: one ends the game loop, the other calls back into the
 * component to close the prompt. Build must run before Open or Close has any effect, since both do
 * nothing while prompt is null.
 */
using Pixadel.Engine;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

/// <summary>
/// "Quit Pixadel?" over the start screen, with Quit and Cancel: the keys' way out of the
/// application, which ends it as closing the window does.
/// </summary>
internal sealed class QuitPrompt : Component
{
    public const string RootName = "QuitPrompt";
    public const string QuitButton = "b_quit";
    public const string CancelButton = "b_quit_cancel";
    public const string Question = "Quit Pixadel?";
    private const int PromptLayer = 4;

    public SceneObject? prompt;

    public bool IsOpen => prompt != null && prompt.ActiveSelf;

    /// <summary>Builds the hidden prompt over a screen whose camera looks at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static QuitPrompt Build(Screen s, float x, float y, float halfHeight)
    {
        // The component sits on its own holder, not under the root, so hiding the root leaves the
        // component's object active.
        var holder = Kit.Group(s, RootName + "_holder", null);
        var component = holder.AddComponent(new QuitPrompt());
        var root = Kit.Group(s, RootName, null, 0, 0, -3f);
        // The shade reaches two units past the top and bottom: a halfHeight of 12 gives a height
        // of 28. Its shape below must keep the same size.
        var shade = Kit.Box(s, Kit.Shade, root, x, y, 60f, 2 * halfHeight + 4, Palette.BackgroundDeep.WithAlpha(225),
            roundness: 0, layer: PromptLayer);
        shade.AddComponent(new BoxShape(60f, 2 * halfHeight + 4));
        Kit.Box(s, Kit.Panel, root, x, y + 1f, 11f, 7.6f, Palette.Panel, roundness: 0.08f, z: -0.1f, layer: PromptLayer);
        Kit.Label(s, "question", root, x, y + 3.3f, Question, 1.0f, Palette.Text, bold: true, z: -0.2f, layer: PromptLayer);
        Kit.Button(s, QuitButton, root, x, y + 0.9f, 8f, 2.1f, ButtonStyle.Primary, Icon.Close, "Quit", new B_Quit(),
            z: -0.5f, layer: PromptLayer, textHeight: 0.8f);
        Kit.Button(s, CancelButton, root, x, y - 1.5f, 8f, 2.1f, ButtonStyle.Secondary, null, "Cancel",
            new B_Quit_Cancel { quitPrompt = component }, z: -0.5f, layer: PromptLayer, textHeight: 0.8f);
        // Hidden only once everything is built, so the prompt starts closed and IsOpen is false
        // until Open.
        root.SetActive(false);
        component.prompt = root;
        return component;
    }

    public void Open() => prompt?.SetActive(true);

    public void Close() => prompt?.SetActive(false);
}

internal sealed class B_Quit : PushButton
{
    protected override void Action() => Loop.Quit();
}

internal sealed class B_Quit_Cancel : PushButton
{
    public QuitPrompt? quitPrompt;

    protected override void Action() => quitPrompt?.Close();
}
