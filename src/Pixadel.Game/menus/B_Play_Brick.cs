/*
 * Sets the brick game's global state through GameMode first, then loads the brick screen.
 */
using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

internal sealed class B_Play_Brick : GameModeButton
{
    protected override void Action()
    {
        gameMode?.Brick_Game_Global_State();
        Screen.LoadScreen(ScreenNames.BrickGame);
    }
}
