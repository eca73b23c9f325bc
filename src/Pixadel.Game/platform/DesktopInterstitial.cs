/*
 * Plays a full-screen ad in the desktop window. LoadAd queues work that marks it loaded on a
 * worker thread, Show puts up the card, and the card's Close callback takes it down and raises the
 * closed event. A non-null art means the card is on screen.
 */
using Pixadel.Engine;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Platform;

internal sealed class DesktopInterstitial : InterstitialAd
{
    private readonly DesktopAds ads;
    private readonly string unit;
    private SceneObject? art;
    private volatile bool loaded;
    private volatile bool destroyed;

    public DesktopInterstitial(DesktopAds ads, string unit)
    {
        this.ads = ads;
        this.unit = unit;
    }

    public override void LoadAd(AdRequest request)
    {
        ads.Emit("interstitial-load", ("unit", unit));
        if (ads.Mode == AdsMode.Off) return;
        ads.AfterLatency(() =>
        {
            if (destroyed) return;
            if (ads.Mode == AdsMode.Fail)
            {
                ads.EmitFromWorker("failed-to-load", ("kind", "interstitial"), ("unit", unit), ("message", DesktopAds.FailMessage));
                RaiseFailedToLoad(DesktopAds.FailMessage);
                return;
            }
            // Set before the event is raised, so a handler that calls IsLoaded or Show at once
            // finds the ad ready.
            loaded = true;
            ads.EmitFromWorker("interstitial-loaded", ("unit", unit));
            RaiseLoaded();
        });
    }

    public override bool IsLoaded() => loaded && !destroyed;

    public override void Show()
    {
        // A second Show while the card is up is ignored. Closing leaves loaded set, so the same ad
        // can be shown again.
        if (!IsLoaded() || art != null) return;
        art = AdArt.BuildInterstitial(ads.Loop, DesktopAds.PromotedGame(unit), Close);
        ads.Emit("interstitial-show", ("unit", unit));
    }

    private void Close()
    {
        if (art == null) return;
        AdArt.Remove(ads.Loop, art);
        art = null;
        ads.Emit("interstitial-closed", ("unit", unit));
        DesktopAds.OnWorker(RaiseClosed);
    }

    public override void Destroy()
    {
        destroyed = true;
        if (art != null) AdArt.Remove(ads.Loop, art);
        art = null;
    }
}
