using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

/// <summary>A push button that works on the screen's <see cref="GameMode"/>.</summary>
internal abstract class GameModeButton : PushButton
{
    protected GameMode? gameMode;

    protected override void OnBuild() => gameMode = Screen.FindObjectOfType<GameMode>();
}
