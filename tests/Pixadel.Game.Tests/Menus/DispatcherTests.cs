/*
 * Exercises the controls named by MenuButtonsController on the start screen, in the quick-play
 * menu and on the rate prompt. It checks where a press leads, which links open, and what happens
 * to the pause flag, the clock and the stored RateCount. OpenInGameMenu brings a game to the open
 * menu from wherever it stands, and Tap presses a control through the pointer. A screen load
 * brings new objects, so controls are looked up again after each one. Retry counts and mode flags
 * are static: they carry over from screen to screen within a test, until the next harness resets
 * them.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

public class DispatcherTests
{
    /// <summary>The quick-play screen with its in-game menu open.</summary>
    private static void OpenInGameMenu(GameHarness h)
    {
        // Each step is skipped when already done, so a loop can call this after any retry. After
        // the fifth press the screen is RateMenu, for example, and the call first goes back to
        // InGame.
        if (h.Screen.Name != "InGame") h.Goto("InGame");
        if (!h.Screen.FindObjectOfType<InGameMenu>()!.IsOpen) h.Click(InGameMenu.OpenButton);
        Assert.True(h.Screen.FindObjectOfType<InGameMenu>()!.IsOpen);
    }

    private static void Tap(GameHarness h, string name)
    {
        // The object is looked up once, before the press: a button may act on the press and load
        // another screen, where a second lookup by name could fail.
        var o = h.Shown(name);
        h.Press(o);
        h.ReleaseAt(o.At());
    }

    [Theory]
    [InlineData(0, new[] { 5, 10, 16 })]
    [InlineData(1, new int[0])]
    public void Presses_1_to_17_on_retry_ask_for_a_rating_only_at_5_10_16_before_any_rating(int rateCount, int[] prompts)
    {
        var store = new MemoryStore();
        // The count goes into the store before the harness is built on it, so the game starts as
        // already rated.
        if (rateCount > 0) store.SetInt("RateCount", rateCount);
        var h = new GameHarness("InGame", store);
        h.Frame();
        // The third prompt comes at 16 and not at 15, so this is no plain every-fifth rule.
        // Running to 17 covers the presses on both sides of it.
        for (var press = 1; press <= 17; press++)
        {
            OpenInGameMenu(h);
            // Counted after the menu is open, which leaves out the load that OpenInGameMenu itself
            // makes when it comes back from RateMenu.
            var loads = h.ScreensLoaded().Count;
            Tap(h, MenuButtonsController.Retry_button);
            Assert.Equal(press, MenuButtonsController.retryPushCount);
            var expected = prompts.Contains(press) ? "RateMenu" : "InGame";
            Assert.True(expected == h.Screen.Name, $"press {press}: expected {expected}, got {h.Screen.Name}");
            Assert.Equal(loads + 1, h.ScreensLoaded().Count);
        }
        // The two retry counters are separate: seventeen presses here leave the one in B_Retry at
        // 0.
        Assert.Equal(0, B_Retry.retryPushCount);
    }

    [Fact]
    public void A_pointer_held_over_play_acts_once()
    {
        var h = new GameHarness();
        h.Frame();
        h.PointerAt(h.Shown(MenuButtonsController.Play_button), held: true);
        // Forty frames at 1/60 s hold the pointer for about 0.67 s, well past the change of
        // screen. If the same press loaded InGame again, the list would grow.
        h.Frames(40);
        Assert.Equal(["MainMenu", "InGame"], h.ScreensLoaded());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_dispatchers_rate_count_stops_at_the_largest_value(int stored, int after)
    {
        var store = new MemoryStore();
        store.SetInt("RateCount", stored);
        var h = new GameHarness("InGame", store);
        h.Frame();
        OpenInGameMenu(h);
        Tap(h, MenuButtonsController.Rate_button);
        // Adding one to 2147483647 in unchecked arithmetic would wrap to -2147483648, so the count
        // has to stay at the top value. From 0 it goes to 1 as usual.
        Assert.Equal(after, h.Store.GetInt("RateCount"));
    }

    [Fact]
    public void A_held_press_on_rate_counts_once_even_though_it_is_released_elsewhere()
    {
        var h = new GameHarness("InGame");
        h.Frame();
        OpenInGameMenu(h);
        var rate = h.Shown(MenuButtonsController.Rate_button);
        h.Press(rate);
        for (var i = 0; i < 30; i++) h.HoldAt(rate.At());
        // The pushed face still showing means the button remained pressed all along, so the single
        // count below is not owed to an early release.
        Assert.True(rate.Find(Kit.PushedFace)!.ActiveSelf);
        // The pointer leaves while still held and is released off the button, so the count and the
        // link must come from the press alone.
        h.HoldAt(h.Nowhere());
        h.ReleaseAt(h.Nowhere());
        Assert.Equal(1, h.Store.GetInt("RateCount"));
        Assert.Equal([DeploymentSettings.Current.StoreMarketUrl], h.Host.OpenedUrls);
        Assert.Equal("InGame", h.Screen.Name);
        Assert.True(rate.Find(Kit.IdleFace)!.ActiveSelf);
    }

    [Theory]
    [InlineData("play_button")]
    [InlineData("PLAY_BUTTON")]
    [InlineData("Play_Button")]
    [InlineData("Play_button ")]
    public void A_name_that_differs_in_letter_case_or_spacing_does_nothing(string name)
    {
        var h = new GameHarness();
        h.Frame();
        // A decoy with a box shape gives the pointer something to press under the wrong name. The
        // pointer aims at the same x and y, so only the name can keep the press from acting.
        var decoy = h.Screen.CreateObject(name);
        decoy.LocalPosition = new Vector3(7f, 20f, -90f);
        decoy.AddComponent(new BoxShape(2f, 2f));
        h.PointerAt(new Vector2(7f, 20f), held: true);
        h.Frame();
        h.PointerAt(new Vector2(7f, 20f), held: false);
        h.Frames(3);
        Assert.Equal(["MainMenu"], h.ScreensLoaded());
        Assert.Empty(h.Host.OpenedUrls);
    }

    [Fact]
    public void Privacy_opens_its_link_on_the_press()
    {
        var h = new GameHarness("InGame");
        h.Frame();
        OpenInGameMenu(h);
        // There is no release in this test, so the link has to open on the press itself.
        h.Press(h.Shown(MenuButtonsController.Privacy_button));
        Assert.Equal([DeploymentSettings.Current.PrivacyUrl], h.Host.OpenedUrls);
        Assert.Single(h.EventsNamed("url"));
    }

    [Fact]
    public void The_game_clock_stands_still_while_the_menu_is_open_and_runs_again_after_leaving()
    {
        var h = new GameHarness("InGame");
        h.Frame();
        OpenInGameMenu(h);
        Assert.Equal(0f, h.Clock.TimeScale);
        Tap(h, InGameMenu.ResumeButton);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.False(h.Screen.FindObjectOfType<InGameMenu>()!.IsOpen);

        // The second round leaves by Retry and not by Resume, so the clock must run again through
        // the screen load.
        OpenInGameMenu(h);
        Tap(h, MenuButtonsController.Retry_button);
        Assert.Equal("InGame", h.Screen.Name);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void The_menu_pauses_a_Brick_game_keys_included_and_resume_runs_it_again()
    {
        var h = new GameHarness("InGame");
        h.RunFor(1);
        OpenInGameMenu(h);
        Assert.True(Game.Brick.BrickInGame.isPaused);
        // Takes the piece whose BrickTetromino is enabled as the one in play; Single fails the
        // test unless there is exactly one.
        var piece = h.Screen.FindObjectsWithTag(BrickTetromino.PieceTag).Single(p => p.GetComponent<Game.Brick.BrickTetromino>() is { Enabled: true });
        var at = piece.Position;
        h.Key(Key.Left, held: true);
        h.Frames(5);
        h.Key(Key.Left, held: false);
        h.Frames(5);
        // The frames with the key down and the frames after its release both lie behind this
        // check, so a move at either time would show. The whole position is compared, so falling
        // would show as well.
        Assert.Equal(at, piece.Position);

        Tap(h, InGameMenu.ResumeButton);
        Assert.False(Game.Brick.BrickInGame.isPaused);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void A_Brick_game_the_player_paused_stays_paused_after_the_menu_and_a_restart_from_the_menu_runs()
    {
        var h = new GameHarness("InGame");
        h.RunFor(1);
        h.Click(BrickGameScreen.PauseButton);
        Assert.True(Game.Brick.BrickInGame.isPaused);
        OpenInGameMenu(h);
        Tap(h, InGameMenu.ResumeButton);
        // Resume gives back the state the menu found, so a pause the player made stays.
        Assert.True(Game.Brick.BrickInGame.isPaused);
        Assert.Equal(0f, h.Clock.TimeScale);

        // Lifts the player's own pause first, so that the menu now opens over a running game and
        // Retry is tried from there.
        h.Click(BrickGameScreen.PauseButton);
        Assert.False(Game.Brick.BrickInGame.isPaused);
        OpenInGameMenu(h);
        Tap(h, MenuButtonsController.Retry_button);
        Assert.Equal("InGame", h.Screen.Name);
        Assert.False(Game.Brick.BrickInGame.isPaused);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void Rating_from_the_menu_over_a_game_the_player_paused_leaves_the_clock_running()
    {
        var h = new GameHarness("InGame");
        h.RunFor(1);
        h.Click(BrickGameScreen.PauseButton);
        OpenInGameMenu(h);
        // Five rounds are enough: with no rating stored, retries 1 to 4 load InGame again and the
        // fifth leads to RateMenu. Each new game starts running, so it is paused again before the
        // menu opens.
        for (var i = 0; i < 5; i++)
        {
            Tap(h, MenuButtonsController.Retry_button);
            if (h.Screen.Name == "RateMenu") break;
            h.Click(BrickGameScreen.PauseButton);
            OpenInGameMenu(h);
        }
        h.Frame();
        Assert.Equal("RateMenu", h.Screen.Name);
        // Both the player's pause and the menu's stop must end on the way out, or the prompt would
        // stand at time scale 0.
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void The_menu_over_a_finished_Brick_game_leaves_its_hand_over_running()
    {
        var h = new GameHarness("InGame");
        h.RunFor(1);
        // Ends the game by a direct call, which spares the test from playing until the board is
        // full.
        h.Screen.FindObjectOfType<Game.Brick.BrickInGame>()!.GameOver();
        OpenInGameMenu(h);
        Assert.False(Game.Brick.BrickInGame.isPaused);
        Assert.Equal(1f, h.Clock.TimeScale);
        // The limit is 660 frames, or 11 seconds of frame time, so a hand-over that stalls fails
        // the test and does not hang it.
        Assert.True(h.RunUntil(() => h.Screen.Name == "GameOver", maxFrames: 11 * 60));
    }

    [Fact]
    public void The_open_menu_over_a_Block_game_keeps_its_pieces_where_they_wait()
    {
        var h = new GameHarness("MainMenu");
        h.Frame();
        // The flags are set after the harness has reset them and before InGame loads, since they
        // decide which game that screen holds.
        GameMode.Block_Game_Bool = true;
        GameMode.Brick_Game_Bool = false;
        h.Goto("InGame");
        h.Frame();
        // Makes sure a Block game was really built before its pieces are tested.
        Assert.NotNull(h.Screen.FindObjectOfType<Game.Block.BlockInGame>());
        OpenInGameMenu(h);
        var piece = h.Screen.FindObjectsWithTag(Game.Block.BlockInGame.WaitingTag).First();
        var home = piece.Position;
        h.Press(piece);
        h.HoldAt(new Vector2(4.5f, 4.5f));
        // Checked while held and again after the release, because a piece that followed the
        // pointer and then sprang home would pass the later check alone.
        Assert.Equal(home, piece.Position);
        h.ReleaseAt(new Vector2(4.5f, 4.5f));
        Assert.Equal(home, piece.Position);
        Assert.Equal("InGame", h.Screen.Name);
    }

    [Fact]
    public void A_walk_through_every_screen_the_dispatcher_drives()
    {
        var h = new GameHarness();
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);

        // Quick play follows the selection made in the mode menu.
        h.Click(MainMenuScreen.ModeMenuButton);
        h.Click(MainMenuScreen.BlockHardButton);
        h.Click(MainMenuScreen.CloseModeMenuButton);
        GameMode.Block_Game_Bool = true;
        GameMode.Brick_Game_Bool = false;
        Tap(h, MenuButtonsController.Play_button);
        Assert.Equal("InGame", h.Screen.Name);
        // The hard mode picked in the panel must survive the load of the quick-play screen.
        Assert.True(GameMode.Block_GameMode_Hard_Bool);

        OpenInGameMenu(h);
        Tap(h, MenuButtonsController.Privacy_button);
        for (var press = 1; press <= 5; press++)
        {
            OpenInGameMenu(h);
            Tap(h, MenuButtonsController.Retry_button);
        }
        Assert.Equal("RateMenu", h.Screen.Name);
        Assert.NotNull(h.Screen.FindObjectOfType<MenuButtonsController>());
        // A prompt reached through the dispatcher carries the dispatcher's own controls, so the
        // two that RateMenuScreen names must be absent.
        Assert.Null(h.Screen.Find(RateMenuScreen.CloseButton));
        Assert.Null(h.Screen.Find(RateMenuScreen.RateButton));

        Tap(h, MenuButtonsController.Rate_button);
        Assert.Equal(1, h.Store.GetInt("RateCount"));
        // Rating leaves the prompt open; it takes the close button to go on to InGame.
        Assert.Equal("RateMenu", h.Screen.Name);
        Tap(h, MenuButtonsController.RateMenu_button_close);
        Assert.Equal("InGame", h.Screen.Name);

        // Rated: the dispatcher's retry never asks again.
        for (var press = 6; press <= 17; press++)
        {
            OpenInGameMenu(h);
            Tap(h, MenuButtonsController.Retry_button);
            // Numbering goes on from the five earlier presses, so this range takes in 10 and 16,
            // which would bring the prompt if RateCount were still 0.
            Assert.Equal("InGame", h.Screen.Name);
        }
        // One entry each, in the order pressed: privacy from the menu, then the store from the
        // prompt.
        Assert.Equal([DeploymentSettings.Current.PrivacyUrl, DeploymentSettings.Current.StoreMarketUrl], h.Host.OpenedUrls);
    }
}
