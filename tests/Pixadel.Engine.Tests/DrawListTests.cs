using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Engine.Tests;

public class DrawListTests
{
    private static string[] Drawn(Rig rig) => rig.Loop.DrawList.Items.ToArray().Select(i => i.Object.Name).ToArray();

    private static SceneObject Box(Screen s, string name, int layer, float z, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.LocalPosition = new Vector3(0, 0, z);
        o.Look = new BoxLook { Layer = layer };
        return o;
    }

    [Fact]
    public void ItemsGoByLayerThenFarToNearThenCreationOrder()
    {
        var rig = new Rig(s =>
        {
            Box(s, "L1 z0 first", 1, 0);
            Box(s, "L0 z0", 0, 0);
            Box(s, "L0 z5", 0, 5);
            Box(s, "L1 z0 second", 1, 0);
            Box(s, "L0 z-1", 0, -1);
            Box(s, "L-1 z-9", -1, -9);
            var parent = s.CreateObject("parent");
            parent.LocalPosition = new Vector3(0, 0, 3);
            Box(s, "L0 child at world z2", 0, -1, parent);
            s.CreateObject("no look");
        });
        Assert.Equal(
        [
            "L-1 z-9", "L0 z5", "L0 child at world z2", "L0 z0", "L0 z-1", "L1 z0 first", "L1 z0 second",
        ], Drawn(rig));
    }

    [Fact]
    public void HiddenObjectsAreNotDrawnAndTheOverlayIsDrawnAboveTheScreen()
    {
        var rig = new Rig(s =>
        {
            Box(s, "shown", 5, -5);
            Box(s, "hidden", 0, 0).SetActive(false);
            var parent = s.CreateObject("hidden parent");
            Box(s, "under hidden", 0, 0, parent);
            parent.SetActive(false);
        });
        Box(rig.Loop.Overlay, "banner far", 0, 9);
        Box(rig.Loop.Overlay, "banner near", 0, 0);
        rig.Frame();
        Assert.Equal(["shown", "banner far", "banner near"], Drawn(rig));
    }

    [Fact]
    public void ItemsCarryTheWorldPlacement()
    {
        var rig = new Rig(s =>
        {
            var parent = s.CreateObject("parent");
            parent.LocalPosition = new Vector3(1, 2, 3);
            parent.LocalAngle = 90;
            parent.LocalScale = new Vector3(2, 2, 1);
            var child = Box(s, "child", 0, 0, parent);
            child.LocalPosition = new Vector3(1, 0, 0);
            child.LocalAngle = 45;
        });
        var item = rig.Loop.DrawList[0];
        Assert.Equal(new Vector3(1, 4, 3), item.Position);
        Assert.Equal(135f, item.Angle);
        Assert.Equal(new Vector2(2, 2), item.Scale);
    }

    [Fact]
    public void AFadeStartsAgainEachTimeItIsShown()
    {
        var rig = new Rig(_ => { });
        var o = rig.Screen.CreateObject("fade");
        o.Look = new Fade { Duration = 1 };
        float Age() => rig.Loop.DrawList.Items.ToArray().Single().Age;
        rig.Frame(0.1f);
        Assert.Equal(0f, Age());
        rig.Frames(3, 0.1f);
        Assert.Equal(0.3f, Age(), 0.0001f);
        o.SetActive(false);
        rig.Frame(0.1f);
        Assert.Equal(0, rig.Loop.DrawList.Count);
        o.SetActive(true);
        rig.Frame(0.1f);
        Assert.Equal(0f, Age());
        rig.Frame(0.1f);
        Assert.Equal(0.1f, Age(), 0.0001f);
    }

    [Fact]
    public void ABurstAgesOnTheGameClockFromItsFirstDrawnFrame()
    {
        var rig = new Rig(_ => { });
        rig.Frames(5);
        var o = rig.Screen.CreateObject("burst");
        o.Look = new ParticleBurst { Lifetime = 0.9f };
        rig.Frame(0.1f);
        Assert.Equal(0f, rig.Loop.DrawList[0].Age);
        rig.Clock.TimeScale = 0;
        rig.Frames(5, 0.1f);
        Assert.Equal(0f, rig.Loop.DrawList[0].Age);
        rig.Clock.TimeScale = 1;
        rig.Frames(2, 0.1f);
        Assert.Equal(0.2f, rig.Loop.DrawList[0].Age, 0.0001f);
    }

    [Fact]
    public void TheBackgroundIsTheMainCamerasAndTheListGrowsPastItsFirstSize()
    {
        var bg = new Color(1, 2, 3);
        var rig = new Rig(s =>
        {
            s.CreateObject("cam").AddComponent(new Camera { Background = bg });
            for (var i = 0; i < 1000; i++) Box(s, $"b{i}", 0, 0);
        });
        Assert.Equal(bg, rig.Loop.DrawList.Background);
        Assert.Equal(1000, rig.Loop.DrawList.Count);
        Assert.Equal("b999", rig.Loop.DrawList[999].Object.Name);
    }
}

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
    public void FrameTimeIsCappedAndScaled(float raw, float scale, float delta, float unscaled)
    {
        var rig = new Rig();
        rig.Clock.TimeScale = scale;
        rig.Frame(raw);
        Assert.Equal(delta, rig.Clock.DeltaTime, 0.00001f);
        Assert.Equal(unscaled, rig.Clock.UnscaledDeltaTime, 0.00001f);
        Assert.Equal(delta, rig.Clock.Time, 0.00001f);
        rig.Frame(raw);
        Assert.Equal(2 * delta, rig.Clock.Time, 0.00001f);
        Assert.Equal(2, rig.Clock.FrameCount);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void TheTimeScaleIsNeverNegative(float set, float expected)
    {
        var clock = new Clock { TimeScale = set };
        Assert.Equal(expected, clock.TimeScale);
    }

    [Fact]
    public void RealTimeComesFromTheHostWhateverTheTimeScale()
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
    public void EveryoneInAFrameSeesTheSameTime()
    {
        var rig = new Rig(_ => { });
        var seen = new List<double>();
        for (var i = 0; i < 3; i++) rig.Record($"r{i}").OnUpdateDo = r => seen.Add(r.Clock.Time);
        rig.RealTime = 1;
        rig.Frame(0.25f);
        Assert.Equal(3, seen.Count);
        Assert.Single(seen.Distinct());
        Assert.Equal(Rig.Dt + 0.25, seen[0], 5);
    }

    [Fact]
    public void WithoutAHostClockRealTimeFollowsTheProcess()
    {
        var loop = new GameLoop(new ScreenCatalog(), new TemplateCatalog(), new MemoryStore());
        var before = loop.RealTimeNow();
        loop.Frame(0);
        var latched = loop.Clock.RealTimeSinceStartup;
        Assert.InRange(latched, before, loop.RealTimeNow());
    }
}

public class MainThreadTests
{
    [Fact]
    public async Task WorkPostedFromAnotherThreadRunsOnTheMainThreadAtTheStartOfTheNextFrame()
    {
        var rig = new Rig(_ => { });
        rig.Record("x");
        rig.Frame();
        rig.Log.Clear();
        var ranOn = new List<int>();
        await Task.Run(() => rig.Loop.MainThread.Post(() =>
        {
            ranOn.Add(Environment.CurrentManagedThreadId);
            rig.Log.Add("from task");
        }));

        // The thread that runs the frames is the main thread, whichever one the test resumed on.
        var main = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => rig.Loop.MainThread.Post(() =>
        {
            ranOn.Add(Environment.CurrentManagedThreadId);
            rig.Log.Add("from thread");
        }));
        worker.Start();
        worker.Join();

        Assert.Empty(rig.Log);
        Assert.Equal(2, rig.Loop.MainThread.Pending);
        rig.Frame();
        Assert.Equal(["from task", "from thread", "x:Update"], rig.Log);
        Assert.Equal([main, main], ranOn);
        Assert.NotEqual(main, worker.ManagedThreadId);
    }

    [Fact]
    public void WorkPostedWhileDrainingWaitsForTheFrameAfter()
    {
        var rig = new Rig(_ => { });
        rig.Loop.MainThread.Post(() =>
        {
            rig.Log.Add("first");
            rig.Loop.MainThread.Post(() => rig.Log.Add("second"));
        });
        rig.Frame();
        Assert.Equal(["first"], rig.Log);
        rig.Frame();
        Assert.Equal(["first", "second"], rig.Log);
    }

    [Fact]
    public void ManyThreadsPostingLoseNothing()
    {
        var rig = new Rig(_ => { });
        var count = 0;
        Parallel.For(0, 1000, _ => rig.Loop.MainThread.Post(() => count++));
        rig.Frame();
        Assert.Equal(1000, count);
    }
}
