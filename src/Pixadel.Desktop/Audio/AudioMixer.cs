using Pixadel.Engine;

namespace Pixadel.Desktop.Audio;

/// <summary>
/// Mixes one-shot plays of the game's clips into one mono stream of floats. Plays overlap,
/// the same clip included, each at its own volume scale; the sum goes through the master
/// volume and a look-ahead limiter, so that no overlap ever reaches full scale while a single
/// clip under the ceiling passes untouched. <see cref="Play"/> is called by the game's thread
/// and <see cref="Mix"/> by the audio device's.
/// </summary>
internal sealed class AudioMixer
{
    /// <summary>How many copies of one clip may sound at once; past that the oldest starts again.</summary>
    public const int MaxVoicesPerClip = 8;

    /// <summary>How many plays sound at once in all; past that the oldest gives way.</summary>
    public const int MaxVoices = 32;

    /// <summary>The limiter's ceiling, 1 dB under full scale, which leaves room for the sound server's resampling.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>How far ahead the limiter looks: the gain is lowered over this long before a peak, never at it.</summary>
    public const double LookAheadSeconds = 0.002;

    /// <summary>How quickly the gain comes back after a peak (time constant); slow enough not to pump.</summary>
    public const double ReleaseSeconds = 0.12;

    /// <summary>Seconds a play may wait for a device to take it; past that it is dropped rather than heard late.</summary>
    public const double MaxWaitSeconds = 0.25;

    /// <summary>How quickly the master volume follows a change (time constant), so that a change does not click.</summary>
    private const double VolumeSeconds = 0.01;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly Lock gate = new();
    private readonly Limiter limiter;
    private readonly float volumeStep;
    private readonly Func<double>? clock;
    private int count;
    private long started;
    private long framesSinceSound;
    private int droppedLate;
    private float volume = 1f;
    private float volumeNow = 1f;

    /// <summary>A mixer at <paramref name="sampleRate"/>; with a <paramref name="clock"/> (seconds on any steady clock) it can tell the plays that waited too long for a device.</summary>
    public AudioMixer(int sampleRate, Func<double>? clock = null)
    {
        SampleRate = sampleRate;
        this.clock = clock;
        limiter = new Limiter(sampleRate);
        volumeStep = (float)(1 - Math.Exp(-1 / (VolumeSeconds * sampleRate)));
    }

    public int SampleRate { get; }

    /// <summary>Frames between a sample entering the mix and leaving it (the limiter's look-ahead).</summary>
    public int Latency => limiter.LookAhead;

    /// <summary>The master volume, a factor in [0, 1] on the whole mix; a change is followed over a few milliseconds.</summary>
    public float Volume
    {
        get { lock (gate) return volume; }
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
            lock (gate)
            {
                volume = v;
                // With nothing sounding there is nothing to glide.
                if (count == 0) volumeNow = v;
            }
        }
    }

    /// <summary>Frames mixed since the last voice ended (0 while one sounds).</summary>
    public long FramesSinceSound
    {
        get { lock (gate) return framesSinceSound; }
    }

    /// <summary>Plays dropped since the mixer was made because they waited too long for a device.</summary>
    public int DroppedLate
    {
        get { lock (gate) return droppedLate; }
    }

    /// <summary>How many voices sound now, of one clip or (null) of all.</summary>
    public int VoiceCount(AudioClip? clip = null)
    {
        lock (gate)
        {
            if (clip is null) return count;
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
        var voice = new Voice(clip, 0, (double)clip.SampleRate / SampleRate, gain, 0, clock?.Invoke() ?? 0);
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

    /// <summary>
    /// Forgets every voice asked for by <paramref name="askedBy"/> (on the mixer's clock), all of
    /// them by default: plays requested while there was no device to hear them are not heard
    /// late, while those asked for later wait for a device of their own. The stream the mix fed
    /// is gone, so the limiter starts afresh.
    /// </summary>
    public void Clear(double askedBy = double.PositiveInfinity)
    {
        lock (gate)
        {
            for (var v = 0; v < count; v++)
                if (voices[v].Asked <= askedBy) Remove(v--);
            limiter.Reset();
            volumeNow = volume;
        }
    }

    /// <summary>Drops the plays not yet begun that were asked for more than <see cref="MaxWaitSeconds"/> ago: they waited for a device and would be heard late.</summary>
    public void DropLate()
    {
        if (clock is null) return;
        var now = clock();
        lock (gate)
        {
            for (var v = 0; v < count; v++)
                if (!voices[v].Begun && now - voices[v].Asked > MaxWaitSeconds)
                {
                    Remove(v--);
                    droppedLate++;
                }
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next frames of the mix.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            if (count == 0 && limiter.Quiet)
            {
                framesSinceSound += output.Length;
                volumeNow = volume;
                return;
            }
            for (var v = 0; v < count; v++)
            {
                voices[v].Begun = true;
                if (!Add(ref voices[v], output)) Remove(v--);
            }
            for (var i = 0; i < output.Length; i++)
            {
                volumeNow += (volume - volumeNow) * volumeStep;
                output[i] *= volumeNow;
            }
            limiter.Process(output);
        }
    }

    /// <summary>Takes voice <paramref name="v"/> out, the last taking its slot (under the lock).</summary>
    private void Remove(int v)
    {
        voices[v] = voices[--count];
        voices[count] = default;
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

    private struct Voice(AudioClip clip, double position, double step, float gain, long started, double asked)
    {
        /// <summary>When the play was asked for, on the mixer's clock.</summary>
        public double Asked = asked;
        /// <summary>Whether it has been mixed at all.</summary>
        public bool Begun;
        public AudioClip? Clip = clip;
        public double Position = position;
        public double Step = step;
        public float Gain = gain;
        public long Started = started;
    }

    /// <summary>
    /// A look-ahead peak limiter. Each sample asks for the gain that would put it at the ceiling;
    /// the gain used is the smallest asked for over the next <see cref="LookAhead"/> samples,
    /// coming back slowly after the peak, and averaged over that span so that it glides down
    /// ahead of a peak instead of stepping. Every sample averaged covers the one it is applied
    /// to, so the gain never lets a sample past the ceiling.
    /// </summary>
    private sealed class Limiter
    {
        private readonly float[] delay;
        private readonly double[] gains;
        private readonly long[] minAt;
        private readonly double[] minOf;
        private readonly double release;
        private int delayHead;
        private int gainHead;
        private int minFirst;
        private int minCount;
        private long n;
        private double held = 1;
        private double sum;
        private int loud;

        public Limiter(int sampleRate)
        {
            LookAhead = (int)(sampleRate * LookAheadSeconds);
            delay = new float[LookAhead];
            gains = new double[LookAhead + 1];
            minAt = new long[LookAhead + 1];
            minOf = new double[LookAhead + 1];
            release = 1 - Math.Exp(-1 / (ReleaseSeconds * sampleRate));
            Reset();
        }

        public int LookAhead { get; }

        /// <summary>Nothing is held back and the gain is at rest: silence in gives silence out.</summary>
        public bool Quiet => loud == 0 && held == 1 && Array.TrueForAll(gains, static v => v == 1);

        public void Reset()
        {
            Array.Clear(delay);
            Array.Fill(gains, 1.0);
            sum = gains.Length;
            delayHead = gainHead = minFirst = minCount = loud = 0;
            n = 0;
            held = 1;
        }

        public void Process(Span<float> samples)
        {
            var span = gains.Length;
            for (var i = 0; i < samples.Length; i++)
            {
                var x = samples[i];
                var a = Math.Abs(x);
                var wanted = a > Ceiling ? Ceiling / (double)a : 1.0;

                // The smallest gain wanted over the last span samples, kept as a queue of rising values.
                while (minCount > 0 && minOf[(minFirst + minCount - 1) % span] >= wanted) minCount--;
                var tail = (minFirst + minCount) % span;
                minAt[tail] = n;
                minOf[tail] = wanted;
                minCount++;
                if (n - minAt[minFirst] >= span)
                {
                    minFirst = (minFirst + 1) % span;
                    minCount--;
                }

                // It comes back slowly, but never above what the span wants.
                held = Math.Min(minOf[minFirst], held + (1 - held) * release);
                if (held > 1 - 1e-7 && minOf[minFirst] >= 1) held = 1;
                sum += held - gains[gainHead];
                gains[gainHead] = held;
                gainHead = (gainHead + 1) % span;
                n++;

                // The sample look-ahead frames old leaves with the mean gain of the span it heads.
                var old = x;
                if (delay.Length > 0)
                {
                    old = delay[delayHead];
                    if (old != 0) loud--;
                    delay[delayHead] = x;
                    if (x != 0) loud++;
                    delayHead = (delayHead + 1) % delay.Length;
                }
                var g = Math.Min(1.0, sum / span);
                samples[i] = (float)Math.Clamp(old * g, -Ceiling, Ceiling);
            }
            // Rounding creeps into a running sum: at rest it starts afresh.
            if (held == 1 && minOf[minFirst] >= 1 && Array.TrueForAll(gains, static v => v == 1)) sum = span;
        }
    }
}
