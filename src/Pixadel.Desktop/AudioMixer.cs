using Pixadel.Engine;

namespace Pixadel.Desktop;

/// <summary>
/// Mixes one-shot plays of the game's clips into one mono stream of floats. Plays overlap,
/// the same clip included, each at its own volume scale; the sum is clamped to [-1, 1].
/// <see cref="Play"/> is called by the game's thread and <see cref="Mix"/> by the audio device's.
/// </summary>
internal sealed class AudioMixer
{
    /// <summary>How many copies of one clip may sound at once; past that the oldest starts again.</summary>
    public const int MaxVoicesPerClip = 8;

    /// <summary>How many plays sound at once in all; past that the oldest gives way.</summary>
    public const int MaxVoices = 32;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Lock gate = new();
    private int count;
    private long started;
    private long framesSinceSound;

    public AudioMixer(int sampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    /// <summary>Frames mixed since the last voice ended (0 while one sounds).</summary>
    public long FramesSinceSound
    {
        get { lock (gate) return framesSinceSound; }
    }

    public int VoiceCount(AudioClip clip)
    {
        lock (gate)
        {
            var n = 0;
            for (var i = 0; i < count; i++)
                if (ReferenceEquals(voices[i].Clip, clip)) n++;
            return n;
        }
    }

    public void Play(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        // Scales above 1 are meant: the game makes some effects louder than their clips.
        var gain = float.IsFinite(volume) ? Math.Max(0, volume) : 0;
        var voice = new Voice(clip, 0, (double)clip.SampleRate / SampleRate, gain, 0);
        lock (gate)
        {
            voice.Started = ++started;
            var oldest = OldestOf(clip, out var same);
            int slot;
            if (same >= MaxVoicesPerClip) slot = oldest;
            else if (count < MaxVoices) slot = count++;
            else slot = OldestOf(null, out _);
            voices[slot] = voice;
            framesSinceSound = 0;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next frames of the mix.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            if (count == 0)
            {
                framesSinceSound += output.Length;
                return;
            }
            for (var v = 0; v < count; v++)
            {
                if (Add(ref voices[v], output)) continue;
                voices[v--] = voices[--count];
                voices[count] = default;
            }
        }
        foreach (ref var s in output) s = Math.Clamp(s, -1f, 1f);
    }

    /// <summary>Adds the voice into <paramref name="output"/>; false once it has played to its end.</summary>
    private static bool Add(ref Voice voice, Span<float> output)
    {
        var samples = voice.Clip!.Samples;
        var gain = voice.Gain;
        var pos = voice.Position;
        if (voice.Step == 1)
        {
            var start = (int)pos;
            var n = Math.Min(output.Length, samples.Length - start);
            for (var i = 0; i < n; i++) output[i] += samples[start + i] * gain;
            voice.Position = start + n;
            return start + n < samples.Length;
        }
        // A clip at another rate: stepped through at its own speed, between samples in a straight line.
        var last = samples.Length - 1;
        for (var i = 0; i < output.Length; i++)
        {
            var at = (int)pos;
            if (at > last)
            {
                voice.Position = pos;
                return false;
            }
            var next = at < last ? samples[at + 1] : 0f;
            var t = (float)(pos - at);
            output[i] += (samples[at] + (next - samples[at]) * t) * gain;
            pos += voice.Step;
        }
        voice.Position = pos;
        return (int)pos <= last;
    }

    /// <summary>The slot of the oldest voice of <paramref name="clip"/> (of any clip when null), and how many voices play it.</summary>
    private int OldestOf(AudioClip? clip, out int matching)
    {
        matching = 0;
        var oldest = -1;
        for (var i = 0; i < count; i++)
        {
            if (clip is not null && !ReferenceEquals(voices[i].Clip, clip)) continue;
            matching++;
            if (oldest < 0 || voices[i].Started < voices[oldest].Started) oldest = i;
        }
        return oldest;
    }

    private struct Voice(AudioClip clip, double position, double step, float gain, long started)
    {
        public AudioClip? Clip = clip;
        public double Position = position;
        public double Step = step;
        public float Gain = gain;
        public long Started = started;
    }
}
