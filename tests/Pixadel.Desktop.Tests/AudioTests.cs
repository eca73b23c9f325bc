using System.Diagnostics;
using Pixadel.Engine;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>Sound through the real audio output into a PulseAudio null sink, recorded from its monitor.</summary>
[Collection(RaylibCollection.Name)]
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
    public async Task A_played_clip_reaches_the_sound_server_and_overlaps_itself()
    {
        if (!Needs.PulseAudio(output)) return;
        var sink = $"pixadel_test_{Environment.ProcessId}";
        var (loaded, module) = Needs.Run("pactl", "load-module", "module-null-sink", $"sink_name={sink}");
        Assert.Equal(0, loaded);
        var previous = Needs.Run("pactl", "get-default-sink").Out.Trim();
        try
        {
            Assert.Equal(0, Needs.Run("pactl", "set-default-sink", sink).Code);
            var recording = Record(sink, out var recorder);
            try
            {
                var clip = Tone(0.6f);
                var voices = fixture.Thread.Run(() =>
                {
                    var audio = RaylibAudio.Open(line => output.WriteLine(line));
                    var real = Assert.IsType<RaylibAudio>(audio);
                    try
                    {
                        real.Play(clip, 1f);
                        real.Play(clip, 0.5f);
                        var count = real.VoiceCount(clip);
                        Thread.Sleep(900);
                        return count;
                    }
                    finally
                    {
                        real.Dispose();
                    }
                });
                Assert.Equal(2, voices);
            }
            finally
            {
                await recorder.WaitForExitAsync();
            }
            var pcm = await recording;
            var (rms, peak) = Level(pcm);
            output.WriteLine($"recorded {pcm.Length / 2} samples, rms {rms:F4}, peak {peak:F3}");
            Assert.True(peak > 0.2, $"the recording is silent (peak {peak:F4})");
            Assert.True(rms > 0.02, $"the recording is nearly silent (rms {rms:F4})");
        }
        finally
        {
            if (previous.Length > 0) Needs.Run("pactl", "set-default-sink", previous);
            Needs.Run("pactl", "unload-module", module.Trim());
        }
    }

    /// <summary>Records the sink's monitor for a few seconds; returns once the recording is under way.</summary>
    private static Task<byte[]> Record(string sink, out Process recorder)
    {
        // parec keeps what it has read until it is asked to stop; a kill would lose it, so
        // it records for a fixed span under timeout and ends by itself.
        var info = new ProcessStartInfo("timeout")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--signal=INT", "4", "parec", "-d", sink + ".monitor", "--format=s16le", "--channels=1", $"--rate={Rate}", "--latency-msec=20" })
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

    private static (double Rms, double Peak) Level(byte[] pcm)
    {
        double sum = 0, peak = 0;
        var n = pcm.Length / 2;
        for (var i = 0; i < n; i++)
        {
            var v = BitConverter.ToInt16(pcm, 2 * i) / 32768.0;
            sum += v * v;
            peak = Math.Max(peak, Math.Abs(v));
        }
        return n == 0 ? (0, 0) : (Math.Sqrt(sum / n), peak);
    }
}
