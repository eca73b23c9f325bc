using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Tests.Flow;

/// <summary>
/// Frames in which nothing can happen run without steps: on the screens that stand still they
/// are nearly all frames, and a run where they do comes out exactly as one where every step runs.
/// </summary>
public sealed class IdleFrameTests
{
    private const float Dt = GameHarness.Dt;

    public enum Still { StartScreen, KeyList, PausedBrick }

    [Theory]
    [InlineData(Still.StartScreen)]
    [InlineData(Still.KeyList)]
    [InlineData(Still.PausedBrick)]
    public void A_still_screen_runs_without_steps_and_says_it_stays_still(Still screen)
    {
        var h = new GameHarness(screen == Still.PausedBrick ? ScreenNames.BrickGame : ScreenNames.MainMenu);
        h.Frames(30);
        var key = screen switch { Still.KeyList => Key.Help, Still.PausedBrick => Key.PlayPause, _ => (Key?)null };
        if (key is { } k)
        {
            h.Key(k, true);
            h.Frame();
            h.Key(k, false);
        }
        h.Frames(5);
        Assert.True(h.Loop.FramesStill(Dt) > 60 * 60, $"still for only {h.Loop.FramesStill(Dt)} frames");
        var idle = h.Loop.IdleFrames;
        h.Frames(600);
        Assert.Equal(600, h.Loop.IdleFrames - idle);
        if (screen == Still.PausedBrick) Assert.True(BrickInGame.isPaused);
    }

    [Fact]
    public void A_falling_piece_is_never_still()
    {
        var h = new GameHarness(ScreenNames.BrickGame);
        for (var i = 0; i < 300; i++)
        {
            h.Frame();
            Assert.Equal(0, h.Loop.FramesStill(Dt));
        }
        Assert.Equal(0, h.Loop.IdleFrames);
    }

    /// <summary>
    /// A session over both still and busy stretches, with keys, a pointer resting on a button and
    /// the real-time rules of the first 20 s: frame for frame the same draw lists, clock, events
    /// and saved values, whether idle frames skip their steps or not.
    /// </summary>
    [Fact]
    public void Skipping_idle_steps_changes_nothing_frame_for_frame()
    {
        var skipping = Session(skip: true, out var skippingEvents, out var skippingStore, out var idleFrames);
        var stepping = Session(skip: false, out var steppingEvents, out var steppingStore, out _);
        Assert.True(idleFrames > 1000, $"only {idleFrames} idle frames");
        Assert.Equal(stepping.Count, skipping.Count);
        for (var i = 0; i < stepping.Count; i++)
            Assert.True(stepping[i] == skipping[i], $"frame {i + 1}: {stepping[i]} stepped, {skipping[i]} skipped");
        Assert.Equal(steppingEvents, skippingEvents);
        Assert.Equal(steppingStore, skippingStore);
    }

    private static List<string> Session(bool skip, out List<string> events, out string store, out long idleFrames)
    {
        var h = new GameHarness(ScreenNames.MainMenu);
        h.Loop.SkipsIdleFrames = skip;
        var frames = new List<string>();
        void Run(int n)
        {
            for (var i = 0; i < n; i++)
            {
                h.Frame();
                frames.Add(Digest(h.Loop));
            }
        }
        void Tap(Key key)
        {
            h.Key(key, true);
            Run(1);
            h.Key(key, false);
            Run(1);
        }
        Run(600);
        Tap(Key.Help);
        Run(300);
        Tap(Key.Help);
        // The pointer comes to rest on a button and stays.
        var play = h.Screen.Find("Play_button");
        if (play is not null) h.PointerAt(play, held: false);
        Run(400);
        h.Input = default;
        Run(200);
        // Past the 20 s of the first launch, into a game.
        Tap(Key.Confirm);
        Run(240);
        h.Key(Key.Down, true);
        Run(90);
        h.Key(Key.Down, false);
        Run(60);
        Tap(Key.PlayPause);
        Run(500);
        Tap(Key.Help);
        Run(200);
        Tap(Key.Help);
        Run(200);
        Tap(Key.PlayPause);
        Run(1200);
        Tap(Key.Back);
        Run(300);
        events = h.Events.Select(e => $"{e.Frame} {e.Name} {string.Join(",", e.Fields)}").ToList();
        store = string.Join(";", h.Store.Values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));
        idleFrames = h.Loop.IdleFrames;
        return frames;
    }

    private static string Digest(GameLoop loop)
    {
        var hash = new HashCode();
        foreach (ref readonly var item in loop.DrawList.Items)
        {
            hash.Add(item.Look.GetType().Name);
            hash.Add(item.Position);
            hash.Add(item.Angle);
            hash.Add(item.Scale);
            hash.Add(item.Age);
            hash.Add(item.Look.Color);
            hash.Add(item.Look.Layer);
            switch (item.Look)
            {
                case TextLabel t: hash.Add(t.Text); break;
                case BoxLook b: hash.Add(new Vector4(b.Size, b.Offset.X, b.Offset.Y)); break;
                case Fade f: hash.Add(f.AlphaAt(item.Age)); break;
            }
        }
        var c = loop.Clock;
        return $"{c.FrameCount} t={c.Time:R} real={c.RealTimeSinceStartup:R} scale={c.TimeScale} {loop.Current.Name} "
            + $"items={loop.DrawList.Count} #{hash.ToHashCode():x8} hand={loop.PointerOverHand}";
    }
}
