/*
 * Passes a release to the screen's GameMode as the easy brick choice.
 */
namespace Pixadel.Game.Menus;

internal sealed class B_Mode_Brick_Easy : GameModeButton
{
    protected override void Action() => gameMode?.Brick_GameMode_Easy_State();
}
