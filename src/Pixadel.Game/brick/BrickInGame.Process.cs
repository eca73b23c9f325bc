using Pixadel.Engine;

namespace Pixadel.Game.Brick;

// What outlives a screen: the board, the score and fall speed of the current (or last) game, the
// pause flag and the in-play flag. The game-over screen reads the score after this screen has gone.
internal sealed partial class BrickInGame
{
    public static int gridWidth = 10;
    public static int gridHeight = 20;
    public static SceneObject?[,] grid = new SceneObject?[gridWidth, gridHeight];
    public static int Score;
    public static float fallSpeed = 1f;
    public static bool isPaused;
    public static bool BrickInGame_bool = true;

    /// <summary>What a new process starts with: the values declared above.</summary>
    internal static void NewProcess()
    {
        gridWidth = 10;
        gridHeight = 20;
        grid = new SceneObject?[gridWidth, gridHeight];
        isPaused = false;
        NewGameStatics();
    }

    /// <summary>What every new game starts with; the first thing the start step does.</summary>
    private void NewGame()
    {
        // A game left while paused (restarted from the in-game menu) must not hand its pause to
        // the next one, which would start frozen behind a pause button showing "pause".
        if (isPaused)
        {
            isPaused = false;
            Clock.TimeScale = 1f;
        }
        NewGameStatics();
    }

    private static void NewGameStatics()
    {
        BrickInGame_bool = true;
        Score = 0;
        fallSpeed = 1f;
    }
}
