using Pixadel.Engine;

namespace Pixadel.Game.Sound;

/// <summary>
/// Plays the nine effects of a game screen, each one frame after its request. Callers check
/// <c>StartGameController.isSound</c> before requesting: this class plays whatever it is asked.
/// </summary>
internal sealed class SoundController : Component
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

    /// <summary>The most recently built controller; every effect plays through it.</summary>
    public static SoundController? instance;

    // Cached so that playing an effect allocates nothing.
    private static readonly string[] EffectNames = Enum.GetNames<soundsGame>();

    /// <summary>What a new process starts with: no controller built yet.</summary>
    internal static void NewProcess() => instance = null;

    protected override void OnBuild() => instance = this;

    /// <summary>Plays the member's clip at once through <see cref="instance"/>'s audio player.</summary>
    public static void PlaySound(soundsGame currentSound)
    {
        if (!Enum.IsDefined(currentSound)) return;
        var sc = instance;
        // A controller whose screen has gone has no audio player left to play through.
        if (sc is null || !SceneObject.Exists(sc.SceneObject)) return;
        var clip = sc.ClipOf(currentSound);
        var scale = VolumeScale(currentSound);
        var player = sc.SceneObject.GetComponent<AudioPlayer>();
        if (player is null) return;
        player.IgnoreListenerVolume = true;
        if (clip is null) return;
        player.PlayOneShot(clip, scale);
        var events = sc.Screen.Events;
        if (events.Enabled) events.Emit("sound", ("effect", EffectNames[(int)currentSound]), ("volume", scale));
    }

    /// <summary>The factor applied to the member's clip for one playing.</summary>
    public static float VolumeScale(soundsGame effect) => SoundClips.Effects[SoundClips.RowOf(effect)].VolumeScale;

    private AudioClip? ClipOf(soundsGame effect) => effect switch
    {
        soundsGame.Brick_move => Brick_soundMove,
        soundsGame.Brick_rotate => Brick_soundRotate,
        soundsGame.Brick_land => Brick_SoundLand,
        soundsGame.Brick_lineDelete => Brick_SoundLineDelete,
        soundsGame.Block_move => Block_soundMove,
        soundsGame.Block_badMove => Block_soundBadMove,
        soundsGame.Block_spawn => Block_SoundSpawn,
        soundsGame.Block_lineDelete => Block_SoundLineDelete,
        soundsGame.Block_gameOver => Block_SoundGameOver,
        _ => null,
    };

    public void Play_Brick_Move() => Request(soundsGame.Brick_move);
    public void Play_Brick_Rotate() => Request(soundsGame.Brick_rotate);
    public void Play_Brick_Land() => Request(soundsGame.Brick_land);
    public void Play_Brick_LineDelete() => Request(soundsGame.Brick_lineDelete);
    public void Play_Block_Move() => Request(soundsGame.Block_move);
    public void Play_Block_BadMove() => Request(soundsGame.Block_badMove);
    public void Play_Block_Spawn() => Request(soundsGame.Block_spawn);
    public void Play_Block_LineDelete() => Request(soundsGame.Block_lineDelete);

    /// <summary>Each request runs its own routine: requests are neither merged nor limited.</summary>
    private void Request(soundsGame effect) => StartRoutine(PlayNextFrame(effect));

    // One frame, not game time: the delay also passes while the game is paused.
    private static IEnumerator<Wait> PlayNextFrame(soundsGame effect)
    {
        yield return Wait.NextFrame;
        PlaySound(effect);
    }
}
