/*
 * Hands a release over the button to GameStart.Home, along with its screen.
 */
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

internal sealed class B_MainMenu : PushButton
{
    protected override void Action() => GameStart.Home(Screen);
}
