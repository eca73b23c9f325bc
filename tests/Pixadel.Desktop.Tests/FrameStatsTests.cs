using Pixadel.Desktop.Frames;

namespace Pixadel.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Gaps_count_between_frame_starts_but_not_after_the_first_frame_nor_into_a_quiet_wake()
    {
        var stats = new FrameStats();
        const double p = 1.0 / 60;
        // A slow first frame (the second starts late because of it), two on time, a quiet spell of
        // two wakes of six frames after a long sleep, then one frame that starts 30 ms after the one before.
        stats.Wake(0.000, 0.030, wasPresented: true);
        stats.Wake(0.030, 0.031, wasPresented: false);
        stats.Wake(0.030 + p, 0.040 + p, wasPresented: true);
        stats.Wake(0.030 + 2 * p, 0.031 + 2 * p, wasPresented: false);
        stats.Wake(0.200, 0.201, wasPresented: false, count: 6);
        stats.Wake(0.300, 0.301, wasPresented: true, count: 6);
        stats.Wake(0.300 + p, 0.302 + p, wasPresented: false);
        stats.Wake(0.330 + p, 0.342 + p, wasPresented: true);

        var summary = stats.Summary();
        Assert.Contains("Frames: 18 in", summary, StringComparison.Ordinal);
        Assert.Contains("4 presented (11.0 ms each)", summary, StringComparison.Ordinal);
        Assert.Contains("first frame 30.0 ms, longest frame after it 12.0 ms", summary, StringComparison.Ordinal);
        Assert.Contains("longest gap between frame starts 30.0 ms, 1 gaps over 25 ms, 12 frames in 2 quiet wakes", summary, StringComparison.Ordinal);
    }
}
