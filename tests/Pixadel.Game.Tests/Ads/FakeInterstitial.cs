/*
 * Stands in for a full-screen ad: it notes each request in Calls in order, and is loaded, fails or
 * closes when a test calls Fill, Fail or Close.
 */
using Pixadel.Game.Platform;

namespace Pixadel.Game.Tests.Ads;

internal sealed class FakeInterstitial(string unit) : InterstitialAd
{
    /// <summary>
    /// Volatile, so that a Fill on another thread is seen by IsLoaded.
    /// </summary>
    private volatile bool loaded;

    public string Unit { get; } = unit;
    public List<string> Calls { get; } = new();
    public bool Destroyed { get; private set; }
    public int Handlers => FailedToLoadHandlers + ClosedHandlers;

    public override void LoadAd(AdRequest request) => Calls.Add("load");
    public override bool IsLoaded() => loaded && !Destroyed;
    public override void Show() => Calls.Add("show");

    public override void Destroy()
    {
        Calls.Add("destroy");
        Destroyed = true;
    }

    public void Fill() => loaded = true;
    public void Fail(string message) => RaiseFailedToLoad(message);
    public void Close() => RaiseClosed();
}
