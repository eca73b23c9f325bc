using Pixadel.Engine;

namespace Pixadel.Game.Sound;

/// <summary>
/// The nine effects, synthesized from sine, band-limited square and noise envelopes. They are
/// made once per process and shared by every screen; each is normalised so that its loudest
/// sample, at the volume scale it is played with, is its level in the table, under full scale
/// with room to spare for the mix of several.
/// </summary>
internal static class SoundClips
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Every effect in one row: the factor the game plays it with (1 means as made), how it is
    /// made, and the peak it reaches as played. A new member of <see cref="soundsGame"/> needs a row here.
    /// </summary>
    internal static readonly (soundsGame Effect, float VolumeScale, Func<float[]> Synthesis, float Level)[] Effects =
    [
        (soundsGame.Brick_move, 1f, Tick, 0.34f),
        (soundsGame.Brick_rotate, 3f, Chirp, 0.56f),
        (soundsGame.Brick_land, 1f, Thud, 0.72f),
        (soundsGame.Brick_lineDelete, 1f, Cascade, 0.6f),
        (soundsGame.Block_move, 1f, WoodClick, 0.64f),
        (soundsGame.Block_badMove, 2f, LowBuzz, 0.48f),
        (soundsGame.Block_spawn, 1f, Pop, 0.56f),
        (soundsGame.Block_lineDelete, 1f, Chime, 0.6f),
        (soundsGame.Block_gameOver, 1f, FallingPhrase, 0.6f),
    ];

    /// <summary>Above this the clips hold nothing: what the small speakers and the ear make of it is hiss.</summary>
    public const double BandTop = 10000;

    private static readonly Lazy<AudioClip[]> cache = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The clip of each member, indexed by its value.</summary>
    public static IReadOnlyList<AudioClip> All => cache.Value;

    public static AudioClip Of(soundsGame effect) => cache.Value[(int)effect];

    /// <summary>The row of <paramref name="effect"/> in <see cref="Effects"/>.</summary>
    public static int RowOf(soundsGame effect)
    {
        for (var i = 0; i < Effects.Length; i++)
            if (Effects[i].Effect == effect) return i;
        throw new ArgumentOutOfRangeException(nameof(effect), effect, "an effect without a row in the table");
    }

    /// <summary>Makes every clip afresh (the cache calls it once per process).</summary>
    internal static AudioClip[] Synthesize()
    {
        var clips = new AudioClip[Enum.GetValues<soundsGame>().Length];
        foreach (var (effect, scale, synthesis, level) in Effects)
            clips[(int)effect] = Make(effect, synthesis(), level / scale);
        return clips;
    }

    /// <summary>Band-limits the samples and scales them so that their peak is <paramref name="peak"/>.</summary>
    private static AudioClip Make(soundsGame effect, float[] samples, float peak)
    {
        FadeEdges(samples);
        LowPass2(samples, BandTop);
        LowPass2(samples, BandTop);
        var top = 0f;
        foreach (var s in samples) top = MathF.Max(top, MathF.Abs(s));
        var gain = top > 0 ? peak / top : 0;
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

    /// <summary>
    /// A soft thud: a low tone falling in pitch under a muffled puff of noise. Its overtones are
    /// struck with it and die sooner than it does, as a wooden one's do: they carry the thud on
    /// speakers too small for its low body, which rings on after them.
    /// </summary>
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
            var body = Math.Sin(Tau * phase) * Math.Exp(-t / 0.05);
            // Each overtone dies the sooner the higher it is.
            var fade = Math.Exp(-t / 0.06);
            body += ThudOvertone * Overtones(Tau * phase, f, 3000, 750, 450, fade);
            var puff = noise.Next() * Math.Exp(-t / 0.012) * 0.3;
            b[i] = (float)(body * Attack(t, 0.002) + puff);
        }
        return LowPass(b, 2500);
    }

    private const double ThudOvertone = 2.8;

    /// <summary>A bright cascade: five quick rising notes that ring into each other, with a few soft overtones.</summary>
    private static float[] Cascade()
    {
        var b = new float[Samples(0.38)];
        double[] notes = [1046.5, 1318.5, 1568.0, 2093.0, 2637.0];
        for (var n = 0; n < notes.Length; n++)
            AddNote(b, n * 0.05, 0.2, notes[n], sine: 0.8, square: 0.15, decay: 0.07, level: 1 - n * 0.08, top: 6000);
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
    /// A low "uh-uh" buzz: two low bumps, the second lower, each gliding down and dying quickly;
    /// a reedy band of overtones over each round fundamental lets small speakers say no as well.
    /// </summary>
    private static float[] LowBuzz()
    {
        var b = new float[Samples(0.22)];
        AddBump(b, 0.0, 180, 150);
        AddBump(b, 0.095, 150, 120);
        return LowPass(b, 2400);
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
            AddNote(b, n * 0.085, n == notes.Length - 1 ? 0.145 : 0.1, notes[n], sine: 0.6, square: 0.3, decay: 0.09, level: 1, top: 4000);
        return LowPass(b, 4000);
    }

    // ---- building blocks ----

    private const double Tau = 2 * Math.PI;

    private static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// A square wave of <paramref name="freq"/> Hz with only the odd harmonics under
    /// <paramref name="top"/> Hz, softened towards the top (Lanczos), so that nothing folds back
    /// from above the sample rate's reach and the edges do not ring.
    /// </summary>
    private static double Square(double phase, double freq, double top)
    {
        var n = Math.Max(1, (int)(top / freq));
        var sum = 0.0;
        for (var k = 1; k <= n; k += 2)
        {
            var x = Math.PI * k / (n + 1);
            sum += Math.Sin(Tau * k * phase) / k * (Math.Sin(x) / x);
        }
        return 4 / Math.PI * sum;
    }

    private static double Attack(double t, double length) => t >= length ? 1 : t / length;

    private static void AddNote(float[] b, double start, double length, double freq, double sine, double square,
        double decay, double level, double top)
    {
        var i0 = Samples(start);
        var n = Math.Min(Samples(length), b.Length - i0);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var phase = freq * t;
            var env = Attack(t, 0.003) * Math.Exp(-t / decay) * Math.Min(1, (length - t) / 0.02);
            b[i0 + i] += (float)(level * env * (sine * Math.Sin(Tau * phase) + square * Square(phase, freq, top)));
        }
    }

    /// <summary>
    /// A low tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz, quick to fade: a
    /// round sine, its octave, and a band of overtones up to about 2 kHz, falling off by 1/k.
    /// </summary>
    private static void AddBump(float[] b, double start, double from, double to)
    {
        var i0 = Samples(start);
        var n = b.Length - i0;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)SampleRate;
            var f = to + (from - to) * Math.Exp(-t / 0.04);
            phase += f / SampleRate;
            var env = Attack(t, 0.006) * Math.Exp(-t / 0.035);
            var reed = Overtones(Tau * phase, f, 2400, 1000, 550, 1);
            b[i0 + i] += (float)(env * (Math.Sin(Tau * phase) + BuzzReed * reed));
        }
    }

    private const double BuzzReed = 1.5;

    /// <summary>
    /// The overtones 2, 3, … of a tone at <paramref name="theta"/> (radians) and <paramref name="f"/>
    /// Hz, up to <paramref name="top"/> Hz, falling off by 1/k and raised around a resonance at
    /// <paramref name="centre"/> Hz (as a hollow body or a reed raises them: up to four times);
    /// overtone k is faded by <paramref name="fade"/> to the power √k. They start at Schroeder's
    /// phases, which add up to a flatter wave than in step, so that more of them fits under a peak.
    /// </summary>
    private static double Overtones(double theta, double f, double top, double centre, double width, double fade)
    {
        // e^(ikθ) by turning, instead of a sine for each overtone.
        double c = Math.Cos(theta), s = Math.Sin(theta);
        double re = c * c - s * s, im = 2 * s * c;
        var sum = 0.0;
        for (var k = 2; k * f < top && k < SpreadPhases.Length; k++)
        {
            var d = (k * f - centre) / width;
            var weight = (1 + 3 / (1 + d * d)) / k * (fade == 1 ? 1 : Math.Pow(fade, RootOf[k]));
            sum += weight * (im * SpreadPhases[k].Cos + re * SpreadPhases[k].Sin);
            (re, im) = (re * c - im * s, re * s + im * c);
        }
        return sum;
    }

    private static readonly (double Cos, double Sin)[] SpreadPhases =
        [.. Enumerable.Range(0, 64).Select(k => (Math.Cos(Math.PI * k * k / 12), Math.Sin(Math.PI * k * k / 12)))];

    private static readonly double[] RootOf = [.. Enumerable.Range(0, 64).Select(k => Math.Sqrt(k))];

    private static void AddBell(float[] b, double start, double freq, double level)
    {
        var i0 = Samples(start);
        // A partial past the band's top would only hiss.
        var third = freq * 5.4 < BandTop * 0.85 ? 0.2 : 0;
        for (var i = 0; i + i0 < b.Length; i++)
        {
            var t = i / (double)SampleRate;
            var v = Math.Sin(Tau * freq * t) * Math.Exp(-t / 0.16)
                    + 0.35 * Math.Sin(Tau * freq * 2.76 * t) * Math.Exp(-t / 0.06)
                    + third * Math.Sin(Tau * freq * 5.4 * t) * Math.Exp(-t / 0.025);
            b[i0 + i] += (float)(level * Attack(t, 0.0015) * v);
        }
    }

    /// <summary>A second-order (Butterworth) low-pass: 12 dB an octave above <paramref name="cutoff"/>.</summary>
    private static void LowPass2(float[] b, double cutoff)
    {
        var w = Tau * Math.Min(cutoff, SampleRate * 0.45) / SampleRate;
        var alpha = Math.Sin(w) / Math.Sqrt(2);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        double b0 = (1 - cos) / 2 / a0, b1 = (1 - cos) / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var x = b[i];
            var y = b0 * x + b1 * x1 + b0 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            b[i] = (float)y;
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
