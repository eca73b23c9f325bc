/*
 * Pauses a Brick game through its button, leaves it by a direct screen load or by the in-game
 * menu's retry, and checks that the next game runs. The pause flag is static and the clock belongs
 * to the harness, so both outlive a screen and have to be put back when a new game starts.
 */
using Pixadel.Game.Brick;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Brick;

public class RestartTests
{
    [Theory]
    [InlineData("BrickGame")]
    [InlineData("InGame")]
    public void A_game_left_while_paused_does_not_hand_its_pause_to_the_next_one(string screen)
    {
        var f = new BrickFixture();
        f.H.RunFor(1);
        f.H.Click(BrickGameScreen.PauseButton);
        Assert.True(BrickInGame.isPaused);

        f.H.Loop.LoadScreen(screen);
        f.H.Frame();
        Assert.False(BrickInGame.isPaused);
        Assert.Equal(1f, f.H.Clock.TimeScale);
        Assert.True(f.Game.b_pause!.ActiveSelf);
        var t = f.Active!;
        // The flags alone could look right while the game stands still, so the piece has to fall
        // exactly one row in the next 1.2 s.
        var y = t.SceneObject.Position.Y;
        f.H.RunFor(1.2);
        Assert.Equal(y - 1, t.SceneObject.Position.Y);
    }

    [Fact]
    public void Restarting_a_paused_game_from_the_in_game_menu_starts_a_running_game()
    {
        var f = new BrickFixture(screen: "InGame");
        f.H.RunFor(1);
        f.H.Click(BrickGameScreen.PauseButton);
        f.H.Click(InGameMenu.OpenButton);
        f.H.Click(MenuButtonsController.Retry_button);
        f.H.Frame();
        Assert.Equal(["InGame", "InGame"], f.H.ScreensLoaded());
        Assert.False(BrickInGame.isPaused);
        Assert.Equal(1f, f.H.Clock.TimeScale);
        var t = f.Active!;
        var y = t.SceneObject.Position.Y;
        f.H.RunFor(1.2);
        Assert.Equal(y - 1, t.SceneObject.Position.Y);
    }
}
