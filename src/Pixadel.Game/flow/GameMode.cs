/*
 * Keeps the chosen game and difficulties in static flags, which outlive any one screen, while each
 * instance moves only its own screen's two markers. The state methods write a whole group of flags
 * together, so choosing one option clears its rivals. The mode-position methods read the flags
 * back to place a marker, and the check methods fill in defaults where a choice is missing. Checks
 * and the InStart methods write flags only, so a marker shows their result only after a later
 * move.
 */
using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Flow;

/// <summary>
/// Which game and which difficulties are chosen (process-wide), and the two difficulty markers
/// of the mode menu (per screen).
/// </summary>
internal sealed class GameMode : Component
{
    /// <summary>
    /// The two game flags are meant to differ; equal values count as no valid choice and are
    /// repaired by the checks.
    /// </summary>
    public static bool Brick_Game_Bool;
    public static bool Block_Game_Bool;
    public static bool Brick_GameMode_Easy_Bool;
    public static bool Brick_GameMode_Hard_Bool;
    public static bool Block_GameMode_Classic_Bool;
    public static bool Block_GameMode_Hard_Bool;
    public static bool Block_GameMode_Easy_Bool;

    public SceneObject? Brick_marker;
    public SceneObject? Block_marker;

    /// <summary>
    /// The mode positions of both markers share X and Z, so a marker only changes height between
    /// difficulties.
    /// </summary>
    private readonly Vector3 Brick_Marker_Position_Easy = new(3.317f, 14.002f, -1f);
    private readonly Vector3 Brick_Marker_Position_Hard = new(3.317f, 11.667f, -1f);
    private readonly Vector3 Brick_Marker_Position_Spawn = new(6f, -15f, -1f);
    private readonly Vector3 Block_Marker_Position_Classic = new(3.317f, 7.665f, -1f);
    private readonly Vector3 Block_Marker_Position_Hard = new(3.317f, 5.332f, -1f);
    private readonly Vector3 Block_Marker_Position_Easy = new(3.317f, 2.984f, -1f);
    private readonly Vector3 Block_Marker_Position_Spawn = new(8f, -15f, -1f);

    /// <summary>What a new process starts with: nothing chosen.</summary>
    internal static void NewProcess()
    {
        // Static values survive screen changes, so they have to be cleared by hand; all false is
        // the state the checks replace with defaults.
        Brick_Game_Bool = Block_Game_Bool = false;
        Brick_GameMode_Easy_Bool = Brick_GameMode_Hard_Bool = false;
        Block_GameMode_Classic_Bool = Block_GameMode_Hard_Bool = Block_GameMode_Easy_Bool = false;
    }

    public void Brick_Game_Global_State()
    {
        Brick_Game_Bool = true;
        Block_Game_Bool = false;
    }

    public void Block_Game_Global_State()
    {
        Brick_Game_Bool = false;
        Block_Game_Bool = true;
    }

    public void Brick_GameMode_Easy_State()
    {
        Brick_GameMode_Easy_State_InStart();
        Move(Brick_marker, Brick_Marker_Position_Easy);
    }

    public void Brick_GameMode_Hard_State()
    {
        Brick_GameMode_Easy_Bool = false;
        Brick_GameMode_Hard_Bool = true;
        Move(Brick_marker, Brick_Marker_Position_Hard);
    }

    /// <summary>
    /// Sets the flags without touching the marker, so it also serves callers that only need a
    /// default.
    /// </summary>
    public void Brick_GameMode_Easy_State_InStart()
    {
        Brick_GameMode_Easy_Bool = true;
        Brick_GameMode_Hard_Bool = false;
    }

    public void Brick_Marker_Move_to_Spawn_Position() => Move(Brick_marker, Brick_Marker_Position_Spawn);

    public void Brick_Marker_Move_to_Mode_Position()
    {
        // With neither flag set the marker stays where it is; with both set the second move wins
        // and it ends at Hard.
        if (Brick_GameMode_Easy_Bool) Move(Brick_marker, Brick_Marker_Position_Easy);
        if (Brick_GameMode_Hard_Bool) Move(Brick_marker, Brick_Marker_Position_Hard);
    }

    public void Block_GameMode_Classic_State()
    {
        Block_GameMode_Classic_State_InStart();
        Move(Block_marker, Block_Marker_Position_Classic);
    }

    public void Block_GameMode_Hard_State()
    {
        Block_GameMode_Classic_Bool = false;
        Block_GameMode_Hard_Bool = true;
        Block_GameMode_Easy_Bool = false;
        Move(Block_marker, Block_Marker_Position_Hard);
    }

    public void Block_GameMode_Easy_State()
    {
        Block_GameMode_Classic_Bool = false;
        Block_GameMode_Hard_Bool = false;
        Block_GameMode_Easy_Bool = true;
        Move(Block_marker, Block_Marker_Position_Easy);
    }

    public void Block_GameMode_Classic_State_InStart()
    {
        Block_GameMode_Classic_Bool = true;
        Block_GameMode_Hard_Bool = false;
        Block_GameMode_Easy_Bool = false;
    }

    public void Block_Marker_Move_to_Spawn_Position() => Move(Block_marker, Block_Marker_Position_Spawn);

    public void Block_Marker_Move_to_Mode_Position()
    {
        // The flags are tested one by one, so with none set the marker does not move.
        if (Block_GameMode_Classic_Bool) Move(Block_marker, Block_Marker_Position_Classic);
        if (Block_GameMode_Hard_Bool) Move(Block_marker, Block_Marker_Position_Hard);
        if (Block_GameMode_Easy_Bool) Move(Block_marker, Block_Marker_Position_Easy);
    }

    public void Check_Game_Mode_Global() => Check(brickByDefault: true);

    public void Check_Game_Mode_For_Block() => Check(brickByDefault: false);

    /// <summary>Repairs an empty or contradictory game pair alone, defaulting to Brick.</summary>
    public static void RepairGamePair()
    {
        // Equality catches both bad cases at once: neither game chosen, or both.
        if (Brick_Game_Bool == Block_Game_Bool)
        {
            Brick_Game_Bool = true;
            Block_Game_Bool = false;
        }
    }

    private void Check(bool brickByDefault)
    {
        // The default applies only to an invalid pair: with Brick already chosen, a check that
        // defaults to Block still leaves Brick.
        if (Brick_Game_Bool == Block_Game_Bool)
        {
            Brick_Game_Bool = brickByDefault;
            Block_Game_Bool = !brickByDefault;
        }
        // Equal flags mean no usable Brick difficulty, so Easy is taken.
        if (Brick_GameMode_Easy_Bool == Brick_GameMode_Hard_Bool) Brick_GameMode_Easy_State_InStart();
        var allSet = Block_GameMode_Classic_Bool && Block_GameMode_Hard_Bool && Block_GameMode_Easy_Bool;
        var noneSet = !Block_GameMode_Classic_Bool && !Block_GameMode_Hard_Bool && !Block_GameMode_Easy_Bool;
        // A single chosen flag makes both tests false, so a valid Block difficulty is kept; with
        // nothing chosen, Classic is taken.
        if (allSet || noneSet) Block_GameMode_Classic_State_InStart();
    }

    private static void Move(SceneObject? marker, Vector3 world)
    {
        // A screen may leave a marker unassigned; the flags still change and only the move is
        // skipped.
        if (marker != null) marker.Position = world;
    }
}
