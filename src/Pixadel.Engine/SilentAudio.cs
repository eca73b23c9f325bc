/*
 * Accepts each clip and volume and does nothing, so callers run without sound.
 */
namespace Pixadel.Engine;

public sealed class SilentAudio : IAudioOutput
{
    public void Play(AudioClip clip, float volume) { }
}
