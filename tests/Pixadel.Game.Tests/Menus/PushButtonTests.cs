using Pixadel.Game.Flow;
using Pixadel.Game.Menus;

namespace Pixadel.Game.Tests.Menus;

public class PushButtonTests
{
    private static GameHarness StartScreen()
    {
        var h = new GameHarness();
        h.Frame();
        return h;
    }

    [Fact]
    public void A_press_shows_the_pushed_look_and_sliding_off_cancels()
    {
        var h = StartScreen();
        var play = h.Shown("b_play_brick");
        h.Press(play);
        Assert.True(h.PushedLook("b_play_brick"));

        h.HoldAt(h.Nowhere());
        Assert.False(h.PushedLook("b_play_brick"));
        Assert.True(play.GetComponent<B_Play_Brick>()!.buttonDown);

        h.ReleaseAt(h.Nowhere());
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
        Assert.Equal(["MainMenu"], h.ScreensLoaded());
        Assert.False(h.PushedLook("b_play_brick"));
        Assert.False(play.GetComponent<B_Play_Brick>()!.buttonDown);
    }

    [Fact]
    public void Sliding_back_rearms_and_the_release_acts_once()
    {
        var h = StartScreen();
        var play = h.Shown("b_play_block");
        h.Press(play);
        h.HoldAt(h.Nowhere());
        h.HoldAt(play.At());
        Assert.True(h.PushedLook("b_play_block"));

        h.ReleaseAt(play.At());
        h.Frames(3);
        Assert.Equal(["MainMenu", "BlockGame"], h.ScreensLoaded());
        Assert.True(GameMode.Block_Game_Bool);
        Assert.False(GameMode.Brick_Game_Bool);
    }

    [Fact]
    public void Entering_a_button_that_was_not_pressed_keeps_it_idle()
    {
        var h = StartScreen();
        h.Press(h.Shown("b_play_brick"));
        h.HoldAt(h.Shown("b_play_block").At());
        Assert.False(h.PushedLook("b_play_block"));
        Assert.False(h.PushedLook("b_play_brick"));
        h.ReleaseAt(h.Shown("b_play_block").At());
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
    }

    [Fact]
    public void A_retry_press_released_off_the_button_counts_nothing()
    {
        var h = new GameHarness("GameOver");
        h.Frame();
        var retry = h.Shown("b_retry");
        h.Press(retry);
        h.HoldAt(h.Nowhere());
        h.ReleaseAt(h.Nowhere());
        h.Frame();
        Assert.Equal(0, B_Retry.retryPushCount);
        Assert.Equal("GameOver", h.Screen.Name);
        Assert.False(h.PushedLook("b_retry"));
    }

    [Fact]
    public void The_mode_menu_moves_the_markers_and_keeps_the_choice()
    {
        var h = StartScreen();
        var brickMarker = h.Shown("Brick_marker");
        var blockMarker = h.Shown("Block_marker");
        Assert.Equal(new(6f, -15f, -1f), brickMarker.Position);
        Assert.Equal(new(8f, -15f, -1f), blockMarker.Position);
        Assert.False(h.Shown("b_mode_menu").GetComponent<B_Mode_Menu>()!.ModeMenu!.ActiveSelf);

        h.Click("b_mode_menu");
        Assert.True(h.Screen.Find("ModeMenu") is not null);
        Assert.Equal(new(3.317f, 14.002f, -1f), brickMarker.Position);
        Assert.Equal(new(3.317f, 7.665f, -1f), blockMarker.Position);

        h.Click("b_mode_brick_hard");
        Assert.Equal(new(3.317f, 11.667f, -1f), brickMarker.Position);
        h.Click("b_mode_block_hard");
        Assert.Equal(new(3.317f, 5.332f, -1f), blockMarker.Position);
        h.Click("b_mode_block_easy");
        Assert.Equal(new(3.317f, 2.984f, -1f), blockMarker.Position);
        h.Click("b_mode_block_hard");

        h.Click("b_close_mode_menu");
        Assert.Null(h.Screen.Find("ModeMenu"));
        Assert.Equal(new(6f, -15f, -1f), brickMarker.Position);
        Assert.Equal(new(8f, -15f, -1f), blockMarker.Position);
        Assert.True(GameMode.Brick_GameMode_Hard_Bool);
        Assert.False(GameMode.Brick_GameMode_Easy_Bool);
        Assert.True(GameMode.Block_GameMode_Hard_Bool);
        Assert.False(GameMode.Block_GameMode_Classic_Bool || GameMode.Block_GameMode_Easy_Bool);

        // Reopened, the markers come back to the rows of the choice.
        h.Click("b_mode_menu");
        Assert.Equal(new(3.317f, 11.667f, -1f), brickMarker.Position);
        Assert.Equal(new(3.317f, 5.332f, -1f), blockMarker.Position);
    }

    [Fact]
    public void The_open_mode_menu_covers_the_play_buttons()
    {
        var h = StartScreen();
        var play = h.Shown("b_play_brick");
        h.Click("b_mode_menu");
        h.Click(play);
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
    }

    [Fact]
    public void Privacy_opens_its_link_once_and_stays()
    {
        var h = StartScreen();
        h.Click("b_policy");
        h.Frame();
        Assert.Equal([DeploymentSettings.Current.PrivacyUrl], h.Host.OpenedUrls);
        Assert.Single(h.EventsNamed("url"));
        Assert.Equal("MainMenu", h.Screen.Name);
    }

    [Fact]
    public void Home_goes_to_the_start_screen()
    {
        var h = new GameHarness("GameOver");
        h.Frame();
        h.Click("button_Quit");
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
    }
}
