using Pixadel.Game.Sound;

namespace Pixadel.Game.Tests.Sound;

public class SoundClipTests
{
    public static TheoryData<string> Effects => new(Enum.GetNames<soundsGame>());

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_clip_is_short_audible_and_never_clips_at_its_volume_scale(string name)
    {
        var effect = Enum.Parse<soundsGame>(name);
        var clip = SoundClips.Of(effect);
        Assert.InRange(clip.Length, 0.04f, 0.4f);
        var scale = SoundController.VolumeScale(effect);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak * scale, 0.3f, 1f);
        Assert.True(Rms(clip.Samples) * scale > 0.05f, "the clip is nearly silent");
        // Centred on zero: an offset would thump when the clip starts and stops.
        Assert.True(MathF.Abs(clip.Samples.Average()) < 0.01f * peak, "the clip has a DC offset");
        // No click at either end.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f);
        Assert.All(clip.Samples, s => Assert.False(float.IsNaN(s)));
    }

    [Fact]
    public void Each_clip_sounds_like_what_it_accompanies()
    {
        double Pitch(soundsGame e, double from = 0, double to = 1) => Crossings(SoundClips.Of(e).Samples, from, to);

        // Low ones: a thud and a buzz, well under the high tick, chime and cascade (their overtones aside).
        Assert.InRange(Crossings(LowPassed(SoundClips.Of(soundsGame.Brick_land).Samples, 300), 0, 1), 20, 250);
        Assert.InRange(Crossings(LowPassed(SoundClips.Of(soundsGame.Block_badMove).Samples, 300), 0, 1), 60, 250);
        foreach (var bright in new[] { soundsGame.Brick_move, soundsGame.Brick_lineDelete, soundsGame.Block_lineDelete })
            Assert.True(Pitch(bright) > 900, $"{bright} is not bright ({Pitch(bright):0} Hz)");
        // A rising chirp and a pop go up; the game-over phrase comes down.
        Assert.True(Pitch(soundsGame.Brick_rotate, 0.6, 0.9) > 1.5 * Pitch(soundsGame.Brick_rotate, 0.05, 0.35));
        Assert.True(Pitch(soundsGame.Block_spawn, 0.5, 0.9) > Pitch(soundsGame.Block_spawn, 0, 0.2));
        Assert.True(Pitch(soundsGame.Block_gameOver, 0, 0.2) > 1.6 * Pitch(soundsGame.Block_gameOver, 0.8, 1));
        // Every clip is its own sound.
        Assert.Equal(9, SoundClips.All.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void A_bad_drop_is_heard_about_as_loud_as_a_good_one_as_a_low_buzz_that_small_speakers_play_too()
    {
        var bad = Played(soundsGame.Block_badMove);
        var good = Played(soundsGame.Block_move);
        // As played (at volume scale 2 against 1): within half again of the good drop's loudness.
        Assert.InRange(Rms(bad) / Rms(good), 0.5f, 1.5f);
        Assert.InRange(Loudest(bad, 0.05) / Loudest(good, 0.05), 0.5f, 1.8f);
        // A low tone with a band of overtones: most of its power between 300 Hz and 3 kHz, where
        // a laptop's speakers play, within 6 dB of the good drop's there, and nothing harsh above.
        var (_, badBand, badTop) = Bands(bad);
        var (_, goodBand, _) = Bands(good);
        Assert.InRange(10 * Math.Log10(badBand / goodBand), -6, 6);
        Assert.True(badTop < 1e-4, $"{badTop:E1} of the power lies above 4 kHz");
    }

    [Fact]
    public void The_landing_carries_on_small_speakers_and_stays_a_low_thud()
    {
        var land = Played(soundsGame.Brick_land);
        var (low, band, _) = Bands(land);
        var (_, tickBand, _) = Bands(Played(soundsGame.Brick_rotate));
        // The thud's body is still there, under the overtones that let small speakers play it.
        Assert.True(low > 0.1, $"only {low:P0} of the landing lies below 250 Hz");
        Assert.InRange(10 * Math.Log10(band / tickBand), -12, 0);
    }

    [Fact]
    public void The_line_clears_are_bright_and_band_limited()
    {
        foreach (var effect in new[] { soundsGame.Brick_lineDelete, soundsGame.Block_lineDelete, soundsGame.Block_gameOver })
        {
            var s = Played(effect);
            // Nothing of it above 10 kHz, and a square wave's harshness (its high harmonics, folded back) gone.
            var top = Share(s, 10_000);
            Assert.True(top < 1e-5, $"{effect}: {top:E1} of the power above 10 kHz");
        }
        Assert.True(Share(Played(soundsGame.Brick_lineDelete), 4000) < 1e-3, "the Brick line clear is harsh");
    }

    [Fact]
    public void The_move_tick_is_soft_and_over_before_the_next_while_Down_is_held()
    {
        var tick = Played(soundsGame.Brick_move);
        var peak = tick.Max(MathF.Abs);
        // Thirty a second: each tick has died away well inside its 33 ms.
        var after = tick.Skip(SoundClips.SampleRate / 50).Max(MathF.Abs);
        Assert.True(after < 0.05f * peak, $"the tick still sounds at {after / peak:P0} of its peak after 20 ms");
        Assert.InRange(Spectrum(tick).Centroid, 800, 1600);

        var held = new float[SoundClips.SampleRate];
        for (var start = 0; start < held.Length; start += SoundClips.SampleRate / 30)
            for (var i = 0; i < tick.Length && start + i < held.Length; i++) held[start + i] += tick[i];
        Assert.True(held.Max(MathF.Abs) <= 1f);
        Assert.InRange(Rms(held), 0.03f, 0.1f);
    }

    [Fact]
    public void Every_effect_has_one_row_of_the_table_and_its_own_clip_at_the_volume_scale_the_game_plays_it()
    {
        Assert.Equal(Enum.GetValues<soundsGame>().Order(), SoundClips.Effects.Select(r => r.Effect).Order());
        Assert.Equal(Enum.GetValues<soundsGame>().Length, SoundClips.All.Count);
        foreach (var effect in Enum.GetValues<soundsGame>())
            Assert.Equal(effect.ToString(), SoundClips.Of(effect).Name);
        // The game's rule: three for a turn, two for a refused drop, one for the rest.
        Assert.Equal([1f, 3f, 1f, 1f, 1f, 2f, 1f, 1f, 1f], Enum.GetValues<soundsGame>().Select(SoundController.VolumeScale));
    }

    [Fact]
    public void The_clips_are_made_once_per_process_and_shared_by_every_screen()
    {
        var first = SoundClips.Of(soundsGame.Brick_move);
        GameProcess.Reset();
        Assert.Same(first, SoundClips.Of(soundsGame.Brick_move));
    }

    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    /// <summary>The clip's samples as they are heard: at its volume scale.</summary>
    private static float[] Played(soundsGame effect)
    {
        var scale = SoundController.VolumeScale(effect);
        return SoundClips.Of(effect).Samples.Select(x => x * scale).ToArray();
    }

    /// <summary>The loudness of the loudest stretch of <paramref name="seconds"/>.</summary>
    private static float Loudest(float[] s, double seconds)
    {
        var n = Math.Min(s.Length, (int)(seconds * SoundClips.SampleRate));
        var best = 0f;
        for (var i = 0; i + n <= s.Length; i += n / 4) best = MathF.Max(best, Rms(s[i..(i + n)]));
        return best;
    }

    /// <summary>The mean power (per sample) below 250 Hz as a share of all, between 300 Hz and 3 kHz, and the share above 4 kHz.</summary>
    private static (double LowShare, double Band, double TopShare) Bands(float[] s)
    {
        double total = 0, low = 0, band = 0, top = 0;
        foreach (var (f, p) in Powers(s))
        {
            total += p;
            if (f < 250) low += p;
            if (f is > 300 and < 3000) band += p;
            if (f > 4000) top += p;
        }
        return (low / total, band / s.Length / s.Length, top / total);
    }

    private static double Share(float[] s, double above)
    {
        double total = 0, high = 0;
        foreach (var (f, p) in Powers(s))
        {
            total += p;
            if (f > above) high += p;
        }
        return high / total;
    }

    private static IEnumerable<(double F, double Power)> Powers(float[] s)
    {
        for (var k = 1; k < s.Length / 2; k++)
        {
            double re = 0, im = 0;
            var w = 2 * Math.PI * k / s.Length;
            for (var i = 0; i < s.Length; i++)
            {
                re += s[i] * Math.Cos(w * i);
                im -= s[i] * Math.Sin(w * i);
            }
            yield return (k * (double)SoundClips.SampleRate / s.Length, re * re + im * im);
        }
    }

    private static float[] LowPassed(float[] s, double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoff / SoundClips.SampleRate);
        var o = (float[])s.Clone();
        for (var pass = 0; pass < 3; pass++)
        {
            var y = 0.0;
            for (var i = 0; i < o.Length; i++) o[i] = (float)(y += a * (o[i] - y));
        }
        return o;
    }

    /// <summary>The power-weighted mean frequency, and the share of the power above 1 kHz.</summary>
    private static (double Centroid, double High) Spectrum(float[] s)
    {
        double weighted = 0, total = 0, high = 0;
        foreach (var (f, p) in Powers(s))
        {
            weighted += p * f;
            total += p;
            if (f > 1000) high += p;
        }
        return (weighted / total, high / total);
    }

    /// <summary>Zero crossings per second over a stretch of the clip, halved: a rough pitch in Hz.</summary>
    private static double Crossings(float[] s, double from, double to)
    {
        var a = (int)(s.Length * from);
        var b = (int)(s.Length * to);
        var n = 0;
        for (var i = a + 1; i < b; i++)
            if (s[i - 1] < 0 != s[i] < 0) n++;
        return n / 2.0 / ((b - a) / (double)SoundClips.SampleRate);
    }
}
