using System.Numerics;
using Pixadel.Desktop.Audio;
using Pixadel.Game.Sound;

namespace Pixadel.Bench;

/// <summary>
/// Every effect, and the worst overlaps the game makes, rendered offline through the game's own
/// mixer (master volume, limiter) at the device's rate, as the sound server would receive them:
/// peak and RMS (dBFS), the share of energy below 250 Hz, the RMS above 300 Hz (what a laptop's
/// speakers play) and above 4 kHz (harshness), how much the limiter took off, and the samples at
/// or over full scale. With a folder, each rendering is written there as a WAV file.
/// </summary>
public static class MixBench
{
    private const double Frame = 1 / 60.0;

    /// <summary>An overlap: effects at frame numbers (60 a second), as the game requests them.</summary>
    private static readonly (string Name, (int Frame, soundsGame Effect)[] Plays)[] Overlaps =
    [
        // The landing sounds in the frame after the step that lands; the line count's sound a frame after that.
        ("land + line clear", [(0, soundsGame.Brick_land), (1, soundsGame.Brick_lineDelete)]),
        // Down held: a step, and its tick, every frame (twice with the button held too), then the landing.
        ("Down held", [.. Enumerable.Range(0, 30).SelectMany(f => new[] { (f, soundsGame.Brick_move), (f, soundsGame.Brick_move) }),
            (30, soundsGame.Brick_land), (31, soundsGame.Brick_lineDelete)]),
        // Game over: the last piece lands on three frames running, over a line clear.
        ("Brick game over", [(0, soundsGame.Brick_land), (1, soundsGame.Brick_lineDelete), (1, soundsGame.Brick_land),
            (2, soundsGame.Brick_land), (3, soundsGame.Brick_rotate)]),
        // Turning as fast as the keys repeat, each turn at three times its clip's level.
        ("turns mashed", [.. Enumerable.Range(0, 12).Select(i => (i * 2, soundsGame.Brick_rotate))]),
        // Block drops in quick succession: clears, a refused drop (twice its level), plain drops.
        ("several Block drops", [(0, soundsGame.Block_lineDelete), (4, soundsGame.Block_lineDelete), (8, soundsGame.Block_badMove),
            (9, soundsGame.Block_badMove), (12, soundsGame.Block_move), (13, soundsGame.Block_lineDelete), (14, soundsGame.Block_move)]),
        // Far past anything the game does: every effect four times in one frame.
        ("all x4 at once", [.. Enum.GetValues<soundsGame>().SelectMany(e => Enumerable.Repeat((0, e), 4))]),
    ];

    public static void Run(string? dir, int volume = MasterVolume.Default)
    {
        if (dir is not null) Directory.CreateDirectory(dir);
        Console.WriteLine($"through the mixer at {SdlAudio.SampleRate} Hz, volume {volume}, ceiling {20 * Math.Log10(AudioMixer.Ceiling):F1} dBFS");
        Console.WriteLine("rendering               length   peak    RMS  <250Hz  RMS>300Hz  RMS>4kHz  limited  clipped");
        var above300 = new Dictionary<soundsGame, double>();
        foreach (var effect in Enum.GetValues<soundsGame>())
        {
            var m = Render([(0, effect)], volume, dir, effect.ToString());
            above300[effect] = m.Above300;
        }
        foreach (var (name, plays) in Overlaps) Render(plays, volume, dir, name.Replace(' ', '_'));

        // How far the low effects sit from the others, above 300 Hz.
        soundsGame[] low = [soundsGame.Brick_land, soundsGame.Block_badMove];
        var others = above300.Where(p => !low.Contains(p.Key) && p.Key is not soundsGame.Block_spawn and not soundsGame.Block_gameOver)
            .Select(p => p.Value).Order().ToList();
        var median = others[others.Count / 2];
        Console.WriteLine($"the others above 300 Hz: {others[0]:F1} to {others[^1]:F1} dBFS, median {median:F1}");
        foreach (var e in low) Console.WriteLine($"  {e}: {above300[e] - median:+0.0;-0.0} dB from their median");
    }

    private static Measured Render((int Frame, soundsGame Effect)[] plays, int volume, string? dir, string name)
    {
        var rate = SdlAudio.SampleRate;
        var mixer = new AudioMixer(rate) { Volume = MasterVolume.Gain(volume) };
        var last = plays.Max(p => p.Frame);
        var length = (int)((last * Frame + plays.Max(p => SoundClips.Of(p.Effect).Length)) * rate) + mixer.Latency + rate / 50;
        var output = new float[length];
        var dry = new float[length];
        // The device asks for blocks of about 10 ms; a play lands at the start of the block its frame falls in.
        const int block = 441;
        var ordered = plays.OrderBy(p => p.Frame).ToArray();
        var next = 0;
        for (var at = 0; at < length; at += block)
        {
            while (next < ordered.Length && ordered[next].Frame * Frame * rate <= at)
            {
                var (frame, effect) = ordered[next++];
                var clip = SoundClips.Of(effect);
                var scale = SoundController.VolumeScale(effect);
                mixer.Play(clip, scale);
                var gain = MasterVolume.Gain(volume) * scale;
                for (var i = 0; i < clip.Samples.Length && at + mixer.Latency + i < length; i++) dry[at + mixer.Latency + i] += clip.Samples[i] * gain;
            }
            mixer.Mix(output.AsSpan(at, Math.Min(block, length - at)));
        }
        var m = Measure(output, dry, rate);
        Console.WriteLine($"{name,-22} {length * 1000.0 / rate,5:F0} ms {m.Peak,6:F1} {m.Rms,6:F1}  {m.Low * 100,4:F0} %  {m.Above300,7:F1}    {m.Above4k,7:F1}  {m.Limited,5:F1} dB  {m.Clipped,5}");
        if (dir is not null) ClipsBench.WriteWav(Path.Combine(dir, name + ".wav"), output, rate);
        return m;
    }

    private readonly record struct Measured(double Peak, double Rms, double Low, double Above300, double Above4k, double Limited, int Clipped);

    private static Measured Measure(float[] s, float[] dry, int rate)
    {
        // The span that sounds: from the first to the last sample over -60 dBFS.
        var first = Array.FindIndex(s, v => Math.Abs(v) > 0.001f);
        var end = Array.FindLastIndex(s, v => Math.Abs(v) > 0.001f) + 1;
        if (first < 0) return new Measured(double.NegativeInfinity, double.NegativeInfinity, 0, double.NegativeInfinity, double.NegativeInfinity, 0, 0);
        var span = s.AsSpan(first, end - first);
        var peak = 0.0;
        var sum = 0.0;
        var clipped = 0;
        foreach (var v in span)
        {
            peak = Math.Max(peak, Math.Abs(v));
            sum += v * (double)v;
            if (Math.Abs(v) >= 1) clipped++;
        }
        // What the limiter took off at the loudest moment: how far the plain sum went over the ceiling.
        var limited = 20 * Math.Log10(dry.Max(Math.Abs) / AudioMixer.Ceiling);

        var n = 1;
        while (n < span.Length) n <<= 1;
        var x = new Complex[n];
        for (var i = 0; i < span.Length; i++) x[i] = span[i];
        ClipsBench.Fft(x);
        double total = 0, low = 0, high = 0, top = 0;
        for (var k = 1; k < n / 2; k++)
        {
            var p = x[k].Magnitude * x[k].Magnitude;
            var f = k * rate / (double)n;
            total += p;
            if (f < 250) low += p;
            if (f > 300) high += p;
            if (f > 4000) top += p;
        }
        // Parseval: a bin's power over n, twice for the mirrored half, over the span's length, is its share of the mean square.
        var count = span.Length;
        double Db(double power) => 10 * Math.Log10(Math.Max(2 * power / n / count, 1e-12));
        return new Measured(20 * Math.Log10(peak), 10 * Math.Log10(sum / span.Length), total > 0 ? low / total : 0, Db(high), Db(top),
            Math.Max(0, limited), clipped);
    }
}
