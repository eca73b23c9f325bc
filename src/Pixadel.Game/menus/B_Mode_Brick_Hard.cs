/*
 * Passes a release to the screen's GameMode as the hard brick choice.
 */
namespace Pixadel.Game.Menus;

internal sealed class B_Mode_Brick_Hard : GameModeButton
{
    protected override void Action() => gameMode?.Brick_GameMode_Hard_State();
}
