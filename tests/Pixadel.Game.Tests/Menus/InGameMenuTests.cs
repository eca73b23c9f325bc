/*
 * Checks the menu opened over a running game: that Home leads to the start screen with the clock
 * running again, and that the panel's buttons are stacked without overlap inside its card. Both
 * tests open the menu with a click on its button, which stops the clock, and then look at the
 * harness's screen.
 */
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.Menus;

namespace Pixadel.Game.Tests.Menus;

public class InGameMenuTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Home_leaves_the_game_for_the_start_screen_with_the_clock_running(bool block, bool pausedFirst)
    {
        var h = new GameHarness("MainMenu");
        h.Frame();
        // The flags choose which game InGame starts, so they are set before it is loaded.
        GameMode.Brick_Game_Bool = !block;
        GameMode.Block_Game_Bool = block;
        h.Goto("InGame");
        h.RunFor(1);
        // Opens the menu over a game that is already paused, so Home has to undo both stops. The
        // pause button belongs to the Brick game, hence no row with both values true.
        if (pausedFirst) h.Click(Game.Screens.BrickGameScreen.PauseButton);
        h.Click(InGameMenu.OpenButton);
        Assert.Equal(0f, h.Clock.TimeScale);

        // A push button: pressing alone does nothing, the release over it goes home.
        var home = h.Shown(InGameMenu.HomeButton);
        h.Press(home);
        Assert.Equal("InGame", h.Screen.Name);
        h.ReleaseAt(home.At());
        h.Frame();
        Assert.Equal(["MainMenu", "InGame", "MainMenu"], h.ScreensLoaded());
        Assert.Equal(1f, h.Clock.TimeScale);

        // The next game starts running, whatever state the one left was in.
        h.Goto("BrickGame");
        // The flag is static and outlives the screen, so a pause from the game just left would
        // otherwise carry over.
        Assert.False(BrickInGame.isPaused);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void The_panel_holds_its_five_entries_one_under_another_inside_its_card()
    {
        var h = new GameHarness("InGame");
        h.Frame();
        h.Click(InGameMenu.OpenButton);
        string[] entries =
        [
            InGameMenu.ResumeButton, MenuButtonsController.Retry_button, InGameMenu.HomeButton,
            MenuButtonsController.Rate_button, MenuButtonsController.Privacy_button,
        ];
        var card = h.Shown("card");
        var cardLook = (BoxLook)card.Look!;
        var top = card.Position.Y + cardLook.Size.Y / 2 * card.LossyScale.Y;
        var bottom = card.Position.Y - cardLook.Size.Y / 2 * card.LossyScale.Y;
        // Holds the bottom edge of whatever is above, starting with the card's top. With a top of
        // 5, an entry at 4 with half height 0.5 reaches 4.5 and fits, and the next must stay below
        // 3.5.
        var last = top;
        foreach (var name in entries)
        {
            var o = h.Shown(name);
            var half = o.GetComponent<BoxShape>()!.Size.Y / 2 * o.LossyScale.Y;
            Assert.True(o.Position.Y + half < last, $"{name} overlaps what is above it");
            Assert.True(o.Position.Y - half > bottom, $"{name} runs out of the card");
            last = o.Position.Y - half;
        }
        var title = h.Shown("title");
        // Only the title's centre is compared, not its height.
        Assert.True(title.Position.Y < top && title.Position.Y > h.Shown(InGameMenu.ResumeButton).Position.Y);
    }
}
