using System.Numerics;
using System.Text;
using Pixadel.Game.Sound;

namespace Pixadel.Bench;

/// <summary>
/// How the nine clips sound, in numbers, as they are played (at their volume scales): the peak,
/// the loudness over the whole clip and over its loudest 50 ms, and the spectral centroid (where
/// the clip's energy sits, high for a harsh or bright one) and how much of it lies above 1 kHz (in dB). The move tick is also measured as it
/// is heard while Down is held, thirty a second. With a folder, each clip is written there as a
/// WAV file to listen to.
/// </summary>
public static class ClipsBench
{
    public static void Run(string? dir)
    {
        if (dir is not null) Directory.CreateDirectory(dir);
        Console.WriteLine("clip                peak   rms  rms50ms  centroid  >1kHz     length");
        foreach (var effect in Enum.GetValues<soundsGame>())
        {
            var clip = SoundClips.Of(effect);
            var played = Scaled(clip.Samples, SoundController.VolumeScale(effect));
            Print(effect.ToString(), played, clip.SampleRate);
            if (dir is not null) WriteWav(Path.Combine(dir, effect + ".wav"), played, clip.SampleRate);
        }
        var tick = SoundClips.Of(soundsGame.Brick_move);
        var held = new float[tick.SampleRate];
        for (var start = 0; start < held.Length; start += tick.SampleRate / 30)
            for (var i = 0; i < tick.Samples.Length && start + i < held.Length; i++) held[start + i] += tick.Samples[i];
        Print("Brick_move x30/s", held, tick.SampleRate);
        if (dir is not null) WriteWav(Path.Combine(dir, "Brick_move_held.wav"), held, tick.SampleRate);
    }

    private static float[] Scaled(float[] s, float k) => s.Select(x => x * k).ToArray();

    private static void Print(string name, float[] s, int rate)
    {
        var peak = s.Max(MathF.Abs);
        var rms = Rms(s, 0, s.Length);
        var window = Math.Min(s.Length, rate / 20);
        var loudest = 0.0;
        for (var i = 0; i + window <= s.Length; i += window / 4) loudest = Math.Max(loudest, Rms(s, i, window));
        var (centroid, high) = Spectrum(s, rate);
        Console.WriteLine($"{name,-18} {peak,5:F2} {rms,5:F3}   {loudest,5:F3}  {centroid,6:F0} Hz  {10 * Math.Log10(Math.Max(high, 1e-12)),5:F0} dB  {s.Length * 1000.0 / rate,4:F0} ms");
    }

    private static double Rms(float[] s, int from, int count)
    {
        var sum = 0.0;
        for (var i = from; i < from + count; i++) sum += s[i] * (double)s[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>The power-weighted mean frequency of the clip's spectrum, and the share of its power above 1 kHz.</summary>
    public static (double Centroid, double High) Spectrum(float[] s, int rate)
    {
        var n = 1;
        while (n < s.Length) n <<= 1;
        var x = new Complex[n];
        for (var i = 0; i < s.Length; i++) x[i] = s[i];
        Fft(x);
        double weighted = 0, total = 0, high = 0;
        for (var k = 1; k < n / 2; k++)
        {
            var p = x[k].Magnitude * x[k].Magnitude;
            var f = k * rate / (double)n;
            weighted += p * f;
            total += p;
            if (f > 1000) high += p;
        }
        return total > 0 ? (weighted / total, high / total) : (0, 0);
    }

    internal static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var u = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var t = a[i + k + len / 2] * u;
                    a[i + k + len / 2] = a[i + k] - t;
                    a[i + k] += t;
                    u *= w;
                }
            }
        }
    }

    internal static void WriteWav(string path, float[] s, int rate)
    {
        using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + s.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(s.Length * 2);
        foreach (var v in s) w.Write((short)Math.Clamp(MathF.Round(v * 32767), -32768, 32767));
    }
}
