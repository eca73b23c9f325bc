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
    [Theory]
    [InlineData("1", 0.25f)]
    [InlineData("2", 0.5f)]
    [InlineData("1 1", 0.5f)]
    [InlineData("1 1 1 1 1", 1f)]
    [InlineData("3 3", 1f)]
    [InlineData("0", 0f)]
    [InlineData("-2", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("Infinity", 0f)]
    public void Plays_add_up_at_their_scales_and_the_sum_is_clamped(string scales, float expected)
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
        mixer.Play(new AudioClip("half", [0f, 1f], 50), 1);
        // Two samples at 50 Hz last four frames at 100 Hz, passing through the sample between.
        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f], Mix(mixer, 5));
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
}
