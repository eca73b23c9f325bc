using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Sound;

/// <summary>Screen-data builders for sound: the screen's sound controller and the sound switch.</summary>
internal static class SoundKit
{
    /// <summary>The sound switch and its two looks.</summary>
    public const string Switch = "b_sound";
    public const string OnFace = "b_soundOn";
    public const string OffFace = "b_soundOff";

    /// <summary>The object carrying the screen's audio player and its <see cref="SoundController"/>, with the nine clips wired.</summary>
    public static SoundController CreateController(Screen s)
    {
        var o = s.CreateObject("SoundController");
        o.AddComponent(new AudioPlayer());
        return o.AddComponent(new SoundController
        {
            Brick_soundMove = SoundClips.Of(soundsGame.Brick_move),
            Brick_soundRotate = SoundClips.Of(soundsGame.Brick_rotate),
            Brick_SoundLand = SoundClips.Of(soundsGame.Brick_land),
            Brick_SoundLineDelete = SoundClips.Of(soundsGame.Brick_lineDelete),
            Block_soundMove = SoundClips.Of(soundsGame.Block_move),
            Block_soundBadMove = SoundClips.Of(soundsGame.Block_badMove),
            Block_SoundSpawn = SoundClips.Of(soundsGame.Block_spawn),
            Block_SoundLineDelete = SoundClips.Of(soundsGame.Block_lineDelete),
            Block_SoundGameOver = SoundClips.Of(soundsGame.Block_gameOver),
        });
    }

    /// <summary>
    /// The sound switch at (x, y) in <paramref name="parent"/>: an object with a box shape and a
    /// <c>B_Sound</c>, and its two looks as children (a speaker, and a crossed-out speaker), the
    /// one matching <c>StartGameController.isSound</c> shown. Returns the switch object and the two looks.
    /// </summary>
    public static (SceneObject Switch, SceneObject On, SceneObject Off) CreateSwitch(Screen s, SceneObject? parent, float x, float y, float size)
    {
        var o = Kit.Group(s, Switch, parent, x, y, -0.5f);
        o.AddComponent(new BoxShape(size, size) { HandCursor = true });
        var on = Face(s, OnFace, o, size, Palette.Button, Icon.SpeakerOn, Palette.Text);
        var off = Face(s, OffFace, o, size, Palette.Panel, Icon.SpeakerOff, Palette.TextDim);
        Kit.Hover(s, o, null, size, size, 0.3f, 0);
        on.SetActive(StartGameController.isSound);
        off.SetActive(!StartGameController.isSound);
        o.AddComponent(new B_Sound { buttonSoundOn = on, buttonSoundOff = off });
        return (o, on, off);
    }

    private static SceneObject Face(Screen s, string name, SceneObject parent, float size, Color face, Icon icon, Color iconColor)
    {
        var f = Kit.Box(s, name, parent, 0, 0, size, size, face, roundness: 0.3f, bevel: 0.25f);
        Kit.IconAt(s, name + "_icon", f, 0, 0, icon, size * 0.53f, iconColor, z: -0.05f);
        return f;
    }
}
