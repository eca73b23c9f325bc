using Pixadel.Desktop.Audio;
using Pixadel.Engine;

namespace Pixadel.Desktop.Tests;

/// <summary>The game's sound against a stand-in device: slow to open, absent, or lost with its sound server and back.</summary>
public class SdlAudioTests
{
    private static readonly AudioClip Clip = new("c", Enumerable.Repeat(0.1f, 4410).ToArray(), SdlAudio.SampleRate);

    /// <summary>A device whose opens and closes wait at gates the test holds, and whose server can go away and come back.</summary>
    private sealed class FakeDevice : IAudioDevice, IDisposable
    {
        public readonly ManualResetEventSlim Gate = new(true);
        public readonly ManualResetEventSlim CloseGate = new(true);
        public volatile int ClosesStarted;
        /// <summary>Called at the end of each <see cref="Start"/>, on the thread that connects.</summary>
        public Action? Started;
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
            var up = ServerUp;
            Connected = up;
            Started?.Invoke();
            return up;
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

        public void Close()
        {
            ClosesStarted++;
            CloseGate.Wait();
            Feed = null;
        }

        public void Stop()
        {
            Feed = null;
            Connected = false;
        }

        public void Dispose()
        {
            Gate.Dispose();
            CloseGate.Dispose();
        }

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
        Assert.Equal(1, audio.DroppedLate);
        Assert.All(device.Pull(256), s => Assert.Equal(0f, s));
        // The next play is heard at once.
        audio.Play(Clip, 1);
        Assert.True(device.Pull(256).Max() > 0.05f);
        Assert.Equal(1, audio.DroppedLate);
    }

    /// <summary>The one line said so far, checked at <paramref name="step"/>.</summary>
    private static string OneLine(System.Collections.Concurrent.ConcurrentQueue<string> lines, string step)
    {
        var said = lines.ToArray();
        Assert.True(said.Length == 1, $"{step}: {said.Length} lines [{string.Join(" | ", said)}]");
        return said[0];
    }

    [Fact]
    public void A_lost_device_is_said_once_and_opened_again_with_a_later_play_once_the_server_answers()
    {
        using var device = new FakeDevice();
        var now = 0.0;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var audio = new SdlAudio(device, lines.Enqueue, () => Volatile.Read(ref now));
        audio.Begin();
        Until(audio, () => audio.Opens == 1 && !audio.Running, "the first device was found and closed again");
        audio.Play(Clip, 1);
        Until(audio, () => audio.Running, "a play opens the device");

        device.ServerUp = false;
        Until(audio, () => !audio.Running && !device.Connected, "the lost device let go");
        Assert.Contains("lost", OneLine(lines, "once lost"), StringComparison.Ordinal);

        // While the server is away, plays are tried now and then, and said no more.
        for (var i = 0; i < 5; i++)
        {
            Volatile.Write(ref now, now + SdlAudio.RetrySeconds);
            var starts = device.Starts;
            audio.Play(Clip, 1);
            Until(audio, () => device.Starts > starts, $"a later play tries again ({i + 1})");
        }
        Assert.False(audio.Running, "no device while the server is away");
        OneLine(lines, "while the server is away");

        device.ServerUp = true;
        Volatile.Write(ref now, now + SdlAudio.RetrySeconds);
        audio.Play(Clip, 1);
        Until(audio, () => audio.Running, "the device is back");
        Assert.True(device.Pull(256).Max() > 0.05f, "the play that brought the device back is heard");
        OneLine(lines, "once back");
    }

    [Fact]
    public void A_play_while_the_device_found_at_the_start_closes_opens_it_again_and_is_heard()
    {
        using var device = new FakeDevice();
        device.CloseGate.Reset();
        var now = 0.0;
        using var audio = new SdlAudio(device, _ => { }, () => Volatile.Read(ref now));
        audio.Begin();
        Until(audio, () => device.ClosesStarted == 1, "the first device is being closed");
        // The device is still open, so the play asks for nothing.
        audio.Play(Clip, 1);
        device.CloseGate.Set();
        Until(audio, () => audio.Opens == 2 && audio.Running, "the play opens the device again");
        Assert.True(device.Pull(256).Max() > 0.05f, "and is heard");
    }

    [Fact]
    public void A_play_asked_while_a_try_fails_waits_for_the_next_try_and_is_heard()
    {
        using var device = new FakeDevice { ServerUp = false };
        var now = 0.0;
        using var audio = new SdlAudio(device, _ => { }, () => Volatile.Read(ref now));
        // As the refused connection is answered, the server comes up, the retry time passes and the game plays.
        device.Started = () =>
        {
            if (device.Starts != 1) return;
            device.ServerUp = true;
            Volatile.Write(ref now, SdlAudio.RetrySeconds);
            audio.Play(Clip, 1);
        };
        audio.Play(Clip, 1);
        Until(audio, () => audio.Running, "the next try opens the device");
        Assert.Equal(2, device.Starts);
        Assert.Equal(1, audio.VoiceCount());
        Assert.True(device.Pull(256).Max() > 0.05f, "the play that came during the failed try is heard");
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
