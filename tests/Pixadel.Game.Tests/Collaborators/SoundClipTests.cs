using Pixadel.Game.Sound;

namespace Pixadel.Game.Tests.Collaborators;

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

        // Low ones: a thud and a buzz, well under the high tick, chime and cascade.
        Assert.InRange(Pitch(soundsGame.Brick_land), 20, 250);
        Assert.InRange(Pitch(soundsGame.Block_badMove), 60, 250);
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
    public void The_clips_are_made_once_per_process_and_shared_by_every_screen()
    {
        var first = SoundClips.Of(soundsGame.Brick_move);
        GameProcess.Reset();
        Assert.Same(first, SoundClips.Of(soundsGame.Brick_move));
    }

    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);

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
