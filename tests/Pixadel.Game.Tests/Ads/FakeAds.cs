using Pixadel.Game.Platform;

namespace Pixadel.Game.Tests.Ads;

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
