/*
 * Runs a TapLatch over scripted frames and compares what it reports as held with the expected
 * digits.
 */
namespace Pixadel.Desktop.Tests;

public class TapLatchTests
{
    // Each frame: (device held, went down since last frame) -> reported held.
    [Theory]
    [InlineData("held over frames: 11 10 10 00 -> 1 1 1 0")]
    [InlineData("tap inside one frame: 01 00 00 -> 1 0 0")]
    [InlineData("two taps in a row: 01 01 00 00 -> 1 0 1 0")]
    [InlineData("tap, then pressed again before the release frame: 01 11 10 00 -> 1 0 1 0")]
    [InlineData("idle: 00 00 -> 0 0")]
    public void Reports_every_press_for_at_least_one_frame(string script)
    {
        var parts = script[(script.IndexOf(':') + 1)..].Split("->");
        var frames = parts[0].Trim().Split(' ');
        var expected = parts[1].Trim().Split(' ');
        var latch = new TapLatch();
        // One latch sees the frames in order, as its answer depends on earlier ones: in 01 01 00
        // the second tap first gives 0, which ends the first press, and shows as 1 a frame later.
        var got = frames.Select(f => latch.Next(f[0] == '1', f[1] == '1') ? "1" : "0").ToArray();
        Assert.Equal(expected, got);
    }
}
