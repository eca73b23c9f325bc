using Pixadel.Engine;

namespace Pixadel.Desktop.Tests;

/// <summary>The game's sound against a stand-in device: slow to open, absent, or lost with its sound server and back.</summary>
public class SdlAudioTests
{
    private static readonly AudioClip Clip = new("c", Enumerable.Repeat(0.1f, 4410).ToArray(), SdlAudio.SampleRate);

    /// <summary>A device whose opens wait at a gate the test holds, and whose server can go away and come back.</summary>
    private sealed class FakeDevice : IAudioDevice, IDisposable
    {
        public readonly ManualResetEventSlim Gate = new(true);
        public volatile bool ServerUp = true;
        public volatile bool Connected;
        public volatile int OpensStarted;
        public volatile int OpensDone;
        public volatile int Starts;
        public volatile AudioFeed? Feed;

        public bool Start(out string? why)
        {
            Starts++;
            why = ServerUp ? null : "Connection refused";
            Connected = ServerUp;
            return ServerUp;
        }

        public bool Open(int sampleRate, AudioFeed feed, out string? why)
        {
            OpensStarted++;
            Gate.Wait();
            why = null;
            if (!ServerUp || !Connected)
            {
                why = "Connection refused";
                return false;
            }
            Feed = feed;
            OpensDone++;
            return true;
        }

        // A connection made before the server went away has nothing behind it.
        public bool Lost => Connected && !ServerUp;

        public void Close() => Feed = null;

        public void Stop()
        {
            Feed = null;
            Connected = false;
        }

        public void Dispose() => Gate.Dispose();

        /// <summary>What the device would play next, as its own thread asks for it.</summary>
        public float[] Pull(int frames)
        {
            var buffer = new float[frames];
            Feed?.Invoke(buffer);
            return buffer;
        }
    }

    /// <summary>Runs frames, as far as the audio sees them (its ticks between frames), until <paramref name="done"/>.</summary>
    private static void Until(SdlAudio audio, Func<bool> done, string what)
    {
        // A bound for a machine that never gets there, not a time the test counts on.
        var deadline = Environment.TickCount64 + 30_000;
        while (!done())
        {
            audio.Tick();
            Assert.True(Environment.TickCount64 < deadline, $"never: {what}");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task A_play_never_waits_for_a_device_that_is_slow_to_open_and_is_heard_once_it_opens()
    {
        using var device = new FakeDevice();
        device.Gate.Reset();
        var now = 0.0;
        using var audio = new SdlAudio(device, _ => { }, () => Volatile.Read(ref now));
        // The game's thread asks for sounds, two seconds of frames' worth, while the device's open hangs.
        audio.Play(Clip, 1);
        Until(audio, () => device.OpensStarted == 1, "the device is being opened");
        var plays = Task.Run(() =>
        {
            for (var i = 0; i < 120; i++) audio.Play(Clip, 1);
        });
        // Bounded, so that a play that waits fails the test instead of hanging it.
        await plays.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(audio.Running);
        Assert.Equal(0, device.OpensDone);

        device.Gate.Set();
        Until(audio, () => audio.Running, "the device opened");
        Assert.Equal(AudioMixer.MaxVoicesPerClip, audio.VoiceCount(Clip));
        Assert.True(device.Pull(256).Max() > 0.05f, "the plays that waited are heard");
    }

    [Fact]
    public void Plays_that_waited_too_long_for_the_device_are_dropped_not_heard_late()
    {
        using var device = new FakeDevice();
        device.Gate.Reset();
        var now = 0.0;
        using var audio = new SdlAudio(device, _ => { }, () => Volatile.Read(ref now));
        audio.Play(Clip, 1);
        Until(audio, () => device.OpensStarted == 1, "the device is being opened");
        // The open took a second.
        Volatile.Write(ref now, 1.0);
        device.Gate.Set();
        Until(audio, () => audio.Running, "the device opened");
        Assert.Equal(0, audio.VoiceCount());
        Assert.All(device.Pull(256), s => Assert.Equal(0f, s));
        // The next play is heard at once.
        audio.Play(Clip, 1);
        Assert.True(device.Pull(256).Max() > 0.05f);
    }

    [Fact]
    public void A_lost_device_is_said_once_and_opened_again_with_a_later_play_once_the_server_answers()
    {
        using var device = new FakeDevice();
        var now = 0.0;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var audio = new SdlAudio(device, lines.Enqueue, () => Volatile.Read(ref now));
        audio.Begin();
        Until(audio, () => device.OpensDone == 1 && !audio.Running, "the first device was found and closed again");
        audio.Play(Clip, 1);
        Until(audio, () => audio.Running, "a play opens the device");

        device.ServerUp = false;
        Until(audio, () => !audio.Running && !device.Connected, "the lost device let go");
        Assert.Single(lines);
        Assert.Contains("lost", lines.Single(), StringComparison.Ordinal);

        // While the server is away, plays are tried now and then, and said no more.
        for (var i = 0; i < 5; i++)
        {
            Volatile.Write(ref now, now + SdlAudio.RetrySeconds);
            var starts = device.Starts;
            audio.Play(Clip, 1);
            Until(audio, () => device.Starts > starts, "a later play tries again");
        }
        Assert.False(audio.Running);
        Assert.Single(lines);

        device.ServerUp = true;
        Volatile.Write(ref now, now + SdlAudio.RetrySeconds);
        audio.Play(Clip, 1);
        Until(audio, () => audio.Running, "the device is back");
        Assert.True(device.Pull(256).Max() > 0.05f, "and the play is heard");
        Assert.Single(lines);
    }

    [Fact]
    public void Without_a_device_one_line_says_so_and_the_game_plays_on()
    {
        using var device = new FakeDevice { ServerUp = false };
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var now = 0.0;
        using var audio = new SdlAudio(device, lines.Enqueue, () => Volatile.Read(ref now));
        audio.Begin();
        Until(audio, () => !lines.IsEmpty, "the line");
        for (var i = 0; i < 3; i++)
        {
            Volatile.Write(ref now, now + SdlAudio.RetrySeconds);
            var starts = device.Starts;
            audio.Play(Clip, 1);
            Until(audio, () => device.Starts > starts, "a later play tries again");
        }
        Assert.Equal("No audio device could be opened (Connection refused); the game runs silent until one can be.", Assert.Single(lines));
    }
}
