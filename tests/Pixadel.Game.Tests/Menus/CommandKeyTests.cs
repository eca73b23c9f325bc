/*
 * Drives the command keys through whole games and judges each press by the screens loaded, by
 * static state such as BrickInGame.isPaused and by which named objects can be found. At builds a
 * harness on the wanted screen, and Tap sends a key through it. The statics outlive a harness, but
 * the GameHarness constructor resets them, so a test must build its harness before it sets or
 * reads them. ScreensLoaded keeps the history from the first screen on, so a list with one entry
 * also rules out a reload of the same screen.
 */
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Tests.Menus;

/// <summary>The command keys on every screen: each presses the control a click would, and nothing else.</summary>
public class CommandKeyTests
{
    /// <summary>A key tapped for one frame, then the frames its click takes and the one after.</summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.Key(key, true);
        h.Frame();
        // The release is written out so that a later Tap of the same key starts from a key that is
        // up.
        h.Key(key, false);
        h.Frames(3);
    }

    /// <summary>
    /// Starts a game directly on the given screen and runs two frames before any key is sent. That
    /// first screen counts as a load, which is why the expected lists begin with it.
    /// </summary>
    private static GameHarness At(string screen)
    {
        var h = new GameHarness(screen);
        h.Frames(2);
        return h;
    }

    /// <summary>
    /// Looks in the overlay as well, since what is laid over a screen is not found through
    /// Screen.Find. False does not tell a hidden object from an absent one.
    /// </summary>
    private static bool Shown(GameHarness h, string name) => h.Screen.Find(name) is not null || h.Loop.Overlay.Find(name) is not null;

    [Theory]
    [InlineData(Key.Confirm, false, "BrickGame")]
    [InlineData(Key.Confirm, true, "BlockGame")]
    [InlineData(Key.Start, true, "BlockGame")]
    public void On_the_start_screen_Enter_and_Start_play_the_chosen_game(Key key, bool blockChosen, string game)
    {
        var h = At(ScreenNames.MainMenu);
        // Set after At, because building the harness resets the statics. The row with blockChosen
        // false relies on Brick being the choice a reset leaves.
        if (blockChosen) (GameMode.Brick_Game_Bool, GameMode.Block_Game_Bool) = (false, true);
        Tap(h, key);
        Assert.Equal([ScreenNames.MainMenu, game], h.ScreensLoaded());
    }

    [Theory]
    [InlineData(Key.Back)]
    [InlineData(Key.Confirm)]
    public void In_the_Modes_panel_Esc_and_Enter_press_Done_and_start_nothing(Key key)
    {
        var h = At(ScreenNames.MainMenu);
        h.Click(MainMenuScreen.ModeMenuButton);
        Assert.True(Shown(h, MainMenuScreen.ModeMenu));
        Tap(h, key);
        Assert.False(Shown(h, MainMenuScreen.ModeMenu));
        // The pair is in Y, X order: the marker must stand at y = -15 and x = 6.
        Assert.Equal(new(-15f, 6f), (h.Screen.Find(MainMenuScreen.BrickMarker)!.Position.Y, h.Screen.Find(MainMenuScreen.BrickMarker)!.Position.X));
        Assert.Equal([ScreenNames.MainMenu], h.ScreensLoaded());
    }

    [Theory]
    [InlineData(Key.Back)]
    [InlineData(Key.PlayPause)]
    [InlineData(Key.Sound)]
    public void Keys_with_no_control_on_the_start_screen_do_nothing(Key key)
    {
        var h = At(ScreenNames.MainMenu);
        var sound = StartGameController.isSound;
        Tap(h, key);
        Assert.Equal([ScreenNames.MainMenu], h.ScreensLoaded());
        Assert.Equal(sound, StartGameController.isSound);
        Assert.False(Shown(h, MainMenuScreen.ModeMenu));
    }

    [Theory]
    [InlineData(Key.PlayPause)]
    [InlineData(Key.Back)]
    [InlineData(Key.Start)]
    public void In_Brick_P_Space_Esc_and_Start_press_the_pause_button_both_ways(Key key)
    {
        var h = At(ScreenNames.BrickGame);
        Tap(h, key);
        Assert.True(BrickInGame.isPaused);
        Assert.Equal(0f, h.Clock.TimeScale);
        Assert.True(h.Screen.Find("b_resume") is not null, "the button shows resume");
        // The second tap can only work if keys are still handled while the time scale is 0.
        Tap(h, key);
        Assert.False(BrickInGame.isPaused);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Theory]
    [InlineData(ScreenNames.BrickGame)]
    [InlineData(ScreenNames.BlockGame)]
    [InlineData(ScreenNames.InGame)]
    public void The_M_key_presses_the_sound_switch_on_every_game_screen(string screen)
    {
        var h = At(screen);
        Assert.False(StartGameController.isSound);
        Tap(h, Key.Sound);
        Assert.True(StartGameController.isSound);
        // The face is checked beside the flag, so a key that flipped the flag without changing the
        // switch on show would fail.
        Assert.True(Shown(h, SoundKit.OnFace));
        Tap(h, Key.Sound);
        Assert.False(StartGameController.isSound);
    }

    [Fact]
    public void Enter_on_a_game_screen_presses_nothing()
    {
        var h = At(ScreenNames.BrickGame);
        Tap(h, Key.Confirm);
        Assert.False(BrickInGame.isPaused);
        // A restart would add a second BrickGame entry, so the single entry rules that out too.
        Assert.Equal([ScreenNames.BrickGame], h.ScreensLoaded());
    }

    [Fact]
    public void In_quick_play_Esc_opens_the_menu_over_a_paused_game_and_closes_it_again()
    {
        var h = At(ScreenNames.InGame);
        // One reference serves the whole test because no screen is loaded in it; a load would
        // bring a new menu object.
        var menu = h.Screen.FindObjectOfType<InGameMenu>()!;
        Tap(h, Key.Back);
        Assert.True(menu.IsOpen);
        Assert.True(BrickInGame.isPaused);
        // The pause button lies under the menu's shade: P reaches it no more than a click would.
        Tap(h, Key.PlayPause);
        Assert.True(menu.IsOpen);
        Assert.True(BrickInGame.isPaused);
        Tap(h, Key.Back);
        Assert.False(menu.IsOpen);
        // Closing lifts the pause here because the game was running when the menu opened.
        Assert.False(BrickInGame.isPaused);
    }

    [Theory]
    [InlineData(Key.Confirm)]
    [InlineData(Key.Start)]
    public void In_the_open_in_game_menu_Enter_and_Start_press_Resume(Key key)
    {
        var h = At(ScreenNames.InGame);
        var menu = h.Screen.FindObjectOfType<InGameMenu>()!;
        h.Click(InGameMenu.OpenButton);
        Assert.True(menu.IsOpen);
        Tap(h, key);
        Assert.False(menu.IsOpen);
        Assert.False(BrickInGame.isPaused);
        // The single entry tells Resume from Retry, which would have loaded InGame a second time.
        Assert.Equal([ScreenNames.InGame], h.ScreensLoaded());
    }

    [Theory]
    [InlineData(Key.Confirm, ScreenNames.BrickGame)]
    [InlineData(Key.Start, ScreenNames.BrickGame)]
    [InlineData(Key.Back, ScreenNames.MainMenu)]
    public void After_a_game_Enter_presses_Retry_and_Esc_goes_home(Key key, string next)
    {
        var h = At(ScreenNames.GameOver);
        Tap(h, key);
        Assert.Equal([ScreenNames.GameOver, next], h.ScreensLoaded());
        // B_Retry keeps its own count, apart from the one in MenuButtonsController. The Esc row
        // goes home without a retry, so it is left out.
        if (key != Key.Back) Assert.Equal(1, B_Retry.retryPushCount);
    }

    [Fact]
    public void Over_the_share_sheet_Enter_copies_the_challenge_and_Esc_closes_the_sheet_and_nothing_under_it()
    {
        var h = At(ScreenNames.GameOver);
        h.Click(GameOverScreen.ShareButton);
        h.Frame();
        Assert.True(ShareSheet.IsOpen(h.Loop));
        Tap(h, Key.Confirm);
        Assert.StartsWith("I challenge you", h.Host.Clipboard);
        // Copying must leave the sheet open, or the Esc that follows would have no sheet to close.
        Assert.True(ShareSheet.IsOpen(h.Loop));
        Tap(h, Key.Back);
        Assert.False(ShareSheet.IsOpen(h.Loop));
        // This proves that nothing under the sheet was pressed: on the bare game over screen Esc
        // loads MainMenu, which would show here as a second entry.
        Assert.Equal([ScreenNames.GameOver], h.ScreensLoaded());
    }

    [Theory]
    [InlineData(false, Key.Confirm, ScreenNames.BrickGame)]
    [InlineData(false, Key.Back, ScreenNames.BrickGame)]
    [InlineData(true, Key.Confirm, ScreenNames.InGame)]
    [InlineData(true, Key.Back, ScreenNames.InGame)]
    public void On_the_rate_prompt_Enter_and_Esc_press_Continue(bool fromDispatcher, Key key, string next)
    {
        // Starts on MainMenu and not on the prompt itself, so that OpenedByDispatcher can be set
        // after the harness's reset and before the prompt loads.
        var h = new GameHarness(ScreenNames.MainMenu);
        h.Frame();
        RatePrompt.OpenedByDispatcher = fromDispatcher;
        h.Loop.LoadScreen(ScreenNames.RateMenu);
        h.Frames(2);
        Tap(h, key);
        Assert.Equal([ScreenNames.MainMenu, ScreenNames.RateMenu, next], h.ScreensLoaded());
        // Continue must not count as a rating, unlike the Rate button, which adds one to the
        // stored count.
        Assert.Equal(0, h.Store.GetInt(StoredKeys.RateCount));
    }

    [Fact]
    public void F1_pauses_a_running_Brick_game_under_the_list_and_closing_the_list_lets_it_run_on()
    {
        var h = At(ScreenNames.BrickGame);
        Tap(h, Key.Help);
        Assert.True(HelpOverlay.IsOpen(h.Loop));
        Assert.True(BrickInGame.isPaused);
        // Under the list the game's controls are out of reach.
        Tap(h, Key.PlayPause);
        // The sound key works on this screen when no list is open, so an unchanged flag shows that
        // the list keeps keys from the game.
        Tap(h, Key.Sound);
        Assert.True(BrickInGame.isPaused);
        Assert.False(StartGameController.isSound);
        Tap(h, Key.Back);
        Assert.False(HelpOverlay.IsOpen(h.Loop));
        // The pause goes with the list because the list caused it; the next test covers a pause
        // that was there before.
        Assert.False(BrickInGame.isPaused);
    }

    [Theory]
    [InlineData("F1")]
    [InlineData("Esc")]
    [InlineData("click")]
    public void The_list_closes_with_F1_Esc_or_a_click_and_a_game_paused_before_stays_paused(string how)
    {
        var h = At(ScreenNames.BrickGame);
        // The player's pause has to come before the list opens, so that closing the list has an
        // earlier pause to preserve.
        Tap(h, Key.PlayPause);
        Tap(h, Key.Help);
        Assert.True(HelpOverlay.IsOpen(h.Loop));
        switch (how)
        {
            case "F1": Tap(h, Key.Help); break;
            case "Esc": Tap(h, Key.Back); break;
            default:
                // The panel is found under the list's root in the overlay, because Click with a
                // name searches the current screen only.
                h.Click(h.Loop.Overlay.Find(HelpOverlay.RootName)!.Find(Kit.Panel)!);
                // Click runs two frames itself, so with these two the click gets four, as many as
                // a Tap.
                h.Frames(2);
                break;
        }
        Assert.False(HelpOverlay.IsOpen(h.Loop));
        Assert.True(BrickInGame.isPaused);
        Assert.Equal([ScreenNames.BrickGame], h.ScreensLoaded());
    }

    [Fact]
    public void The_list_goes_with_the_screen_it_was_opened_over()
    {
        var h = At(ScreenNames.MainMenu);
        Tap(h, Key.Help);
        Assert.True(HelpOverlay.IsOpen(h.Loop));
        h.Loop.LoadScreen(ScreenNames.BlockGame);
        h.Frames(2);
        // The list sits in the loop's overlay and not in a screen, so its closing is checked on
        // the loop after the new screen has loaded.
        Assert.False(HelpOverlay.IsOpen(h.Loop));
    }
}
