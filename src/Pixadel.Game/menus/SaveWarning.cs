using Pixadel.Engine;

namespace Pixadel.Game.Menus;

/// <summary>
/// Tells the player, once a run, that the scores it makes will not be kept: the save folder is
/// used by another game, or cannot be written.
/// </summary>
internal sealed class SaveWarning : Component
{
    public const string ObjectName = "SaveWarning";
    public const string Text = "Scores of this run will not be saved";

    public static void AddTo(GameLoop loop) => loop.Overlay.CreateObject(ObjectName).AddComponent(new SaveWarning());

    protected override bool Idle => !Loop.Store.InMemoryOnly || Loop.Current.MainCamera is null;

    protected override void OnUpdate()
    {
        // A screen being replaced would take the notice with it at once.
        if (!Loop.Store.InMemoryOnly || Loop.PendingScreen is not null || Loop.Current.MainCamera is null) return;
        Notice.Show(Loop, Text);
        Enabled = false;
    }
}
