/*
 * Starts the chosen game on release; the brick and block pair is repaired when the button is
 * built, before LoadChosenGame reads it.
 */
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

internal sealed class B_Close_RateMenu : PushButton
{
    protected override void OnBuild() => Brick_Block_Mode_Check();

    protected override void Action() => Brick_Block_Start_Game();

    private static void Brick_Block_Mode_Check() => GameMode.RepairGamePair();

    private void Brick_Block_Start_Game() => GameStart.LoadChosenGame(Screen);
}
