/*
 * Opens the assigned menu when open is true, closes it otherwise, and does nothing without one.
 */
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

/// <summary>Opens or closes the in-game menu.</summary>
internal sealed class InGameMenuButton : PushButton
{
    public InGameMenu? menu;
    public bool open;

    protected override void Action()
    {
        if (open) menu?.Open();
        else menu?.Close();
    }
}
