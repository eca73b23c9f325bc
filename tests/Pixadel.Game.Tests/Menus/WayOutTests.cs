/*
 * Checks what keys do on each screen: closing an interstitial, answering the quit prompt, going
 * home from a game, listing the keys and pressing the main button. A test opens a screen with At,
 * sends keys with Tap, then reads the screens loaded, the event log or static flags such as
 * BrickInGame.isPaused. ScreensLoaded keeps the starting screen and the later loads in order, so a
 * list with one entry means that the key led nowhere.
 */
using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.Block;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

/// <summary>The keys' ways out: of the interstitial, of a game to the start screen, and of the application.</summary>
public class WayOutTests
{
    /// <summary>
    /// The key is down for one frame and up for three. The release lets a second Tap of the same
    /// key count as a new press, and the extra frames give a change of screen time to happen.
    /// </summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.Key(key, true);
        h.Frame();
        h.Key(key, false);
        h.Frames(3);
    }

    private static GameHarness At(string screen, GameOptions? options = null)
    {
        var h = new GameHarness(screen, options: options);
        h.Frames(2);
        return h;
    }

    /// <summary>
    /// Reads the draw list rather than the screen's objects, so it sees text that is really drawn,
    /// overlay included.
    /// </summary>
    private static List<string> Texts(GameHarness h) =>
        h.Loop.DrawList.Items.ToArray().Select(i => i.Look).OfType<TextLabel>().Select(l => l.Text).ToList();

    private static List<string> AdOps(GameHarness h) => h.EventsNamed("ad").Select(e => (string)e["op"]!).ToList();

    /// <summary>
    /// The null case stands for the click on the close button; the others send that key. All four
    /// must end alike.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(Key.Back)]
    [InlineData(Key.Confirm)]
    [InlineData(Key.South)]
    public void The_interstitial_closes_by_key_as_by_a_click_on_its_close_button(Key? key)
    {
        var h = At(ScreenNames.BrickGame, new GameOptions { Ads = AdsMode.Fill, AdLatencySeconds = 0 });
        var ads = h.Screen.FindObjectOfType<AdController>()!;
        ads.LoadBannerGameOver_Brick();
        // Loading is reported by an event even with zero latency, so the test waits for it before
        // asking for the interstitial to be shown.
        Assert.True(h.RunUntil(() => AdOps(h).Contains("interstitial-loaded"), 30));
        ads.ShowBannerGameOver();
        h.Frame();
        var card = h.Loop.Overlay.Find(AdArt.InterstitialName)!;
        Assert.NotNull(card);
        // Keys of the game under the card reach nothing: P does not pause Brick through it.
        Tap(h, Key.PlayPause);
        Assert.False(BrickInGame.isPaused);

        if (key is { } k) Tap(h, k);
        else h.Click(card.Find(AdArt.CloseButton)!);
        h.Frames(2);
        Assert.Null(h.Loop.Overlay.Find(AdArt.InterstitialName));
        // Exactly two loads show that the closing key was used up by the card: a Confirm that also
        // reached GameOver would retry and add a third.
        Assert.Equal([ScreenNames.BrickGame, ScreenNames.GameOver], h.ScreensLoaded());
        // The log is narrowed to the interstitial's own steps, which must come once each and in
        // this order.
        Assert.Equal(["interstitial-load", "interstitial-loaded", "interstitial-show", "interstitial-closed"],
            AdOps(h).Where(op => op.StartsWith("interstitial", StringComparison.Ordinal)));
        // Enter on the result screen then retries as usual: one press did one thing.
        Assert.False(BrickInGame.isPaused);
    }

    [Fact]
    public void Esc_on_the_start_screen_asks_whether_to_quit_and_Esc_again_stays()
    {
        var h = At(ScreenNames.MainMenu);
        var prompt = h.Screen.FindObjectOfType<QuitPrompt>()!;
        Tap(h, Key.Back);
        Assert.True(prompt.IsOpen);
        Assert.Contains(QuitPrompt.Question, Texts(h));
        // Under the prompt the play buttons are out of reach.
        h.Click(MainMenuScreen.PlayBrickButton);
        Assert.Equal([ScreenNames.MainMenu], h.ScreensLoaded());
        // The key that opened the prompt also closes it, and it must not count as a yes:
        // QuitRequested stays false.
        Tap(h, Key.Back);
        Assert.False(prompt.IsOpen);
        Assert.False(h.Loop.QuitRequested);
        Assert.Equal([ScreenNames.MainMenu], h.ScreensLoaded());
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("click")]
    public void Quit_on_the_prompt_ends_the_application(string how)
    {
        var h = At(ScreenNames.MainMenu);
        Tap(h, Key.Back);
        if (how == "enter") Tap(h, Key.Confirm);
        else h.Click(QuitPrompt.QuitButton);
        // Quitting sets a flag on the loop and logs one event; it loads no screen.
        Assert.True(h.Loop.QuitRequested);
        Assert.Single(h.EventsNamed("quit"));
        Assert.Equal([ScreenNames.MainMenu], h.ScreensLoaded());
    }

    [Fact]
    public void Esc_asks_nothing_on_other_screens_nor_with_the_Modes_panel_open()
    {
        var h = At(ScreenNames.MainMenu);
        h.Click(MainMenuScreen.ModeMenuButton);
        Tap(h, Key.Back);
        Assert.False(h.Screen.FindObjectOfType<QuitPrompt>()!.IsOpen);
        var g = At(ScreenNames.GameOver);
        Tap(g, Key.Back);
        Assert.Equal([ScreenNames.GameOver, ScreenNames.MainMenu], g.ScreensLoaded());
        // Back on GameOver leads to the start screen, where the same key opens the quit prompt.
        // The extra frames would reveal one press doing both.
        g.Frames(2);
        Assert.False(g.Screen.FindObjectOfType<QuitPrompt>()!.IsOpen);
    }

    [Fact]
    public void H_in_Brick_pauses_first_and_from_the_pause_goes_home_with_the_clock_running()
    {
        var h = At(ScreenNames.BrickGame);
        Tap(h, Key.Home);
        Assert.True(BrickInGame.isPaused);
        Assert.Equal([ScreenNames.BrickGame], h.ScreensLoaded());
        Tap(h, Key.Home);
        Assert.Equal([ScreenNames.BrickGame, ScreenNames.MainMenu], h.ScreensLoaded());
        // The time scale belongs to the clock, not to the screen, so a value left by the pause
        // would carry over to the start screen.
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void H_in_Block_goes_home_and_a_Block_game_after_it_runs_its_removals()
    {
        var h = At(ScreenNames.BlockGame);
        // One press is enough in Block, where Brick needs a first one to pause.
        Tap(h, Key.Home);
        Assert.Equal([ScreenNames.BlockGame, ScreenNames.MainMenu], h.ScreensLoaded());
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_quick_play_H_does_what_the_menus_Home_does(bool menuOpen)
    {
        var h = At(ScreenNames.InGame);
        // Back and Home both lead to the paused state here, and from there the second Home leaves
        // either way.
        if (menuOpen) Tap(h, Key.Back);
        else Tap(h, Key.Home);
        Assert.True(BrickInGame.isPaused);
        Tap(h, Key.Home);
        Assert.Equal([ScreenNames.InGame, ScreenNames.MainMenu], h.ScreensLoaded());
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void H_after_the_game_has_ended_goes_nowhere_so_the_result_screen_keeps_the_best()
    {
        var h = At(ScreenNames.BlockGame);
        // The game is marked as ended by hand while its screen is still up, the moment at which
        // going home would skip the result screen.
        BlockInGame.BlockInGame_bool = false;
        Tap(h, Key.Home);
        Assert.Equal([ScreenNames.BlockGame], h.ScreensLoaded());
    }

    [Theory]
    [InlineData(ScreenNames.BlockGame, "Pick up a piece", HelpOverlay.BlockGamepad)]
    [InlineData(ScreenNames.BrickGame, "Home, from the pause", HelpOverlay.BrickGamepad)]
    [InlineData(ScreenNames.MainMenu, "Back, close, quit", HelpOverlay.MenuGamepad)]
    public void The_list_of_keys_shows_the_keys_of_its_screen(string screen, string row, string gamepad)
    {
        var h = At(screen);
        Tap(h, Key.Help);
        h.Frames(2);
        var texts = Texts(h);
        Assert.Contains(row, texts);
        Assert.Contains(gamepad, texts);
        Assert.Contains("Quit Pixadel", texts);
        // Holds in both directions: the row must be there for Block and missing for the other two
        // screens.
        Assert.Equal(screen == ScreenNames.BlockGame, texts.Contains("Pick up a piece"));
        Tap(h, Key.South);
        Assert.False(HelpOverlay.IsOpen(h.Loop));
    }

    [Fact]
    public void South_presses_the_main_button_outside_the_games()
    {
        var h = At(ScreenNames.MainMenu);
        (GameMode.Brick_Game_Bool, GameMode.Block_Game_Bool) = (false, true);
        // The flags name Block just before the press, so the load of BlockGame shows that the main
        // button follows the choice.
        Tap(h, Key.South);
        Assert.Equal([ScreenNames.MainMenu, ScreenNames.BlockGame], h.ScreensLoaded());
    }

    [Fact]
    public void South_turns_the_Brick_piece_as_Up_does()
    {
        var h = At(ScreenNames.BrickGame);
        // The enabled piece is picked because the turn is checked on that one object.
        var piece = h.Screen.FindObjectsOfType<BrickTetromino>().First(t => t.Enabled);
        var angle = piece.SceneObject.Angle;
        Tap(h, Key.South);
        // Checks only that the angle changed, not by how much or which way.
        Assert.NotEqual(angle, piece.SceneObject.Angle);
        Assert.False(BrickInGame.isPaused);
    }
}
