using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Screens;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Menus;

/// <summary>
/// Turns the command keys into presses of the on-screen controls, clicked through the pointer's
/// own path, so that every control does exactly what a click on it does. Each command has a list
/// of controls in order of preference; the first one a click could reach at that moment is the one
/// pressed, so a control under a menu, a sheet or a cover is out of reach as it is for the mouse.
/// </summary>
internal sealed class CommandKeys : Component
{
    public const string ObjectName = "CommandKeys";

    /// <summary>Esc: close what is open, else pause Brick or open the in-game menu, else leave the result screen.</summary>
    private static readonly string[] Back =
    [
        AdArt.CloseButton, QuitPrompt.CancelButton, ShareSheet.CloseButton, MainMenuScreen.CloseModeMenuButton, InGameMenu.ResumeButton, InGameMenu.OpenButton,
        BrickGameScreen.PauseButton, RateMenuScreen.CloseButton, MenuButtonsController.RateMenu_button_close,
        GameOverScreen.QuitButton,
    ];

    /// <summary>Enter: the main button of what is on view. The start screen's Play is the chosen game's, added last.</summary>
    private static readonly string[] Confirm =
    [
        AdArt.CloseButton, QuitPrompt.QuitButton, ShareSheet.CopyButton, MainMenuScreen.CloseModeMenuButton, InGameMenu.ResumeButton, GameOverScreen.RetryButton,
        RateMenuScreen.CloseButton, MenuButtonsController.RateMenu_button_close,
    ];

    private static readonly string[] PlayPause = [BrickGameScreen.PauseButton];
    private static readonly string[] Sound = [SoundKit.Switch];
    private static readonly string[] Home = [InGameMenu.HomeButton];

    // The open list of keys: kept here, so that a frame need not look through the overlay for it.
    private SceneObject? help;
    private Screen? helpOver;
    private bool helpWaitsForPause;
    private bool helpPausedBrick;
    private FocusRing? focus;

    /// <summary>The keyboard's focus among the buttons on view.</summary>
    public FocusRing Focus => focus ??= new FocusRing(Loop);

    /// <summary>Adds the component to the loop's overlay, where it outlives every screen.</summary>
    public static void AddTo(GameLoop loop) => loop.Overlay.CreateObject(ObjectName).AddComponent(new CommandKeys());

    // It acts on a key going down; otherwise only on a list of keys left behind or waiting for the pause,
    // and on the focus ring while it shows.
    protected override bool Idle =>
        !helpWaitsForPause && (helpOver is null || ReferenceEquals(helpOver, Loop.Current)) && Focus.Idle;

    protected override void OnUpdate()
    {
        var input = Input;
        var focus = Focus;
        if (helpOver is not null && !ReferenceEquals(helpOver, Loop.Current)) ForgetHelp();
        if (helpWaitsForPause)
        {
            helpWaitsForPause = false;
            helpPausedBrick = BrickInGame.isPaused;
            ShowHelp();
            return;
        }
        if (input.KeyWentDown(Key.Help))
        {
            focus.Hide();
            if (HelpOpen) CloseHelp();
            else OpenHelp();
            return;
        }
        if (HelpOpen)
        {
            focus.Hide();
            if (input.KeyWentDown(Key.Back) || input.KeyWentDown(Key.Confirm) || input.KeyWentDown(Key.Start)
                || input.KeyWentDown(Key.South))
                CloseHelp();
            return;
        }
        focus.Track(GameInView);
        MoveFocus(input, focus);
        if (focus.Shown)
        {
            // Enter, Space and South press the focused button, and only that.
            var press = false;
            foreach (var key in PressKeys)
            {
                if (!input.KeyWentDown(key)) continue;
                input.Use(key);
                press = true;
            }
            if (press) focus.Press();
        }
        if (input.KeyWentDown(Key.Back) && !Press(Back)) AskToQuit();
        if (input.KeyWentDown(Key.Confirm) || input.KeyWentDown(Key.South)) PressConfirm();
        if (input.KeyWentDown(Key.Start) && !Press(PlayPause)) PressConfirm();
        if (input.KeyWentDown(Key.PlayPause)) Press(PlayPause);
        if (input.KeyWentDown(Key.Sound)) Press(Sound);
        if (input.KeyWentDown(Key.Home)) GoHome();
    }

    private static readonly Key[] PressKeys = [Key.Confirm, Key.PlayPause, Key.South];

    /// <summary>Tab and Shift+Tab move the focus; the arrows too, where no game in view takes them.</summary>
    private void MoveFocus(InputSnapshot input, FocusRing focus)
    {
        var direction = 0;
        foreach (var (key, step) in FocusKeys)
        {
            if (!input.KeyWentDown(key)) continue;
            if (key is Key.Left or Key.Right or Key.Up or Key.Down && GameInView()) continue;
            input.Use(key);
            direction += step;
        }
        if (direction != 0) focus.Step(Math.Sign(direction));
    }

    private static readonly (Key Key, int Step)[] FocusKeys =
    [
        (Key.NextSlot, 1), (Key.PreviousSlot, -1), (Key.Down, 1), (Key.Right, 1), (Key.Up, -1), (Key.Left, -1),
    ];

    /// <summary>A game is being played in view, nothing over it: its keys are its own.</summary>
    private bool GameInView()
    {
        var screen = Loop.Current;
        if (BrickInGame.BrickInGame_bool && screen.FindObjectOfType<BrickInGame>() is not null) return Reaches(BrickGameScreen.PauseButton);
        return BlockInGame.BlockInGame_bool && screen.FindObjectOfType<BlockInGame>() is not null && Reaches(SoundKit.Switch);
    }

    /// <summary>Esc with nothing to close on the start screen: the question whether to quit.</summary>
    private void AskToQuit()
    {
        if (Loop.Current.Name == ScreenNames.MainMenu && Loop.PendingScreen is null && !Loop.Input.PointerHeld)
            Loop.Current.FindObjectOfType<QuitPrompt>()?.Open();
    }

    /// <summary>
    /// Home from a running game, as the in-game menu's Home does: Block at once, Brick from its
    /// pause (a running Brick game pauses first, so that one stray key loses nothing).
    /// </summary>
    private void GoHome()
    {
        if (Press(Home)) return;
        var screen = Loop.Current;
        if (BrickInGame.BrickInGame_bool && screen.FindObjectOfType<BrickInGame>() is not null)
        {
            if (!BrickInGame.isPaused) Press(PlayPause);
            else if (Reaches(BrickGameScreen.PauseButton)) GameStart.Home(screen);
        }
        else if (BlockInGame.BlockInGame_bool && screen.FindObjectOfType<BlockInGame>() is not null && Reaches(SoundKit.Switch))
        {
            GameStart.Home(screen);
        }
    }

    private bool HelpOpen => help is { IsDestroyed: false, ActiveSelf: true };

    private bool PressConfirm() => Press(Confirm) || Press([ChosenPlay]);

    private static string ChosenPlay =>
        GameMode.Block_Game_Bool && !GameMode.Brick_Game_Bool ? MainMenuScreen.PlayBlockButton : MainMenuScreen.PlayBrickButton;

    /// <summary>Clicks the first of <paramref name="controls"/> that a click can reach now; false when none can.</summary>
    private bool Press(string[] controls)
    {
        foreach (var name in controls)
            if (ShapeOf(name) is { } shape && Loop.Click(shape)) return true;
        return false;
    }

    // Nothing lies over the control: the game under it is in view.
    private bool Reaches(string name) => ShapeOf(name) is { } shape && Loop.Reaches(shape);

    private BoxShape? ShapeOf(string name)
    {
        var o = Loop.Overlay.Find(name) ?? Loop.Current.Find(name);
        return o?.GetComponent<BoxShape>();
    }

    /// <summary>A running Brick game is paused through its own button first; the list opens once the pause has landed.</summary>
    private void OpenHelp()
    {
        var running = BrickInGame.BrickInGame_bool && !BrickInGame.isPaused && Loop.Current.FindObjectOfType<BrickInGame>() is not null;
        if (running && Press(PlayPause))
        {
            helpWaitsForPause = true;
            return;
        }
        helpPausedBrick = false;
        ShowHelp();
    }

    private void ShowHelp()
    {
        helpOver = Loop.Current;
        help = HelpOverlay.Show(Loop, CloseHelp);
    }

    /// <summary>Closes the list; a game it paused goes on, one the player had paused stays paused.</summary>
    private void CloseHelp()
    {
        HelpOverlay.Close(Loop);
        var resume = helpPausedBrick && BrickInGame.isPaused;
        ForgetHelp();
        if (resume) Press(PlayPause);
    }

    private void ForgetHelp()
    {
        HelpOverlay.Close(Loop);
        help = null;
        helpOver = null;
        helpPausedBrick = false;
    }
}
