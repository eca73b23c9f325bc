using Pixadel.Desktop.Input;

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

    /// <summary>
    /// <paramref name="clicks"/> clicks <paramref name="apartMs"/> apart (each held
    /// <paramref name="heldMs"/>) against frames of 1/60 s that each take one state, until the
    /// queue is empty: the presses and releases the game saw, and whether it was left holding.
    /// </summary>
    private static (int Presses, int Releases, bool LeftHeld, int MostWaiting) Flood(int clicks, double apartMs, double heldMs)
    {
        var queue = new PressQueue<bool>();
        var events = new List<(double At, bool Down)>();
        for (var i = 0; i < clicks; i++)
        {
            events.Add((i * apartMs, true));
            events.Add((i * apartMs + heldMs, false));
        }
        var (presses, releases, most, shown, next) = (0, 0, 0, false, 0);
        for (var frame = 0; next < events.Count || queue.Waiting > 0; frame++)
        {
            var now = frame * 1000.0 / 60;
            for (; next < events.Count && events[next].At <= now; next++) queue.Change(events[next].Down);
            most = Math.Max(most, queue.Waiting);
            var state = queue.Next();
            if (state && !shown) presses++;
            if (!state && shown) releases++;
            shown = state;
        }
        return (presses, releases, shown, most);
    }

    // The floods an auto-clicker or a drummed touchpad sends: clicks 20 ms or more apart all reach the game (for three seconds of them at 20 ms).
    [Theory]
    [InlineData(40, 25, 5)]
    [InlineData(100, 20, 10)]
    [InlineData(100, 20, 1)]
    [InlineData(150, 20, 8)]
    [InlineData(150, 35, 17)]
    [InlineData(8, 20, 0)]
    public void No_click_20_ms_or_more_after_the_last_is_lost(int clicks, double apartMs, double heldMs)
    {
        var seen = Flood(clicks, apartMs, heldMs);
        Assert.Equal(clicks, seen.Presses);
        Assert.Equal(clicks, seen.Releases);
        Assert.False(seen.LeftHeld);
    }

    // Faster than that, clicks may be joined once the queue is full, but it stays bounded, and nothing is left held.
    [Theory]
    [InlineData(100, 10, 2)]
    [InlineData(1000, 1.25, 0.5)]
    [InlineData(5000, 0.2, 0.1)]
    public void Quicker_clicks_are_joined_past_the_queues_size_and_never_left_held(int clicks, double apartMs, double heldMs)
    {
        var seen = Flood(clicks, apartMs, heldMs);
        Assert.False(seen.LeftHeld);
        Assert.Equal(seen.Presses, seen.Releases);
        Assert.InRange(seen.Presses, PressQueue<bool>.Capacity / 2, clicks);
        Assert.True(seen.MostWaiting <= PressQueue<bool>.Capacity, $"{seen.MostWaiting} states waited");
    }

    [Fact]
    public void Past_its_size_the_queue_joins_the_oldest_and_keeps_the_newest()
    {
        var queue = new PressQueue<int>();
        // Clicks that no frame takes: each press and release is a state of its own, numbered.
        const int Clicks = PressQueue<int>.Capacity;
        for (var i = 0; i < Clicks; i++)
        {
            queue.Change(2 * i + 1);
            queue.Change(-(2 * i + 1));
        }
        Assert.Equal(PressQueue<int>.Capacity, queue.Waiting);
        var shown = new List<int>();
        while (queue.Waiting > 0) shown.Add(queue.Next());
        // The newest click comes last and whole; the states still go down and up in turn.
        Assert.Equal([2 * Clicks - 1, -(2 * Clicks - 1)], shown[^2..]);
        Assert.True(shown[0] > 0, "the oldest kept is a press");
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] > 0 != shown[i - 1] > 0, $"two {(shown[i] > 0 ? "presses" : "releases")} in a row at {i}");
        Assert.Equal(-(2 * Clicks - 1), queue.Next());
    }
}
