/*
 * Plays a banner's life in the desktop window: LoadAd queues work that later runs on a worker
 * thread, posts Appear to the main thread and raises the loaded or failed event. Appear builds the
 * strip, which Show and Hide then switch and Destroy removes. The worker touches none of art,
 * loaded and hidden; it reads only destroyed.
 */
using Pixadel.Engine;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Platform;

internal sealed class DesktopBanner : BannerView
{
    private readonly DesktopAds ads;
    private readonly string unit;
    private readonly AdPosition position;
    private SceneObject? art;
    private bool loaded;
    /// <summary>
    /// Kept apart from the art because Hide may come before there is any; Appear then builds the
    /// strip switched off.
    /// </summary>
    private bool hidden;
    private volatile bool destroyed;

    public DesktopBanner(DesktopAds ads, string unit, AdPosition position)
    {
        this.ads = ads;
        this.unit = unit;
        this.position = position;
    }

    public override void LoadAd(AdRequest request)
    {
        ads.Emit("banner-load", ("unit", unit), ("position", position == AdPosition.Top ? "top" : "bottom"));
        if (ads.Mode == AdsMode.Off) return;
        ads.AfterLatency(() =>
        {
            if (destroyed) return;
            if (ads.Mode == AdsMode.Fail)
            {
                ads.EmitFromWorker("failed-to-load", ("kind", "banner"), ("unit", unit), ("message", DesktopAds.FailMessage));
                RaiseFailedToLoad(DesktopAds.FailMessage);
                return;
            }
            // The main thread is waiting for this worker, so Appear runs only after the loaded
            // handlers have returned.
            ads.Loop.MainThread.Post(Appear);
            RaiseLoaded();
        });
    }

    /// <summary>Main thread: the loaded banner is drawn unless it was hidden meanwhile.</summary>
    private void Appear()
    {
        // Destroy may have run since the post; building now would leave a strip that nothing
        // removes.
        if (destroyed) return;
        loaded = true;
        art ??= AdArt.BuildBanner(ads.Loop, position == AdPosition.Top, DesktopAds.PromotedGame(unit), Clicked,
            new BannerRoom(position == AdPosition.Top).Of);
        art.SetActive(!hidden);
        ads.Emit("banner-loaded", ("unit", unit));
    }

    private void Clicked()
    {
        ads.Emit("banner-opening", ("unit", unit));
        DesktopAds.OnWorker(RaiseOpening);
    }

    public override void Show()
    {
        if (destroyed) return;
        hidden = false;
        if (loaded) art?.SetActive(true);
        ads.Emit("banner-show", ("unit", unit));
    }

    public override void Hide()
    {
        if (destroyed) return;
        hidden = true;
        art?.SetActive(false);
        ads.Emit("banner-hide", ("unit", unit));
    }

    public override void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        if (art is not null) AdArt.Remove(ads.Loop, art);
        art = null;
        ads.Emit("banner-destroy", ("unit", unit));
    }
}
