/*
 * Holds the menu buttons that choose a mode, start or restart a game, and open links or other
 * screens. Each overrides Action, which PushButton runs on a release over the button. Those
 * derived from GameModeButton look up the screen's GameMode when built and change the choice
 * through it; the static brick and block flags then tell GameStart which screen to load. B_Rate
 * and B_Retry are linked by the stored rate count, which decides whether a retry may lead to the
 * rating screen.
 */
using Pixadel.Game.Flow;
using Pixadel.Game.Platform;

namespace Pixadel.Game.Menus;

/// <summary>A push button that works on the screen's <see cref="GameMode"/>.</summary>
public abstract class GameModeButton : PushButton
{
    /// <summary>
    /// Null when the screen has no GameMode, so derived buttons check before each use; screen loads
    /// and menu toggles still go ahead without it.
    /// </summary>
    protected GameMode? gameMode;

    protected override void OnBuild() => gameMode = Screen.FindObjectOfType<GameMode>();
}

public sealed class B_Play_Brick : GameModeButton
{
    protected override void Action()
    {
        // The game's state is set before the load, so that the choice is in place when the new
        // screen is requested.
        gameMode?.Brick_Game_Global_State();
        Screen.LoadScreen(ScreenNames.BrickGame);
    }
}

public sealed class B_Play_Block : GameModeButton
{
    protected override void Action()
    {
        gameMode?.Block_Game_Global_State();
        Screen.LoadScreen(ScreenNames.BlockGame);
    }
}

public sealed class B_Mode_Menu : GameModeButton
{
    public Engine.SceneObject? ModeMenu;

    protected override void Action()
    {
        if (ModeMenu != null) ModeMenu.SetActive(true);
        gameMode?.Brick_Marker_Move_to_Mode_Position();
        gameMode?.Block_Marker_Move_to_Mode_Position();
    }
}

public sealed class B_Close_Mode_Menu : GameModeButton
{
    public Engine.SceneObject? ModeMenu;

    protected override void Action()
    {
        if (ModeMenu != null) ModeMenu.SetActive(false);
        gameMode?.Brick_Marker_Move_to_Spawn_Position();
        gameMode?.Block_Marker_Move_to_Spawn_Position();
    }
}

public sealed class B_Mode_Brick_Easy : GameModeButton
{
    protected override void Action() => gameMode?.Brick_GameMode_Easy_State();
}

public sealed class B_Mode_Brick_Hard : GameModeButton
{
    protected override void Action() => gameMode?.Brick_GameMode_Hard_State();
}

public sealed class B_Mode_Block_Classic : GameModeButton
{
    protected override void Action() => gameMode?.Block_GameMode_Classic_State();
}

public sealed class B_Mode_Block_Hard : GameModeButton
{
    protected override void Action() => gameMode?.Block_GameMode_Hard_State();
}

public sealed class B_Mode_Block_Easy : GameModeButton
{
    protected override void Action() => gameMode?.Block_GameMode_Easy_State();
}

public sealed class B_MainMenu : PushButton
{
    protected override void Action() => Screen.LoadScreen(ScreenNames.MainMenu);
}

public sealed class B_Policy : PushButton
{
    private readonly string POLICY_URL = DeploymentSettings.Current.PrivacyUrl;

    protected override void Action() => Links.Open(Screen, POLICY_URL);
}

public sealed class B_Rate : PushButton
{
    private readonly string ANDROID_RATE_URL = DeploymentSettings.Current.StoreMarketUrl;
    private int ratePushCount;

    protected override void Action()
    {
        // Saved before the link opens, so the count does not depend on what happens after the
        // player leaves; B_Retry takes zero here as never rated.
        ratePushCount = StoredCount.Next(Screen.Store.GetInt(StoredKeys.RateCount));
        Screen.Store.SetInt(StoredKeys.RateCount, ratePushCount);
        Links.Open(Screen, ANDROID_RATE_URL);
    }
}

/// <summary>Starts the chosen game again; every so often it asks a player who never rated first.</summary>
public sealed class B_Retry : GameModeButton
{
    /// <summary>
    /// Static, so the count carries on when a screen is loaded again and a new button is built;
    /// ResetStatics starts it over.
    /// </summary>
    public static int retryPushCount;
    private int ratePushCount;

    internal static void ResetStatics() => retryPushCount = 0;

    protected override void BeforePress()
    {
        // The game pair is settled at the press, because Action reads it through LoadChosenGame at
        // the release.
        if (gameMode != null) gameMode.Check_Game_Mode_Global();
        else GameMode.RepairGamePair();
        ratePushCount = Screen.Store.GetInt(StoredKeys.RateCount);
    }

    protected override void Action()
    {
        retryPushCount++;
        // The count rises first, so the third retry is tested as 3: with a rate count of zero it
        // loads the rating screen, while the fourth starts the game directly. After 14 no retry
        // asks until the count is reset.
        if (retryPushCount is 3 or 8 or 14 && ratePushCount == 0)
        {
            Screen.LoadScreen(ScreenNames.RateMenu);
            // Returning keeps the game load from following the rating screen's load;
            // B_Close_RateMenu starts the game from there.
            return;
        }
        Brick_Block_Start_Game();
    }

    private void Brick_Block_Start_Game() => GameStart.LoadChosenGame(Screen);
}

public sealed class B_Close_RateMenu : PushButton
{
    /// <summary>
    /// Repairing at build time means the pair is consistent before any release can load a game.
    /// </summary>
    protected override void OnBuild() => Brick_Block_Mode_Check();

    protected override void Action() => Brick_Block_Start_Game();

    private static void Brick_Block_Mode_Check() => GameMode.RepairGamePair();

    private void Brick_Block_Start_Game() => GameStart.LoadChosenGame(Screen);
}

internal static class GameStart
{
    /// <summary>Loads the screen of the chosen game; the game pair is consistent when this runs.</summary>
    public static void LoadChosenGame(Engine.Screen screen)
    {
        // The two tests are independent, so the caller must have exactly one flag set: both would
        // request two loads, and neither would request none.
        if (GameMode.Brick_Game_Bool) screen.LoadScreen(ScreenNames.BrickGame);
        if (GameMode.Block_Game_Bool) screen.LoadScreen(ScreenNames.BlockGame);
    }
}
