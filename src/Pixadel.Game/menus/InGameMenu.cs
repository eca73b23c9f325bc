using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.LookKit;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Menus;

/// <summary>
/// The small menu over the game of the "InGame" screen: a corner button opens a panel whose
/// restart, rate and privacy entries the menu dispatcher drives by name; resume and home are
/// push buttons of their own. The game's clock stands
/// still while the panel is open.
/// </summary>
internal sealed class InGameMenu : Component
{
    public const string RootName = "InGameMenu";
    public const string OpenButton = "InGameMenu_open";
    public const string Panel = "InGameMenu_panel";
    public const string ResumeButton = "InGameMenu_resume";
    public const string HomeButton = "InGameMenu_home";
    public const int MenuLayer = 15;
    /// <summary>The house's size in the menu's column, against the other icons'.</summary>
    public const float HomeIconWeight = 0.84f;

    /// <summary>Where the opener goes in each game's group of heads-up buttons: between Brick's pause and sound, left of Block's sound.</summary>
    private static readonly (string Group, float X, float Y, float Size)[] HudAnchors =
    [
        (BrickGameScreen.ButtonsGroup, 0f, 0f, 1.2f),
        (BlockGameScreen.TopButtonsContent, -1.55f, 0f, 1.2f),
    ];

    public SceneObject? openButton;
    private bool besideHud;
    public SceneObject? panel;
    private float timeScaleBefore = 1f;
    private Brick.BrickInGame? brick;
    private bool pausedByMenu;
    private bool clockStopped;

    private bool GameEnded => brick is not null ? !Brick.BrickInGame.BrickInGame_bool : !Block.BlockInGame.BlockInGame_bool;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    public static InGameMenu Build(Screen s)
    {
        var root = Kit.Group(s, RootName, null, 0, 0, -60f);
        var menu = root.AddComponent(new InGameMenu());
        // Beside the game's own heads-up buttons when it has them, so that the game's layout moves it along.
        var anchor = HudAnchors.Select(a => (a, o: s.Find(a.Group))).FirstOrDefault(t => t.o is not null);
        menu.besideHud = anchor.o is not null;
        var opener = new InGameMenuButton { menu = menu, open = true };
        menu.openButton = anchor.o is { } hud
            ? Kit.Button(s, OpenButton, hud, anchor.a.X, anchor.a.Y, anchor.a.Size, anchor.a.Size, ButtonStyle.Secondary,
                Icon.Menu, null, opener)
            : Kit.Button(s, OpenButton, root, 0, 0, 2f, 2f, ButtonStyle.Secondary, Icon.Menu, null, opener, layer: MenuLayer);

        var panel = Kit.Group(s, Panel, root, 0, 0, -2f);
        Kit.Veil(s, panel, Palette.BackgroundDeep.WithAlpha(215), MenuLayer);
        Kit.Box(s, "card", panel, 0, -0.25f, 10.6f, 16.9f, Palette.Panel, roundness: 0.07f, z: -0.1f, layer: MenuLayer);
        Kit.Label(s, "title", panel, 0, 6.55f, "Menu", 1.1f, Palette.Text, bold: true, z: -0.2f, layer: MenuLayer);
        SceneObject[] rows =
        [
            Entry(s, panel, ResumeButton, 4.1f, Icon.Play, "Resume", ButtonStyle.Primary,
                new InGameMenuButton { menu = menu, open = false }),
            Entry(s, panel, MenuButtonsController.Retry_button, 1.4f, Icon.Retry, "Restart", ButtonStyle.Secondary, null),
            Entry(s, panel, HomeButton, -1.3f, Icon.Home, "Home", ButtonStyle.Secondary, new B_MainMenu()),
            Entry(s, panel, MenuButtonsController.Rate_button, -4.0f, Icon.Star, "Rate us", ButtonStyle.Secondary, null),
            Entry(s, panel, MenuButtonsController.Privacy_button, -6.7f, Icon.Lock, "Privacy", ButtonStyle.Secondary, null),
        ];
        // One column of icons and one of labels; the solid house drawn a little smaller, to weigh as the others do.
        Kit.LineUp(rows, icon => icon == Icon.Home ? HomeIconWeight : 1f);
        panel.SetActive(false);
        menu.panel = panel;
        return menu;
    }

    private static SceneObject Entry(Screen s, SceneObject panel, string name, float y, Icon icon, string text, ButtonStyle style,
        PushButton? behaviour) =>
        Kit.Button(s, name, panel, 0, y, 8f, 2.3f, style, icon, text, behaviour, z: -0.5f, layer: MenuLayer, textHeight: 0.85f);

    protected override void OnStart()
    {
        brick = Screen.FindObjectOfType<Brick.BrickInGame>();
        var cam = Screen.MainCamera;
        if (cam is null) return;
        var (_, k, halfWidth) = OverlayFrame.Of(cam, Loop.WindowSize);
        SceneObject.Position = new Vector3(cam.Center, SceneObject.Position.Z);
        SceneObject.LocalScale = new Vector3(k, k, 1);
        if (openButton != null && !besideHud) openButton.LocalPosition = new Vector3(-halfWidth + 1.5f, OverlayFrame.DesignHalfHeight - 1.5f, -0.5f);
    }

    protected override bool Idle => !IsOpen || Loop.PendingScreen is null;

    protected override void OnUpdate()
    {
        // Leaving the screen from the panel must not leave the game's clock stopped, not even when
        // the player had paused the game before opening the panel.
        if (!IsOpen || Loop.PendingScreen is null) return;
        Close();
        Clock.TimeScale = 1;
    }

    /// <summary>Opens the panel and stops the game under it: Brick through its own pause, so that its keys rest too.</summary>
    public void Open()
    {
        if (panel == null || IsOpen) return;
        // A game that has ended is not paused: its fill and its hand-over to the result screen go on.
        clockStopped = !GameEnded;
        if (!clockStopped)
        {
        }
        else if (brick is not null)
        {
            pausedByMenu = !Brick.BrickInGame.isPaused;
            if (pausedByMenu) brick.PauseGame();
        }
        else
        {
            timeScaleBefore = Clock.TimeScale;
            Clock.TimeScale = 0;
        }
        panel.SetActive(true);
        // Drawn over the whole window from the frame it opens.
        panel.GetComponentInChildren<WindowVeil>()?.Fit();
        if (openButton != null) openButton.SetActive(false);
    }

    /// <summary>Closes the panel; a game the menu paused runs again, one the player paused stays paused.</summary>
    public void Close()
    {
        if (panel == null || !IsOpen) return;
        panel.SetActive(false);
        if (openButton != null) openButton.SetActive(true);
        if (!clockStopped) return;
        clockStopped = false;
        if (brick is not null)
        {
            if (pausedByMenu && Brick.BrickInGame.isPaused) brick.ResumeGame();
            pausedByMenu = false;
        }
        else
        {
            Clock.TimeScale = timeScaleBefore;
        }
    }
}
