/*
 * Passes a release to the screen's GameMode as the hard block choice.
 */
namespace Pixadel.Game.Menus;

internal sealed class B_Mode_Block_Hard : GameModeButton
{
    protected override void Action() => gameMode?.Block_GameMode_Hard_State();
}
