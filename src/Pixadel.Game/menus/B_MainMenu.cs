using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

internal sealed class B_MainMenu : PushButton
{
    protected override void Action() => Screen.LoadScreen(ScreenNames.MainMenu);
}
