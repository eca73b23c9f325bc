using System.Diagnostics;
using Pixadel.Desktop.Audio;
using Pixadel.Engine;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>Sound through the real audio output (SDL's stream, fed by the mixer) into a PulseAudio null sink of the test's own server, recorded from its monitor.</summary>
[Collection(WindowCollection.Name)]
public class AudioTests(WindowFixture fixture, ITestOutputHelper output)
{
    private const int Rate = 44100;

    private static AudioClip Tone(float seconds, float hz = 440, float amplitude = 0.8f)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return new AudioClip("tone", samples, Rate);
    }

    [Fact]
    public async Task A_played_clip_opens_the_device_and_reaches_the_sound_server_louder_with_its_scale_and_overlapping_itself_after_the_device_closed()
    {
        if (!Needs.PulseAudio(output)) return;
        using var server = PrivateSoundServer.Start(out var why);
        Assert.True(server is not null, why);
        var address = server.Address;
        var recording = Record(address, PrivateSoundServer.Sink, out var recorder);
        try
        {
            var clip = Tone(0.3f, amplitude: 0.15f);
            var audio = SdlAudio.Create(line => output.WriteLine(line));
            try
            {
                // The device found at the start is not kept open for silence.
                audio.Begin();
                Until(audio, () => audio.Opens == 1 && !audio.Running, "the first device opened and closed again");
                // A quiet burst; silence until the device has closed; then the same clip three
                // times as loud, twice at once, which opens the device again.
                Heard(audio, () => audio.Play(clip, 1f), "a play opens the device and closes it once it is silent");
                Heard(audio, () =>
                {
                    audio.Play(clip, 3f);
                    audio.Play(clip, 3f);
                    Assert.Equal(2, audio.VoiceCount(clip));
                }, "a play opens it again and it closes once the clips have played");
            }
            finally
            {
                fixture.Thread.Run(() =>
                {
                    audio.Dispose();
                    return true;
                });
            }
        }
        finally
        {
            // timeout hands the interrupt on to parec, which writes out what it has and ends.
            Needs.Run("kill", "-INT", recorder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            await recorder.WaitForExitAsync();
        }
        var pcm = await recording;
        var bursts = Bursts(pcm);
        output.WriteLine($"recorded {pcm.Length / 2} samples; bursts (start s, peak): {string.Join(", ", bursts.Select(b => $"{b.Start:F2} {b.Peak:F3}"))}");
        Assert.Equal(2, bursts.Count);
        Assert.InRange(bursts[0].Peak, 0.08, 0.25);
        // Three times the scale and two voices adding up, held under the limiter's ceiling: well over four times the first.
        Assert.InRange(bursts[1].Peak, 0, AudioMixer.Ceiling + 0.01);
        Assert.True(bursts[1].Peak > 4 * bursts[0].Peak, $"second burst {bursts[1].Peak:F3} against {bursts[0].Peak:F3}");
    }

    /// <summary>
    /// Plays, and waits for the device to open for it and close once the mix is silent again.
    /// A device slow to open on a busy machine drops a play that waited too long for it, by
    /// design; the play is then asked for again, until one is heard.
    /// </summary>
    private void Heard(SdlAudio audio, Action play, string what)
    {
        while (true)
        {
            var (opens, dropped) = (audio.Opens, audio.DroppedLate);
            play();
            Until(audio, () => audio.Opens == opens + 1, what);
            Until(audio, () => !audio.Running, what);
            if (audio.DroppedLate == dropped) return;
            output.WriteLine($"the device came too late for a play ({what}); played again");
        }
    }

    private void Until(SdlAudio audio, Func<bool> done, string what)
    {
        // A bound for a machine that never gets there, not a time the test counts on.
        var deadline = Environment.TickCount64 + 30_000;
        while (!done())
        {
            // The window's thread connects the sound between frames.
            fixture.Thread.Run(() =>
            {
                audio.Tick();
                return true;
            });
            Assert.True(Environment.TickCount64 < deadline, $"never: {what}");
            Thread.Sleep(10);
        }
    }

    /// <summary>Records the sink's monitor for a few seconds; returns once the recording is under way.</summary>
    private static Task<byte[]> Record(string server, string sink, out Process recorder)
    {
        // parec keeps what it has read until it is asked to stop, and a kill would lose it: it is
        // interrupted when the test is done, with timeout as a bound should the test never get there.
        var info = new ProcessStartInfo("timeout")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--signal=INT", "60", "parec", "--server=" + server, "-d", sink + ".monitor", "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=20" })
            info.ArgumentList.Add(a);
        recorder = Process.Start(info)!;
        var stream = recorder.StandardOutput.BaseStream;
        var first = new byte[2];
        // The first bytes show that the monitor stream is flowing; playing before that would be missed.
        var got = stream.ReadAtLeast(first, 2, throwOnEndOfStream: false);
        return Task.Run(() =>
        {
            using var copy = new MemoryStream();
            copy.Write(first, 0, got);
            stream.CopyTo(copy);
            return copy.ToArray();
        });
    }

    /// <summary>Stretches of sound in the recording, found in blocks of 10 ms, with their peak level.</summary>
    private static List<(double Start, double Peak)> Bursts(byte[] pcm)
    {
        const int block = Rate / 100;
        var bursts = new List<(double Start, double Peak)>();
        var n = pcm.Length / 2;
        var quietBlocks = 1000;
        for (var b = 0; b * block < n; b++)
        {
            double peak = 0;
            for (var i = b * block; i < Math.Min(n, (b + 1) * block); i++)
                peak = Math.Max(peak, Math.Abs(BitConverter.ToInt16(pcm, 2 * i) / 32768.0));
            if (peak < 0.02)
            {
                quietBlocks++;
                continue;
            }
            // A gap of 300 ms starts a new burst (the device closes after 500 ms of silence; a
            // stream starved for a moment on a busy machine leaves shorter gaps).
            if (quietBlocks > 30) bursts.Add((b / 100.0, peak));
            else bursts[^1] = (bursts[^1].Start, Math.Max(bursts[^1].Peak, peak));
            quietBlocks = 0;
        }
        return bursts;
    }
}
