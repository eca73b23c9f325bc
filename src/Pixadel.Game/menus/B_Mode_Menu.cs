/*
 * Shows the mode menu, then has the screen's GameMode move both the brick and block markers to
 * their mode positions.
 */
namespace Pixadel.Game.Menus;

internal sealed class B_Mode_Menu : GameModeButton
{
    public Engine.SceneObject? ModeMenu;

    protected override void Action()
    {
        if (ModeMenu != null) ModeMenu.SetActive(true);
        gameMode?.Brick_Marker_Move_to_Mode_Position();
        gameMode?.Block_Marker_Move_to_Mode_Position();
    }
}
