using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

public sealed class B_Play_Block : GameModeButton
{
    protected override void Action()
    {
        gameMode?.Block_Game_Global_State();
        Screen.LoadScreen(ScreenNames.BlockGame);
    }
}
