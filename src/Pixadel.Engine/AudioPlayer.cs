namespace Pixadel.Engine;

/// <summary>An object's audio source: one-shot, overlapping playback at a volume scale.</summary>
public sealed class AudioPlayer : Component
{
    /// <summary>Plays regardless of the listener's (global) volume when set.</summary>
    public bool IgnoreListenerVolume { get; set; }

    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        var listener = IgnoreListenerVolume ? 1f : Loop.ListenerVolume;
        Loop.Audio.Play(clip, Volume * volumeScale * listener);
    }
}
