/*
 * Drives the menus by keyboard through a GameHarness and checks which button has the focus, what
 * Enter does to it and when the focus goes away. `At` builds a harness from a setup string, `Tap`
 * plays a key through a few frames, and `Focused` reads the name the ring is on from the
 * CommandKeys component in the overlay. The game keeps its mode in static flags, so a test that
 * compares two runs resets the process between them and takes its trace before the reset.
 */
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Flow;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Tests.Menus;

/// <summary>The keyboard's focus ring: every button in reach, nothing under an overlay, and a press that is a click.</summary>
public class FocusTests
{
    /// <summary>
    /// The key is down for one full frame and then up for three, so press and release are seen in
    /// separate frames and whatever the press started, such as a screen load, has frames to run in.
    /// </summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.Key(key, true);
        h.Frame();
        h.Key(key, false);
        h.Frames(3);
    }

    /// <summary>
    /// Looked up afresh on each call, so the answer is the current ring's even after a screen
    /// change.
    /// </summary>
    private static FocusRing Focus(GameHarness h) => h.Loop.Overlay.Find(CommandKeys.ObjectName)!.GetComponent<CommandKeys>()!.Focus;

    /// <summary>
    /// Null means no button has the focus, which several tests assert on purpose.
    /// </summary>
    private static string? Focused(GameHarness h) => Focus(h).Focused?.SceneObject.Name;

    /// <summary>
    /// The overlay is searched first, so a name found in both places yields the overlay's object. A
    /// missing name throws here instead of failing later as a null.
    /// </summary>
    private static SceneObject Find(GameHarness h, string name) =>
        h.Loop.Overlay.Find(name) ?? h.Screen.Find(name) ?? throw new InvalidOperationException($"No object \"{name}\".");

    /// <summary>The screen, with what the setup opens over it, in a state a test can repeat.</summary>
    private static GameHarness At(string setup)
    {
        // The first part is the screen and each further part is opened in turn:
        // ScreenNames.MainMenu + "+Esc" loads the main menu and then taps Key.Back, while any
        // other part is clicked as a button name. A name holding a plus sign would be split
        // wrongly.
        var parts = setup.Split('+');
        var h = new GameHarness(parts[0]);
        h.Frames(2);
        foreach (var opener in parts.Skip(1))
        {
            if (opener == "Esc") Tap(h, Key.Back);
            else h.Click(Find(h, opener));
            h.Frames(2);
        }
        return h;
    }

    /// <summary>
    /// Each row pairs a setup with its buttons in the exact order Tab must reach them. The test
    /// compares sequences, so reordering a layout means reordering its row.
    /// </summary>
    public static TheoryData<string, string[]> Screens => new()
    {
        { ScreenNames.MainMenu, [MainMenuScreen.PlayBrickButton, MainMenuScreen.PlayBlockButton, MenuButtonsController.Play_button,
            MainMenuScreen.ModeMenuButton, MainMenuScreen.PrivacyButton] },
        { ScreenNames.MainMenu + "+" + MainMenuScreen.ModeMenuButton, [MainMenuScreen.BrickEasyButton, MainMenuScreen.BrickHardButton, MainMenuScreen.BlockClassicButton, MainMenuScreen.BlockHardButton,
            MainMenuScreen.BlockEasyButton, MainMenuScreen.CloseModeMenuButton] },
        { ScreenNames.MainMenu + "+Esc", [QuitPrompt.QuitButton, QuitPrompt.CancelButton] },
        { ScreenNames.GameOver, [GameOverScreen.QuitButton, GameOverScreen.RetryButton, GameOverScreen.ShareButton] },
        { ScreenNames.GameOver + "+" + GameOverScreen.ShareButton, [ShareSheet.CopyButton, ShareSheet.CloseButton] },
        { ScreenNames.RateMenu, [RateMenuScreen.RateButton, RateMenuScreen.CloseButton] },
        { ScreenNames.InGame + "+" + InGameMenu.OpenButton, [InGameMenu.ResumeButton, MenuButtonsController.Retry_button, InGameMenu.HomeButton,
            MenuButtonsController.Rate_button, MenuButtonsController.Privacy_button] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_visits_every_button_in_reach_in_reading_order_and_Shift_Tab_goes_back(string setup, string[] buttons)
    {
        var h = At(setup);
        Assert.Null(Focused(h));
        var seen = new List<string?>();
        // One Tab more than there are buttons, to show that the ring wraps. With two buttons there
        // are three taps, and the names seen must be first, second, first.
        for (var i = 0; i <= buttons.Length; i++)
        {
            Tap(h, Key.NextSlot);
            seen.Add(Focused(h));
        }
        Assert.Equal([.. buttons, buttons[0]], seen);
        // The focus is on the first button again, so one step back has to wrap to the last.
        Tap(h, Key.PreviousSlot);
        Assert.Equal(buttons[^1], Focused(h));
        // Moving the focus must not press anything that changes the screen.
        Assert.Equal(setup.Split('+')[0], h.Screen.Name);
    }

    [Theory]
    [InlineData(ScreenNames.MainMenu, Key.Down, Key.Up)]
    [InlineData(ScreenNames.GameOver, Key.Right, Key.Left)]
    public void On_a_menu_screen_the_arrows_move_the_focus_too(string screen, Key next, Key previous)
    {
        var h = At(screen);
        Tap(h, next);
        // The name itself is not pinned, only that the next key leaves it and the previous key
        // returns to it.
        var first = Focused(h);
        Tap(h, next);
        Assert.NotEqual(first, Focused(h));
        Tap(h, previous);
        Assert.Equal(first, Focused(h));
    }

    [Fact]
    public void In_a_running_Brick_game_the_arrows_stay_the_game_s_and_the_control_pad_is_left_out()
    {
        var h = At(ScreenNames.BrickGame);
        Tap(h, Key.Left);
        Assert.Null(Focused(h));
        var seen = new HashSet<string?>();
        // Eight Tabs go round a ring of two several times. The set keeps each distinct name once,
        // so a control pad button, or a null from a lost focus, would show up as an extra entry.
        for (var i = 0; i < 8; i++)
        {
            Tap(h, Key.NextSlot);
            seen.Add(Focused(h));
        }
        // The set has no order of its own, so it is sorted, and the expected names must stand in
        // sorted order too.
        Assert.Equal([BrickGameScreen.PauseButton, SoundKit.Switch], seen.Order());
    }

    /// <summary>What a run does, less the frame each thing happened in.</summary>
    private static List<string> Trace(GameHarness h, int from) =>
    [
        .. h.Events.Skip(from).Where(e => e.Name != "focus").Select(e => e.Name + string.Concat(e.Fields.Select(f => $" {f.Key}={f.Value}"))),
        $"screen {h.Screen.Name}",
        $"modes {GameMode.Brick_Game_Bool} {GameMode.Block_Game_Bool} {GameMode.Brick_GameMode_Easy_Bool} {GameMode.Brick_GameMode_Hard_Bool}"
            + $" {GameMode.Block_GameMode_Classic_Bool} {GameMode.Block_GameMode_Hard_Bool} {GameMode.Block_GameMode_Easy_Bool}",
        .. h.Host.OpenedUrls,
        $"clipboard {h.Host.Clipboard}",
    ];

    /// <summary>
    /// Each row is played twice from the same setup, once by pointer and once by keyboard, and both
    /// runs must leave the same events, end state and stored values.
    /// </summary>
    [Theory]
    [InlineData(ScreenNames.MainMenu, MainMenuScreen.PlayBlockButton)]
    [InlineData(ScreenNames.MainMenu, MenuButtonsController.Play_button)]
    [InlineData(ScreenNames.MainMenu, MainMenuScreen.PrivacyButton)]
    [InlineData(ScreenNames.MainMenu + "+" + MainMenuScreen.ModeMenuButton, MainMenuScreen.BlockHardButton)]
    [InlineData(ScreenNames.GameOver, GameOverScreen.ShareButton)]
    [InlineData(ScreenNames.GameOver, GameOverScreen.QuitButton)]
    [InlineData(ScreenNames.GameOver + "+" + GameOverScreen.ShareButton, ShareSheet.CopyButton)]
    [InlineData(ScreenNames.RateMenu, RateMenuScreen.RateButton)]
    [InlineData(ScreenNames.InGame + "+" + InGameMenu.OpenButton, MenuButtonsController.Retry_button)]
    [InlineData(ScreenNames.InGame + "+" + InGameMenu.OpenButton, MenuButtonsController.Rate_button)]
    [InlineData(ScreenNames.InGame + "+" + InGameMenu.OpenButton, MenuButtonsController.Privacy_button)]
    public void Enter_on_the_focused_button_does_what_a_click_on_it_does(string setup, string button)
    {
        // Skipping int.MaxValue events leaves only the end state: screen, modes, opened links and
        // clipboard. It is what the setup alone produces.
        var untouched = Trace(At(setup), int.MaxValue);
        GameProcess.Reset();
        var clicked = At(setup);
        // Counted after the setup, so the clicks and taps that opened the menu stay out of the
        // trace.
        var from = clicked.Events.Count;
        clicked.Click(Find(clicked, button));
        clicked.Frames(5);
        var clickTrace = Trace(clicked, from);
        // Copied to a list and sorted by key, so the comparison depends neither on the later run
        // nor on the order of the store.
        var store = clicked.Store.Values.OrderBy(kv => kv.Key).ToList();

        GameProcess.Reset();
        var keyed = At(setup);
        // Stops as soon as the button has the focus. The limit of 12 turns a button that Tab can't
        // reach into a failed assert below, not an endless loop.
        for (var i = 0; i < 12 && Focused(keyed) != button; i++) Tap(keyed, Key.NextSlot);
        Assert.Equal(button, Focused(keyed));
        // Taken after the Tabs, so only what Enter causes is compared.
        from = keyed.Events.Count;
        keyed.Key(Key.Confirm, true);
        keyed.Frame();
        keyed.Key(Key.Confirm, false);
        // The same five frames as the clicked run gets, so delayed effects have equal time to
        // appear.
        keyed.Frames(5);

        // Without this, a button that did nothing in either run would pass as equal.
        Assert.NotEqual(untouched, clickTrace);
        Assert.Equal(clickTrace, Trace(keyed, from));
        Assert.Equal(store, keyed.Store.Values.OrderBy(kv => kv.Key).ToList());
    }

    [Fact]
    public void The_ring_goes_with_the_mouse_and_with_the_screen_and_Enter_is_the_main_button_again()
    {
        var h = At(ScreenNames.GameOver);
        Tap(h, Key.NextSlot);
        Assert.Equal(GameOverScreen.QuitButton, Focused(h));
        // The ring may be drawn in the overlay or on the screen, so both are searched.
        Assert.NotNull(h.Loop.Overlay.Find(FocusRing.RingName) ?? h.Screen.Find(FocusRing.RingName));
        h.PointerAt(h.Nowhere(), held: false);
        h.Frame();
        // The pointer is first placed and then moved half a unit, not held either time, so it is
        // movement and not a press that drops the focus.
        h.PointerAt(h.Nowhere() + new System.Numerics.Vector2(0.5f, 0.5f), held: false);
        h.Frames(2);
        Assert.Null(Focused(h));
        Assert.Null(h.Screen.Find(FocusRing.RingName));
        // Without the ring Enter presses Retry, as it always did.
        Tap(h, Key.Confirm);
        Assert.Equal([ScreenNames.GameOver, ScreenNames.BrickGame], h.ScreensLoaded());

        var m = At(ScreenNames.MainMenu);
        Tap(m, Key.NextSlot);
        // The second Tab lands on the Block play button, as in the main menu's row of Screens.
        Tap(m, Key.NextSlot);
        Tap(m, Key.Confirm);
        Assert.Equal(ScreenNames.BlockGame, m.Screen.Name);
        Assert.Null(Focused(m));
    }

    [Fact]
    public void A_closed_overlay_hands_the_focus_back_to_the_button_that_opened_it()
    {
        var h = At(ScreenNames.MainMenu);
        while (Focused(h) != MainMenuScreen.ModeMenuButton) Tap(h, Key.NextSlot);
        Tap(h, Key.Confirm);
        Assert.Equal(MainMenuScreen.BrickEasyButton, Focused(h));
        // The mode menu opens on its first button, so one step back wraps to the last, the close
        // button.
        Tap(h, Key.PreviousSlot);
        Assert.Equal(MainMenuScreen.CloseModeMenuButton, Focused(h));
        // Play/pause presses the focused button here as Enter does: the menu closes and no screen
        // is loaded.
        Tap(h, Key.PlayPause);
        Assert.Equal(MainMenuScreen.ModeMenuButton, Focused(h));
        Assert.Equal([ScreenNames.MainMenu], h.ScreensLoaded());
    }

    [Fact]
    public void Over_a_Block_game_Tab_moves_the_menu_s_focus_and_on_the_board_it_picks_a_piece()
    {
        var h = At(ScreenNames.BlockGame);
        Tap(h, Key.NextSlot);
        // With no menu open Tab goes to BlockKeys, which holds a piece, and the focus stays null.
        // Back then lets the piece go.
        Assert.Null(Focused(h));
        Assert.NotNull(h.Screen.FindObjectOfType<BlockKeys>()!.Held);
        Tap(h, Key.Back);
        Assert.Null(h.Screen.FindObjectOfType<BlockKeys>()!.Held);

        var q = At(ScreenNames.InGame);
        GameMode.Block_Game_Bool = true;
        GameMode.Brick_Game_Bool = false;
        // The flags are set after the harness has built its first screen, so InGame is loaded
        // again to come up as a Block game. The assert on BlockInGame below confirms it.
        q.Goto(ScreenNames.InGame);
        q.Frames(2);
        Assert.NotNull(q.Screen.FindObjectOfType<BlockInGame>());
        q.Click(Find(q, InGameMenu.OpenButton));
        q.Frames(2);
        Tap(q, Key.NextSlot);
        Assert.Equal(InGameMenu.ResumeButton, Focused(q));
        Tap(q, Key.Confirm);
        Assert.False(q.Screen.FindObjectOfType<InGameMenu>()!.IsOpen);
        // The game is in view again: the ring is gone, and Tab is the pieces' again.
        Assert.Null(Focused(q));
        Tap(q, Key.NextSlot);
        Assert.NotNull(q.Screen.FindObjectOfType<BlockKeys>()!.Held);
    }
}
