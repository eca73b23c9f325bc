/*
 * Pins down how the clock turns a raw frame time into game time: negative and NaN values become
 * zero, long frames are capped, and only then does the time scale apply. The tests push frames
 * through a Rig, set a Clock directly, or drive a bare GameLoop that has no host clock. A Rig made
 * without a builder starts at time zero, whereas one given a builder has already run a frame of
 * Rig.Dt, and expected totals must include it.
 */
namespace Pixadel.Engine.Tests;

public class ClockTests
{
    // Raw frame time, time scale → frame time, real (unscaled) frame time.
    [Theory]
    [InlineData(0.016f, 1f, 0.016f, 0.016f)]
    [InlineData(0.1f, 0.5f, 0.05f, 0.1f)]
    [InlineData(0.1f, 0f, 0f, 0.1f)]
    [InlineData(0.3f, 1f, 0.3f, 0.3f)]
    [InlineData(1f / 3f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(0.5f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(10f, 2f, 2f / 3f, 1f / 3f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void Frame_time_is_capped_and_scaled(float raw, float scale, float delta, float unscaled)
    {
        var rig = new Rig();
        rig.Clock.TimeScale = scale;
        // The cap comes before the scale: raw 10 at scale 2 is cut to 1/3 and then doubled to 2/3,
        // while the unscaled time stays at 1/3.
        rig.Frame(raw);
        Assert.Equal(delta, rig.Clock.DeltaTime, 0.00001f);
        Assert.Equal(unscaled, rig.Clock.UnscaledDeltaTime, 0.00001f);
        Assert.Equal(delta, rig.Clock.Time, 0.00001f);
        // A second identical frame shows that Time accumulates and that FrameCount rises even in
        // the rows where game time stands still.
        rig.Frame(raw);
        Assert.Equal(2 * delta, rig.Clock.Time, 0.00001f);
        Assert.Equal(2, rig.Clock.FrameCount);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void The_time_scale_is_never_negative(float set, float expected)
    {
        var clock = new Clock { TimeScale = set };
        Assert.Equal(expected, clock.TimeScale);
    }

    [Fact]
    public void Real_time_comes_from_the_host_whatever_the_time_scale()
    {
        var rig = new Rig();
        rig.Clock.TimeScale = 0;
        rig.RealTime = 12.5;
        rig.Frame();
        Assert.Equal(12.5, rig.Clock.RealTimeSinceStartup);
        Assert.Equal(0, rig.Clock.Time);
        rig.RealTime = 20;
        Assert.Equal(20, rig.Loop.RealTimeNow());
        Assert.Equal(12.5, rig.Clock.RealTimeSinceStartup); // latched per frame
    }

    [Fact]
    public void Everyone_in_a_frame_sees_the_same_time()
    {
        var rig = new Rig(_ => { });
        var seen = new List<double>();
        // Each recorder reads the clock in its own update, so three equal values prove that time
        // does not move between components.
        for (var i = 0; i < 3; i++) rig.Record($"r{i}").OnUpdateDo = r => seen.Add(r.Clock.Time);
        rig.RealTime = 1;
        rig.Frame(0.25f);
        Assert.Equal(3, seen.Count);
        Assert.Single(seen.Distinct());
        Assert.Equal(Rig.Dt + 0.25, seen[0], 5);
    }

    [Fact]
    public void Without_a_host_clock_real_time_follows_the_process()
    {
        var loop = new GameLoop(new ScreenCatalog(), new TemplateCatalog(), new MemoryStore());
        var before = loop.RealTimeNow();
        loop.Frame(0);
        var latched = loop.Clock.RealTimeSinceStartup;
        // The process clock can't be set, so the latched value is only bounded by readings taken
        // before and after the frame.
        Assert.InRange(latched, before, loop.RealTimeNow());
    }
}
