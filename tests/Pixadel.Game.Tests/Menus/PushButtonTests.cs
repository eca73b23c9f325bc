/*
 * Drives menu buttons through a GameHarness as a pointer would, with separate press, hold and
 * release steps, and checks what each gesture leaves behind: the pushed look, the button
 * component's state, the GameMode flags and the screens loaded. A test builds a harness and runs a
 * frame before it looks anything up. Looks can be read straight after a gesture, but the screen's
 * name is read only after at least one more frame. GameMode and B_Retry are static state, reached
 * without going through the harness.
 */
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

public class PushButtonTests
{
    /// <summary>
    /// Without a screen name the harness starts on MainMenu, as the ScreensLoaded checks below
    /// confirm. The frame must run before a button is looked up.
    /// </summary>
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
        var play = h.Shown(MainMenuScreen.PlayBrickButton);
        h.Press(play);
        Assert.True(h.PushedLook(MainMenuScreen.PlayBrickButton));

        h.HoldAt(h.Nowhere());
        Assert.False(h.PushedLook(MainMenuScreen.PlayBrickButton));
        // Look and press are separate states: off the button the pushed look is gone, yet
        // buttonDown stays true until the release.
        Assert.True(play.GetComponent<B_Play_Brick>()!.buttonDown);

        h.ReleaseAt(h.Nowhere());
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
        // ScreensLoaded includes the starting screen, so one entry also rules out a reload of
        // MainMenu, which the name alone would not show.
        Assert.Equal(["MainMenu"], h.ScreensLoaded());
        Assert.False(h.PushedLook(MainMenuScreen.PlayBrickButton));
        Assert.False(play.GetComponent<B_Play_Brick>()!.buttonDown);
    }

    [Fact]
    public void Sliding_back_rearms_and_the_release_acts_once()
    {
        var h = StartScreen();
        var play = h.Shown(MainMenuScreen.PlayBlockButton);
        h.Press(play);
        h.HoldAt(h.Nowhere());
        h.HoldAt(play.At());
        Assert.True(h.PushedLook(MainMenuScreen.PlayBlockButton));

        h.ReleaseAt(play.At());
        // Three frames leave room for a second action; a release that acted twice would add a
        // third entry to the list.
        h.Frames(3);
        Assert.Equal(["MainMenu", "BlockGame"], h.ScreensLoaded());
        Assert.True(GameMode.Block_Game_Bool);
        Assert.False(GameMode.Brick_Game_Bool);
    }

    [Fact]
    public void Entering_a_button_that_was_not_pressed_keeps_it_idle()
    {
        var h = StartScreen();
        h.Press(h.Shown(MainMenuScreen.PlayBrickButton));
        h.HoldAt(h.Shown(MainMenuScreen.PlayBlockButton).At());
        // Neither button looks pushed: the press did not begin on Block, and the pointer has left
        // Brick. The release over Block therefore starts nothing.
        Assert.False(h.PushedLook(MainMenuScreen.PlayBlockButton));
        Assert.False(h.PushedLook(MainMenuScreen.PlayBrickButton));
        h.ReleaseAt(h.Shown(MainMenuScreen.PlayBlockButton).At());
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
    }

    [Fact]
    public void A_retry_press_released_off_the_button_counts_nothing()
    {
        var h = new GameHarness("GameOver");
        h.Frame();
        var retry = h.Shown(GameOverScreen.RetryButton);
        h.Press(retry);
        h.HoldAt(h.Nowhere());
        h.ReleaseAt(h.Nowhere());
        h.Frame();
        // The count is static and is not set here, so the test depends on it being 0 at the start.
        Assert.Equal(0, B_Retry.retryPushCount);
        Assert.Equal("GameOver", h.Screen.Name);
        Assert.False(h.PushedLook(GameOverScreen.RetryButton));
    }

    [Fact]
    public void The_mode_menu_moves_the_markers_and_keeps_the_choice()
    {
        var h = StartScreen();
        var brickMarker = h.Shown(MainMenuScreen.BrickMarker);
        var blockMarker = h.Shown(MainMenuScreen.BlockMarker);
        Assert.Equal(new(6f, -15f, -1f), brickMarker.Position);
        Assert.Equal(new(8f, -15f, -1f), blockMarker.Position);
        // The closed panel is reached through the button's own reference, because Screen.Find
        // gives null for it, as the check after closing shows.
        Assert.False(h.Shown(MainMenuScreen.ModeMenuButton).GetComponent<B_Mode_Menu>()!.ModeMenu!.ActiveSelf);

        h.Click(MainMenuScreen.ModeMenuButton);
        Assert.True(h.Screen.Find(MainMenuScreen.ModeMenu) is not null);
        // The rows share x and z, so only y tells them apart: Brick starts at 14.002 and Block at
        // 7.665, and choosing Hard moves them to 11.667 and 5.332.
        Assert.Equal(new(3.317f, 14.002f, -1f), brickMarker.Position);
        Assert.Equal(new(3.317f, 7.665f, -1f), blockMarker.Position);

        h.Click(MainMenuScreen.BrickHardButton);
        Assert.Equal(new(3.317f, 11.667f, -1f), brickMarker.Position);
        h.Click(MainMenuScreen.BlockHardButton);
        Assert.Equal(new(3.317f, 5.332f, -1f), blockMarker.Position);
        // Going to Easy and back to Hard makes the flag checks below prove that a choice clears
        // the one before it.
        h.Click(MainMenuScreen.BlockEasyButton);
        Assert.Equal(new(3.317f, 2.984f, -1f), blockMarker.Position);
        h.Click(MainMenuScreen.BlockHardButton);

        h.Click(MainMenuScreen.CloseModeMenuButton);
        Assert.Null(h.Screen.Find(MainMenuScreen.ModeMenu));
        Assert.Equal(new(6f, -15f, -1f), brickMarker.Position);
        Assert.Equal(new(8f, -15f, -1f), blockMarker.Position);
        Assert.True(GameMode.Brick_GameMode_Hard_Bool);
        Assert.False(GameMode.Brick_GameMode_Easy_Bool);
        Assert.True(GameMode.Block_GameMode_Hard_Bool);
        Assert.False(GameMode.Block_GameMode_Classic_Bool || GameMode.Block_GameMode_Easy_Bool);

        // Reopened, the markers come back to the rows of the choice.
        h.Click(MainMenuScreen.ModeMenuButton);
        Assert.Equal(new(3.317f, 11.667f, -1f), brickMarker.Position);
        Assert.Equal(new(3.317f, 5.332f, -1f), blockMarker.Position);
    }

    [Fact]
    public void The_open_mode_menu_covers_the_play_buttons()
    {
        var h = StartScreen();
        var play = h.Shown(MainMenuScreen.PlayBrickButton);
        h.Click(MainMenuScreen.ModeMenuButton);
        // The button was looked up before the panel opened, so the click goes to its place while
        // the panel lies over it.
        h.Click(play);
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
    }

    [Fact]
    public void Privacy_opens_its_link_once_and_stays()
    {
        var h = StartScreen();
        h.Click(MainMenuScreen.PrivacyButton);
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
        h.Click(GameOverScreen.QuitButton);
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
    }

    /// <summary>
    /// The mouse resting on a control lightens it and shows the hand; held down it shows pushed
    /// instead, and a release over it still acts as before.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", MainMenuScreen.ModeMenuButton)]
    [InlineData("MainMenu", MenuButtonsController.Play_button)]
    [InlineData("BrickGame", BrickGameScreen.PauseButton)]
    [InlineData("BrickGame", Game.Sound.SoundKit.Switch)]
    [InlineData("BrickGame", Game.Brick.BrickTetromino.LeftButton)]
    public void A_control_under_the_mouse_lightens_and_shows_the_hand_until_pressed_or_left(string screen, string name)
    {
        var h = new GameHarness(screen);
        h.Frame();
        var control = h.Shown(name);
        var veil = control.Find(Kit.HoverVeil)!;
        Assert.False(veil.ActiveSelf);
        h.PointerAt(control, held: false);
        h.Frame();
        Assert.True(veil.ActiveSelf);
        Assert.True(h.Loop.PointerOverHand);
        // The pointer has not moved, so only the held state can take the veil away.
        h.PointerAt(control, held: true);
        h.Frame();
        Assert.False(veil.ActiveSelf);
        h.PointerAt(h.Nowhere(), held: false);
        h.Frames(2);
        // The veil was already off while held; this checks that letting go elsewhere does not
        // bring it back.
        Assert.False(veil.ActiveSelf);
        Assert.False(h.Loop.PointerOverHand);
    }
}
