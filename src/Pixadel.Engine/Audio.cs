namespace Pixadel.Engine;

/// <summary>Mono PCM samples in [-1, 1] at <see cref="SampleRate"/> Hz.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>Where the loop's sounds go: the desktop's audio device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Plays the clip once, overlapping whatever is playing (the same clip included).</summary>
    void Play(AudioClip clip, float volume);
}

public sealed class SilentAudio : IAudioOutput
{
    public void Play(AudioClip clip, float volume) { }
}

/// <summary>Remembers what was played, for tests.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    public List<(AudioClip Clip, float Volume, long Frame)> Played { get; } = new();
    public Func<long>? FrameSource { get; set; }

    public void Play(AudioClip clip, float volume) => Played.Add((clip, volume, FrameSource?.Invoke() ?? 0));
}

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
