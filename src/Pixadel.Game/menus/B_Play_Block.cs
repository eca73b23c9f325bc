/*
 * Sets the block game's global state through GameMode first, then loads the block screen.
 */
using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

internal sealed class B_Play_Block : GameModeButton
{
    protected override void Action()
    {
        gameMode?.Block_Game_Global_State();
        Screen.LoadScreen(ScreenNames.BlockGame);
    }
}
