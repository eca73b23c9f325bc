namespace Pixadel.Engine;

/// <summary>Where the loop's sounds go: the desktop's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the clip once, overlapping whatever is playing (the same clip included).</summary>
    void Play(AudioClip clip, float volume);
}
