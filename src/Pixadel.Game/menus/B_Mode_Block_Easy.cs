/*
 * Passes a release to the screen's GameMode as the easy block choice.
 */
namespace Pixadel.Game.Menus;

internal sealed class B_Mode_Block_Easy : GameModeButton
{
    protected override void Action() => gameMode?.Block_GameMode_Easy_State();
}
