/*
 * Checks how SteadyFrames turns measured frame times into game frame lengths: a time near 1/60 s
 * becomes exactly that, and the difference is carried into the next frame. Each case feeds one
 * SteadyFrames instance in frame order, since its answer depends on what earlier frames left
 * owing. Two tests trace short sequences, one of them on through a ReplayRecorder, and the last
 * bounds the drift over thousands of noisy ticks.
 */
using System.Globalization;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Replays;

namespace Pixadel.Desktop.Tests;

public class SteadyFramesTests
{
    private const float Sixtieth = DesktopHost.FixedFrameTime;

    [Theory]
    // Frames on a 60 Hz display's ticks, read with noise: every one is exactly 1/60 s.
    [InlineData("0.0166 0.0167 0.01675 0.01658 0.0166 0.01672", "1/60 1/60 1/60 1/60 1/60 1/60")]
    // A frame that missed a tick keeps its length, with what the frame before left owing; the next is back on the ticks.
    [InlineData("0.0166 0.0334 0.0167", "1/60 0.0333333 1/60")]
    [InlineData("0.0002 0.0166 0.0167", "0.0002 1/60 1/60")]
    [InlineData("0.5 0 0.0167", "0.5 0 1/60")]
    public void Lengths_near_a_sixtieth_are_one(string measured, string expected)
    {
        var steady = new SteadyFrames();
        // ToList runs each measurement through once and in order; a lazy query read again would
        // feed the same instance twice.
        var lengths = measured.Split(' ').Select(m => steady.Length(double.Parse(m, CultureInfo.InvariantCulture))).ToList();
        var want = expected.Split(' ');
        Assert.Equal(want.Length, lengths.Count);
        for (var i = 0; i < want.Length; i++)
        {
            // A snapped frame must equal the constant exactly, while a kept one may differ by
            // rounding: 0.0334 less the 0.0000667 owed by the frame before gives 0.0333333.
            if (want[i] == "1/60") Assert.Equal(Sixtieth, lengths[i]);
            else Assert.Equal(double.Parse(want[i], CultureInfo.InvariantCulture), lengths[i], 1e-6);
        }
    }

    [Theory]
    // Off 1/60 s by: what the frame counts as, what it carries into the next one, and the dt records of a recording.
    [InlineData(+0.5, "1/60", +0.5, "frame 2: dt 0.0505 1/60")]
    [InlineData(-0.5, "1/60", -0.5, "frame 2: dt 0.0495 1/60")]
    [InlineData(+0.9, "1/60", +0.9, "frame 2: dt 0.0509 1/60")]
    [InlineData(-0.9, "1/60", -0.9, "frame 2: dt 0.0491 1/60")]
    [InlineData(+1.1, "as measured", 0, "frame 1: dt 0.017766668 0.05 1/60")]
    [InlineData(-1.1, "as measured", 0, "frame 1: dt 0.015566668 0.05 1/60")]
    [InlineData(+1.5, "as measured", 0, "frame 1: dt 0.018166667 0.05 1/60")]
    [InlineData(-1.5, "as measured", 0, "frame 1: dt 0.015166667 0.05 1/60")]
    public void A_frame_within_a_millisecond_of_a_sixtieth_counts_as_one_and_no_further(double offMs, string counts, double carriedMs,
        string record)
    {
        // The 0.05 s frame is too far from 1/60 s to be snapped, so the carry shows in it: +0.5 ms
        // gives 0.0505. The ten exact frames after it show that nothing is left owing.
        var measured = new[] { Sixtieth + offMs / 1000, 0.05 }.Concat(Enumerable.Repeat((double)Sixtieth, 10)).ToArray();
        var steady = new SteadyFrames();
        var lengths = measured.Select(steady.Length).ToArray();

        if (counts == "1/60") Assert.Equal(Sixtieth, lengths[0]);
        else Assert.Equal(measured[0], lengths[0], 1e-7);
        // What the first frame did not take, the next one does.
        Assert.Equal(0.05 + carriedMs / 1000, lengths[1], 1e-6);
        Assert.All(lengths[2..], l => Assert.Equal(Sixtieth, l));

        var text = new StringWriter();
        using (var recorder = new ReplayRecorder(text, ReplayHeader.Default))
        {
            var frame = new FrameInput();
            foreach (var l in lengths)
            {
                frame.Length = l;
                recorder.Frame(frame);
            }
        }
        // Just one dt record is allowed: it starts at the first frame that is not 1/60 s, and the
        // run of sixtieths after it adds none.
        Assert.Equal([record], text.ToString().Split('\n').Where(l => l.Contains(": dt ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// At 59.94 Hz a tick is about 0.0167 ms longer than 1/60 s, so the surplus reaches a whole
    /// millisecond after some 60 ticks and has to be paid out, not dropped.
    /// </summary>
    [Theory]
    [InlineData(59.94, 0.0002, 1)]
    [InlineData(60.0, 0.0008, 2)]
    [InlineData(75.0, 0.0001, 3)]
    [InlineData(30.0, 0.002, 4)]
    public void The_game_clock_never_strays_from_the_wall_clock_by_more_than_the_tolerance(double hz, double noise, int seed)
    {
        var random = new Random(seed);
        var steady = new SteadyFrames();
        double wall = 0, game = 0, read = 0;
        for (var tick = 1; tick <= 20_000; tick++)
        {
            wall = tick / hz;
            var now = wall + (random.NextDouble() - 0.5) * noise;
            var length = steady.Length(now - read);
            read = now;
            Assert.True(length >= 0);
            game += length;
            // The measured lengths add up to read, noise included, so game is held against read
            // and not against wall.
            Assert.True(Math.Abs(read - game) <= SteadyFrames.Tolerance + 1e-6, $"{read - game} s apart at tick {tick}");
        }
    }
}
