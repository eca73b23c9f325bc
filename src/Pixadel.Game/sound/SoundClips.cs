using Pixadel.Engine;

namespace Pixadel.Game.Sound;

/// <summary>
/// The nine effects, synthesized from square, sine and noise envelopes. They are made once per
/// process and shared by every screen; each is normalised so that its loudest sample, at the
/// volume scale it is played with, stays inside [-1, 1].
/// </summary>
internal static class SoundClips
{
    public const int SampleRate = 44100;

    private static readonly Lazy<AudioClip[]> cache = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clip of each member, indexed by its value.</summary>
    public static IReadOnlyList<AudioClip> All => cache.Value;

    public static AudioClip Of(soundsGame effect) => cache.Value[(int)effect];

    /// <summary>Makes the nine clips afresh (the cache calls it once per process).</summary>
    internal static AudioClip[] Synthesize()
    {
        var clips = new AudioClip[9];
        clips[(int)soundsGame.Brick_move] = Make(soundsGame.Brick_move, Tick(), 0.42f);
        clips[(int)soundsGame.Brick_rotate] = Make(soundsGame.Brick_rotate, Chirp(), 0.7f);
        clips[(int)soundsGame.Brick_land] = Make(soundsGame.Brick_land, Thud(), 0.9f);
        clips[(int)soundsGame.Brick_lineDelete] = Make(soundsGame.Brick_lineDelete, Cascade(), 0.75f);
        clips[(int)soundsGame.Block_move] = Make(soundsGame.Block_move, WoodClick(), 0.8f);
        clips[(int)soundsGame.Block_badMove] = Make(soundsGame.Block_badMove, LowBumps(), 0.6f);
        clips[(int)soundsGame.Block_spawn] = Make(soundsGame.Block_spawn, Pop(), 0.7f);
        clips[(int)soundsGame.Block_lineDelete] = Make(soundsGame.Block_lineDelete, Chime(), 0.75f);
        clips[(int)soundsGame.Block_gameOver] = Make(soundsGame.Block_gameOver, FallingPhrase(), 0.75f);
        return clips;
    }

    /// <summary>Scales the samples so that the clip is heard at <paramref name="level"/> once its volume scale is applied.</summary>
    private static AudioClip Make(soundsGame effect, float[] samples, float level)
    {
        FadeEdges(samples);
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        var gain = peak > 0 ? level / (peak * SoundController.VolumeScale(effect)) : 0;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return new AudioClip(effect.ToString(), samples, SampleRate);
    }

    // ---- the effects ----

    /// <summary>
    /// A soft tick: a short sine tap, gone within 20 ms, so that thirty a second (Down held) make
    /// a light patter rather than a rattle.
    /// </summary>
    private static float[] Tick()
    {
        var b = new float[Samples(0.04)];
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)SampleRate;
            var env = Attack(t, 0.0015) * Math.Exp(-t / 0.0055);
            b[i] = (float)(env * (Math.Sin(Tau * 1150 * t) + 0.3 * Math.Sin(Tau * 1720 * t)));
        }
        return LowPass(b, 3000);
    }

    /// <summary>A quick rising chirp: a sine sweeping up an octave and a half.</summary>
    private static float[] Chirp()
    {
        var b = new float[Samples(0.095)];
        var phase = 0.0;
        var d = b.Length / (double)SampleRate;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)SampleRate;
            var u = t / d;
            var f = 520 * Math.Pow(1500.0 / 520, u);
            phase += f / SampleRate;
            var env = Attack(t, 0.004) * (1 - u) * (1 - u * 0.4);
            b[i] = (float)(env * (Math.Sin(Tau * phase) + 0.18 * Math.Sin(2 * Tau * phase)));
        }
        return b;
    }

    /// <summary>A soft thud: a low sine falling in pitch under a muffled puff of noise.</summary>
    private static float[] Thud()
    {
        var b = new float[Samples(0.16)];
        var noise = new Noise(23);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)SampleRate;
            var f = 55 + 130 * Math.Exp(-t / 0.03);
            phase += f / SampleRate;
            var body = Math.Sin(Tau * phase) * Math.Exp(-t / 0.05) * Attack(t, 0.002);
            var puff = noise.Next() * Math.Exp(-t / 0.012) * 0.45;
            b[i] = (float)(body + puff);
        }
        return LowPass(b, 900);
    }

    /// <summary>A bright cascade: five quick rising notes that ring into each other.</summary>
    private static float[] Cascade()
    {
        var b = new float[Samples(0.38)];
        double[] notes = [1046.5, 1318.5, 1568.0, 2093.0, 2637.0];
        for (var n = 0; n < notes.Length; n++)
            AddNote(b, n * 0.05, 0.2, notes[n], sine: 0.75, square: 0.2, decay: 0.07, level: 1 - n * 0.08);
        return b;
    }

    /// <summary>A wooden click: two damped inharmonic partials, struck hard.</summary>
    private static float[] WoodClick()
    {
        var b = new float[Samples(0.07)];
        var noise = new Noise(37);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)SampleRate;
            var a = Math.Sin(Tau * 820 * t) * Math.Exp(-t / 0.018);
            var c = 0.55 * Math.Sin(Tau * 1960 * t) * Math.Exp(-t / 0.008);
            var strike = 0.4 * noise.Next() * Math.Exp(-t / 0.0015);
            b[i] = (float)((a + c) * Attack(t, 0.0008) + strike);
        }
        return LowPass(b, 5000);
    }

    /// <summary>
    /// A soft "uh-uh": two low, round bumps, the second lower, each gliding down and dying
    /// quickly. It says no without the weight of a buzz.
    /// </summary>
    private static float[] LowBumps()
    {
        var b = new float[Samples(0.22)];
        AddBump(b, 0.0, 180, 150);
        AddBump(b, 0.095, 150, 120);
        return LowPass(b, 900);
    }

    /// <summary>A pop: a sine that jumps up in pitch and dies at once.</summary>
    private static float[] Pop()
    {
        var b = new float[Samples(0.075)];
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)SampleRate;
            var f = 280 + 700 * (1 - Math.Exp(-t / 0.012));
            phase += f / SampleRate;
            b[i] = (float)(Math.Sin(Tau * phase) * Attack(t, 0.002) * Math.Exp(-t / 0.02));
        }
        return b;
    }

    /// <summary>A chime: two bell notes a fifth apart, with their bright inharmonic partials.</summary>
    private static float[] Chime()
    {
        var b = new float[Samples(0.4)];
        AddBell(b, 0.0, 1318.5, 1.0);
        AddBell(b, 0.085, 1975.5, 0.8);
        // The bells still ring at the clip's end: let them die away over the last 50 ms.
        var release = Samples(0.05);
        for (var i = 0; i < release; i++) b[b.Length - 1 - i] *= i / (float)release;
        return b;
    }

    /// <summary>A falling phrase: four soft square notes stepping down.</summary>
    private static float[] FallingPhrase()
    {
        var b = new float[Samples(0.4)];
        double[] notes = [784.0, 659.3, 523.3, 392.0];
        for (var n = 0; n < notes.Length; n++)
            AddNote(b, n * 0.085, n == notes.Length - 1 ? 0.145 : 0.1, notes[n], sine: 0.6, square: 0.3, decay: 0.09, level: 1);
        return LowPass(b, 4000);
    }

    // ---- building blocks ----

    private const double Tau = 2 * Math.PI;

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    private static double Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1 : -1;

    private static double Attack(double t, double length) => t >= length ? 1 : t / length;

    private static void AddNote(float[] b, double start, double length, double freq, double sine, double square,
        double decay, double level)
    {
        var i0 = Samples(start);
        var n = Math.Min(Samples(length), b.Length - i0);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var phase = freq * t;
            var env = Attack(t, 0.003) * Math.Exp(-t / decay) * Math.Min(1, (length - t) / 0.02);
            b[i0 + i] += (float)(level * env * (sine * Math.Sin(Tau * phase) + square * Square(phase)));
        }
    }

    /// <summary>A low sine gliding from <paramref name="from"/> to <paramref name="to"/> Hz, with a touch of its octave, quick to fade.</summary>
    private static void AddBump(float[] b, double start, double from, double to)
    {
        var i0 = Samples(start);
        var n = b.Length - i0;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            phase += (to + (from - to) * Math.Exp(-t / 0.04)) / SampleRate;
            var env = Attack(t, 0.006) * Math.Exp(-t / 0.035);
            b[i0 + i] += (float)(env * (Math.Sin(Tau * phase) + 0.2 * Math.Sin(2 * Tau * phase)));
        }
    }

    private static void AddBell(float[] b, double start, double freq, double level)
    {
        var i0 = Samples(start);
        for (var i = 0; i + i0 < b.Length; i++)
        {
            var t = i / (double)SampleRate;
            var v = Math.Sin(Tau * freq * t) * Math.Exp(-t / 0.16)
                    + 0.35 * Math.Sin(Tau * freq * 2.76 * t) * Math.Exp(-t / 0.06)
                    + 0.2 * Math.Sin(Tau * freq * 5.4 * t) * Math.Exp(-t / 0.025);
            b[i0 + i] += (float)(level * Attack(t, 0.0015) * v);
        }
    }

    /// <summary>A one-pole low-pass, to take the edge off squares and noise.</summary>
    private static float[] LowPass(float[] b, double cutoff)
    {
        var a = 1 - Math.Exp(-Tau * cutoff / SampleRate);
        var y = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            y += a * (b[i] - y);
            b[i] = (float)y;
        }
        return b;
    }

    /// <summary>Short ramps at both ends (quick in, gentler out) so that no clip starts or stops with a click.</summary>
    private static void FadeEdges(float[] b)
    {
        var rampIn = Math.Min(Samples(0.001), b.Length / 8);
        for (var i = 0; i < rampIn; i++) b[i] *= i / (float)rampIn;
        var rampOut = Math.Min(Samples(0.004), b.Length / 4);
        for (var i = 0; i < rampOut; i++) b[b.Length - 1 - i] *= i / (float)rampOut;
    }

    /// <summary>Deterministic white noise in [-1, 1], so every run makes the same clips.</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u + 1;

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
