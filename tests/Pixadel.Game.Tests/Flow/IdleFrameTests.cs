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

    public enum Still { StartScreen, KeyList, PausedBrick, Block }

    [Theory]
    [InlineData(Still.StartScreen)]
    [InlineData(Still.KeyList)]
    [InlineData(Still.PausedBrick)]
    [InlineData(Still.Block)]
    public void A_still_screen_runs_without_steps_and_says_it_stays_still(Still screen)
    {
        var h = new GameHarness(screen switch
        {
            Still.PausedBrick => ScreenNames.BrickGame,
            Still.Block => ScreenNames.BlockGame,
            _ => ScreenNames.MainMenu,
        });
        // Past the timed work a screen does as it comes in.
        h.Frames(300);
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
    [Theory]
    [InlineData(ScreenNames.MainMenu)]
    [InlineData(ScreenNames.BlockGame)]
    public void Skipping_idle_steps_changes_nothing_frame_for_frame(string first)
    {
        var script = first == ScreenNames.MainMenu ? (Action<Session>)Menus : Block;
        var skipping = Session.Run(first, skip: true, script, out var skippingEvents, out var skippingStore, out var idleFrames);
        var stepping = Session.Run(first, skip: false, script, out var steppingEvents, out var steppingStore, out _);
        Assert.True(idleFrames > 1000, $"only {idleFrames} idle frames");
        Assert.Equal(stepping.Count, skipping.Count);
        for (var i = 0; i < stepping.Count; i++)
            Assert.True(stepping[i] == skipping[i], $"frame {i + 1}: {stepping[i]} stepped, {skipping[i]} skipped");
        Assert.Equal(steppingEvents, skippingEvents);
        Assert.Equal(steppingStore, skippingStore);
    }

    /// <summary>The start screen, the key list, the focus ring, a pointer at rest on a button, then a Brick game: played, paused, resumed, left.</summary>
    private static void Menus(Session s)
    {
        s.Run(600);
        s.Tap(Key.Help);
        s.Run(300);
        s.Tap(Key.Help);
        // The focus ring, moved with the keys, then left showing.
        s.Tap(Key.Down);
        s.Tap(Key.Down);
        s.Run(300);
        // The pointer comes to rest on a button and stays: the ring goes.
        if (s.H.Screen.Find("Play_button") is { } play) s.H.PointerAt(play, held: false);
        s.Run(400);
        s.H.Input = default;
        s.Run(200);
        // Past the 20 s of the first launch, into a game.
        s.Tap(Key.Confirm);
        s.Run(240);
        s.H.Key(Key.Down, true);
        s.Run(90);
        s.H.Key(Key.Down, false);
        s.Run(60);
        s.Tap(Key.PlayPause);
        s.Run(500);
        s.Tap(Key.Help);
        s.Run(200);
        s.Tap(Key.Help);
        s.Run(200);
        s.Tap(Key.PlayPause);
        s.Run(1200);
        s.Tap(Key.Back);
        s.Run(300);
    }

    /// <summary>Block: pieces picked up, moved and dropped with the keys, one put back, still spells between.</summary>
    private static void Block(Session s)
    {
        s.Run(300);
        s.Tap(Key.Slot1);
        s.Run(60);
        s.Tap(Key.Left);
        s.Run(30);
        s.Tap(Key.Confirm);
        s.Run(400);
        s.Tap(Key.Slot2);
        s.Run(200);
        s.Tap(Key.Back);
        s.Run(300);
        s.Tap(Key.Slot3);
        s.Tap(Key.Down);
        s.Tap(Key.Confirm);
        s.Run(600);
    }

    private sealed class Session
    {
        public GameHarness H { get; }
        private readonly List<string> frames = new();

        private Session(GameHarness h) => H = h;

        public static List<string> Run(string first, bool skip, Action<Session> script, out List<string> events, out string store,
            out long idleFrames)
        {
            var h = new GameHarness(first);
            h.Loop.SkipsIdleFrames = skip;
            var s = new Session(h);
            script(s);
            events = h.Events.Select(e => $"{e.Frame} {e.Name} {string.Join(",", e.Fields)}").ToList();
            store = string.Join(";", h.Store.Values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}"));
            idleFrames = h.Loop.IdleFrames;
            return s.frames;
        }

        public void Run(int n)
        {
            for (var i = 0; i < n; i++)
            {
                H.Frame();
                frames.Add(Digest(H.Loop));
            }
        }

        public void Tap(Key key)
        {
            H.Key(key, true);
            Run(1);
            H.Key(key, false);
            Run(1);
        }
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
