using Pixadel.Engine;

namespace Pixadel.Game.Sound;

/// <summary>Screen-data builders for sound: the screen's sound controller and the sound switch.</summary>
public static class SoundKit
{
    /// <summary>The object carrying the screen's audio player and its <see cref="SoundController"/>, with the nine clips wired.</summary>
    public static SoundController CreateController(Screen s)
    {
        // TODO(collaborators issue): wire the synthesized clips.
        var o = s.CreateObject("SoundController");
        o.AddComponent(new AudioPlayer());
        return o.AddComponent(new SoundController());
    }

    /// <summary>
    /// The sound switch at (x, y) in <paramref name="parent"/>: an object with a box shape and a
    /// <c>B_Sound</c>, and its two looks as children. Returns the switch object and the two looks.
    /// </summary>
    public static (SceneObject Switch, SceneObject On, SceneObject Off) CreateSwitch(Screen s, SceneObject? parent, float x, float y, float size)
    {
        // TODO(collaborators issue): B_Sound and its drawn looks.
        var o = s.CreateObject("b_sound", parent);
        o.LocalPosition = new System.Numerics.Vector3(x, y, -0.5f);
        o.AddComponent(new BoxShape(size, size));
        var on = s.CreateObject("b_soundOn", o);
        var off = s.CreateObject("b_soundOff", o);
        return (o, on, off);
    }
}
