using Pixadel.Engine;

namespace Pixadel.Game.Block;

// What outlives a screen: the board with its removal bookkeeping, the spawn counters, the score of
// the current (or last) game and the in-play flag. The game-over screen reads the score after this
// screen has gone.
internal sealed partial class BlockInGame
{
    public static int gridWidth = 10;
    public static int gridHeight = 10;
    public static int moviesCount = 1;
    public static int DelCount;
    public static int N1;
    public static int N2;
    public static int N3;
    public static bool IsFullRowAtBool;
    public static bool IsFullStolbAtBool;
    public static SceneObject?[,] grid = new SceneObject?[gridWidth, gridHeight];
    public static int globalX;
    public static int Score;
    public static int HiScore;
    public static bool BlockInGame_bool = true;

    /// <summary>What a new process starts with: the values declared above.</summary>
    internal static void NewProcess()
    {
        gridWidth = 10;
        gridHeight = 10;
        grid = new SceneObject?[gridWidth, gridHeight];
        moviesCount = 1;
        N1 = N2 = N3 = 0;
        globalX = 0;
        HiScore = 0;
        NewGame();
    }

    /// <summary>
    /// What every new game starts with; the first thing the start step does. The spawn counters
    /// carry over: the first spawn sets them.
    /// </summary>
    internal static void NewGame()
    {
        BlockInGame_bool = true;
        Score = 0;
        // Line flags and a removal count left by a removal the last screen cut short would skip
        // every placement search of this game, which could then never end.
        IsFullRowAtBool = false;
        IsFullStolbAtBool = false;
        DelCount = 0;
    }
}
