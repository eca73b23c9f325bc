using Pixadel.Desktop.Audio;
using Pixadel.Engine;

namespace Pixadel.Desktop.Tests;

public class AudioMixerTests
{
    private static AudioClip Constant(float value, int length, int rate = 100) =>
        new("c", Enumerable.Repeat(value, length).ToArray(), rate);

    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames];
        mixer.Mix(buffer);
        return buffer;
    }

    // Plays of one clip of 0.25 at the same moment, each at its own scale -> the first sample of the mix.
    // (At 100 Hz the limiter looks no sample ahead: a sum over its ceiling is held at it.)
    [Theory]
    [InlineData("1", 0.25f)]
    [InlineData("2", 0.5f)]
    [InlineData("1 1", 0.5f)]
    [InlineData("1 1 1", 0.75f)]
    [InlineData("1 1 1 1 1", AudioMixer.Ceiling)]
    [InlineData("3 3", AudioMixer.Ceiling)]
    [InlineData("0", 0f)]
    [InlineData("-2", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    public void Plays_add_up_at_their_scales_and_the_sum_is_held_under_the_ceiling(string scales, float expected)
    {
        var mixer = new AudioMixer(100);
        var clip = Constant(0.25f, 10);
        foreach (var s in scales.Split(' ')) mixer.Play(clip, float.Parse(s, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, Mix(mixer, 1)[0], 5);
    }

    [Fact]
    public void A_voice_plays_to_its_end_across_buffers_and_then_leaves_silence()
    {
        var mixer = new AudioMixer(100);
        var clip = new AudioClip("ramp", [0.1f, 0.2f, 0.3f, 0.4f, 0.5f], 100);
        mixer.Play(clip, 1);
        Assert.Equal([0.1f, 0.2f, 0.3f], Mix(mixer, 3));
        Assert.Equal([0.4f, 0.5f, 0f, 0f], Mix(mixer, 4));
        Assert.Equal(0, mixer.VoiceCount(clip));
        Assert.Equal(0, mixer.FramesSinceSound);
        Mix(mixer, 10);
        Assert.Equal(10, mixer.FramesSinceSound);
    }

    [Fact]
    public void A_clip_at_another_rate_keeps_its_length_in_time()
    {
        var mixer = new AudioMixer(100);
        mixer.Play(new AudioClip("half", [0f, 0.8f], 50), 1);
        // Two samples at 50 Hz last four frames at 100 Hz, passing through the sample between.
        Assert.Equal([0f, 0.4f, 0.8f, 0.4f, 0f], Mix(mixer, 5));
    }

    [Fact]
    public void Past_the_voice_limit_the_oldest_play_of_the_clip_starts_again()
    {
        var mixer = new AudioMixer(100);
        var clip = Constant(0.01f, 100);
        var other = Constant(0.01f, 100);
        for (var i = 0; i < AudioMixer.MaxVoicesPerClip + 3; i++) mixer.Play(clip, 1);
        mixer.Play(other, 1);
        Assert.Equal(AudioMixer.MaxVoicesPerClip, mixer.VoiceCount(clip));
        Assert.Equal(1, mixer.VoiceCount(other));
        Assert.Equal(0.01f * (AudioMixer.MaxVoicesPerClip + 1), Mix(mixer, 1)[0], 5);
    }

    [Fact]
    public void All_clips_together_keep_to_the_global_limit()
    {
        var mixer = new AudioMixer(100);
        var clips = Enumerable.Range(0, AudioMixer.MaxVoices + 5).Select(_ => Constant(0.001f, 100)).ToList();
        foreach (var c in clips) mixer.Play(c, 1);
        Assert.Equal(0, mixer.VoiceCount(clips[0]));
        Assert.Equal(1, mixer.VoiceCount(clips[^1]));
        Assert.Equal(AudioMixer.MaxVoices, clips.Sum(mixer.VoiceCount));
    }

    private static AudioClip Noise(int seed, float amplitude, int length, int rate = 44100)
    {
        var random = new Random(seed);
        return new AudioClip("noise", Enumerable.Range(0, length).Select(_ => amplitude * (random.NextSingle() * 2 - 1)).ToArray(), rate);
    }

    [Theory]
    [InlineData(1f, 441)]
    [InlineData(1f, 1)]
    [InlineData(0.4f, 127)]
    public void Many_loud_voices_never_reach_full_scale(float volume, int block)
    {
        var mixer = new AudioMixer(44100) { Volume = volume };
        var output = new List<float>();
        var buffer = new float[block];
        // Forty loud plays, of full-scale noise and of square-ish steps, at scales up to 3, started
        // across a second so that they overlap in every way, in buffers of odd sizes.
        var plays = Enumerable.Range(0, 40).Select(i => (At: i * 1000, Clip: i % 2 == 0 ? Noise(i, 1f, 8000) : Constant(i % 4 == 1 ? 1f : -1f, 3000, 44100),
            Scale: 1 + i % 3)).ToList();
        for (var at = 0; at < 60_000; at += block)
        {
            foreach (var p in plays.Where(p => p.At >= at && p.At < at + block)) mixer.Play(p.Clip, p.Scale);
            mixer.Mix(buffer);
            output.AddRange(buffer);
        }
        Assert.True(output.Max(MathF.Abs) <= AudioMixer.Ceiling, $"a sample at {output.Max(MathF.Abs)}");
        Assert.True(output.Max(MathF.Abs) > AudioMixer.Ceiling * 0.9f, "the mix is held at the ceiling, not far under it");
    }

    [Fact]
    public void A_clip_under_the_ceiling_comes_out_as_it_went_in_only_later_by_the_look_ahead()
    {
        var mixer = new AudioMixer(44100);
        var clip = Noise(7, 0.85f, 5000);
        mixer.Play(clip, 1);
        var output = Mix(mixer, 6000);
        Assert.True(mixer.Latency > 0);
        for (var i = 0; i < clip.Samples.Length; i++) Assert.Equal(clip.Samples[i], output[i + mixer.Latency], 6);
    }

    [Fact]
    public void The_limiter_glides_its_gain_down_before_a_peak_and_back_up_slowly_after()
    {
        var mixer = new AudioMixer(44100);
        // A steady tone at 0.5, and for 10 ms a second one on top that takes the sum to 1.
        var tone = new AudioClip("tone", Enumerable.Range(0, 88200).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray(), 44100);
        var burst = new AudioClip("burst", tone.Samples.Skip(10_000).Take(441).ToArray(), 44100);
        mixer.Play(tone, 1);
        var before = Mix(mixer, 10_000);
        mixer.Play(burst, 1);
        var all = before.Concat(Mix(mixer, 70_000)).ToArray();
        Assert.All(all, s => Assert.InRange(s, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        // The gain, where the sum is loud enough to tell it.
        var gains = new List<(int At, double Gain)>();
        for (var i = mixer.Latency; i < all.Length; i++)
        {
            var j = i - mixer.Latency;
            var dry = tone.Samples[j] + (j >= 10_000 && j < 10_441 ? burst.Samples[j - 10_000] : 0);
            if (Math.Abs(dry) > 0.3) gains.Add((i, all[i] / dry));
        }
        // No step in the gain: from one loud sample to the next it changes by a small part.
        for (var g = 1; g < gains.Count; g++)
            if (gains[g].At - gains[g - 1].At < 30) Assert.True(Math.Abs(gains[g].Gain - gains[g - 1].Gain) < 0.05, $"a step at {gains[g].At}");
        Assert.True(gains.Min(g => g.Gain) < 0.95, "the peak is limited");
        // Well after the peak the tone plays as it came again.
        Assert.InRange(gains[^1].Gain, 0.999, 1.001);
    }
}
