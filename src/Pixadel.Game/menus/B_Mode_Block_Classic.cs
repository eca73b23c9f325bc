/*
 * Passes a release to the screen's GameMode as the classic block choice.
 */
namespace Pixadel.Game.Menus;

internal sealed class B_Mode_Block_Classic : GameModeButton
{
    protected override void Action() => gameMode?.Block_GameMode_Classic_State();
}
