namespace Pixadel.Desktop.Tests;

public class PressQueueTests
{
    // Each frame: the events that came before it (d down, u up, - none) -> reported held.
    [Theory]
    [InlineData("held over frames: d - - u - -> 1 1 1 0 0")]
    [InlineData("tap inside one frame: du - - -> 1 0 0")]
    [InlineData("two taps in a row: du du - - -> 1 0 1 0")]
    [InlineData("tap, then pressed again before the release frame: du d u - -> 1 0 1 0")]
    [InlineData("let go and pressed again between two frames while held: d ud - - -> 1 0 1 1")]
    [InlineData("double tap inside one frame: dudu - - - -> 1 0 1 0")]
    [InlineData("idle: - - -> 0 0")]
    public void Every_change_shows_for_at_least_one_frame_in_order(string script)
    {
        var parts = script[(script.IndexOf(':') + 1)..].Split("->");
        var frames = parts[0].Trim().Split(' ');
        var expected = parts[1].Trim().Split(' ');
        var queue = new PressQueue<bool>();
        var got = new List<string>();
        foreach (var events in frames)
        {
            foreach (var e in events.Where(c => c != '-')) queue.Change(e == 'd');
            got.Add(queue.Next() ? "1" : "0");
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void A_flood_of_taps_stays_bounded_and_ends_in_the_last_state()
    {
        var queue = new PressQueue<bool>();
        for (var i = 0; i < 500; i++)
        {
            queue.Change(true);
            queue.Change(false);
        }
        Assert.Equal(PressQueue<bool>.Capacity, queue.Waiting);
        var shown = new List<bool>();
        while (queue.Waiting > 0) shown.Add(queue.Next());
        Assert.False(shown[^1]);
        Assert.Contains(true, shown);
        Assert.False(queue.Next());
    }
}
