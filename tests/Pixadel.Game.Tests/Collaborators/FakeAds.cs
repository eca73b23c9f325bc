/*
 * Replaces the ads platform and the Brick game with recorders for tests of the ad code. FakeAds
 * keeps each banner and interstitial it creates, so a test can fetch one, read its calls and make
 * it fail, open or close. Nothing happens by itself: loading only records the call. OnOtherThread
 * raises an event away from the test's thread, and FakeBrickGame notes the thread on which its
 * pause arrives.
 */
using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.Platform;

namespace Pixadel.Game.Tests.Collaborators;

/// <summary>An ads platform the test drives by hand: it records calls and raises events when told.</summary>
internal sealed class FakeAds : IAdsPlatform
{
    public List<string> Initialised { get; } = new();
    public List<FakeBanner> Banners { get; } = new();
    public List<FakeInterstitial> Interstitials { get; } = new();

    public void Initialize(string appId) => Initialised.Add(appId);

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new FakeBanner(adUnitId, size, position);
        Banners.Add(b);
        return b;
    }

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new FakeInterstitial(adUnitId);
        Interstitials.Add(i);
        return i;
    }

    /// <summary>Runs <paramref name="raise"/> on another thread and waits for it.</summary>
    public static int OnOtherThread(Action raise)
    {
        // Join returns only after the thread has ended, so id is written by then and whatever
        // raise did is visible to the caller. The id can be compared with PauseThread to tell
        // where a handler ran.
        var id = 0;
        var t = new Thread(() =>
        {
            id = Environment.CurrentManagedThreadId;
            raise();
        });
        t.Start();
        t.Join();
        return id;
    }
}

internal sealed class FakeBanner(string unit, AdSize size, AdPosition position) : BannerView
{
    public string Unit { get; } = unit;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Makes the base class's handler count readable, so a test can see whether its user subscribed
    /// or let go.
    /// </summary>
    public int FailedHandlers => FailedToLoadHandlers;
    public int OpenHandlers => OpeningHandlers;

    public override void LoadAd(AdRequest request) => Calls.Add("load");
    public override void Show() => Calls.Add("show");
    public override void Hide() => Calls.Add("hide");
    public override void Destroy() => Calls.Add("destroy");
    public void Fail(string message) => RaiseFailedToLoad(message);
    public void Open() => RaiseOpening();
}

internal sealed class FakeInterstitial(string unit) : InterstitialAd
{
    /// <summary>
    /// Volatile because a test may call Fill on another thread while the ad code polls IsLoaded.
    /// </summary>
    private volatile bool loaded;

    public string Unit { get; } = unit;
    public List<string> Calls { get; } = new();
    public bool Destroyed { get; private set; }
    public int Handlers => FailedToLoadHandlers + ClosedHandlers;

    public override void LoadAd(AdRequest request) => Calls.Add("load");
    /// <summary>
    /// Destroying wins over filling: a destroyed ad reports not loaded, even if Fill comes
    /// afterwards.
    /// </summary>
    public override bool IsLoaded() => loaded && !Destroyed;
    public override void Show() => Calls.Add("show");

    public override void Destroy()
    {
        Calls.Add("destroy");
        Destroyed = true;
    }

    /// <summary>
    /// Sets the flag without raising an event, so the ad code can learn of it only by asking
    /// IsLoaded.
    /// </summary>
    public void Fill() => loaded = true;
    public void Fail(string message) => RaiseFailedToLoad(message);
    public void Close() => RaiseClosed();
}

/// <summary>Stands in for the Brick game controller where a tap on its banner pauses it.</summary>
internal sealed class FakeBrickGame : Component, IBrickPauseTarget
{
    public bool Running { get; set; } = true;
    public bool Paused { get; set; }
    public int Pauses { get; private set; }
    public int PauseThread { get; private set; }

    public bool BrickGameRunning => Running;
    public bool BrickGamePaused => Paused;

    /// <summary>
    /// Counts each call, even when already paused, so a repeated pause shows up in Pauses.
    /// </summary>
    public void PauseGame()
    {
        Pauses++;
        Paused = true;
        PauseThread = Environment.CurrentManagedThreadId;
    }
}
