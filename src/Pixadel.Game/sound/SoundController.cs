using Pixadel.Engine;

namespace Pixadel.Game.Sound;

public enum soundsGame
{
    Brick_move = 0,
    Brick_rotate = 1,
    Brick_land = 2,
    Brick_lineDelete = 3,
    Block_move = 4,
    Block_badMove = 5,
    Block_spawn = 6,
    Block_lineDelete = 7,
    Block_gameOver = 8,
}

/// <summary>
/// Plays the nine effects of a game screen, each one frame after its request. Callers check
/// <c>StartGameController.isSound</c> before requesting.
/// </summary>
public sealed class SoundController : Component
{
    public AudioClip? Brick_soundMove;
    public AudioClip? Brick_soundRotate;
    public AudioClip? Brick_SoundLand;
    public AudioClip? Brick_SoundLineDelete;
    public AudioClip? Block_soundMove;
    public AudioClip? Block_soundBadMove;
    public AudioClip? Block_SoundSpawn;
    public AudioClip? Block_SoundLineDelete;
    public AudioClip? Block_SoundGameOver;

    public static SoundController? instance;

    internal static void ResetStatics() => instance = null;

    // TODO(collaborators issue): the request routines, PlaySound and the volume scales.
    public static void PlaySound(soundsGame currentSound) { }
    public void Play_Brick_Move() { }
    public void Play_Brick_Rotate() { }
    public void Play_Brick_Land() { }
    public void Play_Brick_LineDelete() { }
    public void Play_Block_Move() { }
    public void Play_Block_BadMove() { }
    public void Play_Block_Spawn() { }
    public void Play_Block_LineDelete() { }
}
