using Pixadel.Engine;

namespace Pixadel.Game.Platform;

/// <summary>
/// The desktop's stand-in for the ads platform. Nothing comes from a network: a banner is our own
/// strip at the top or bottom of the window, an interstitial our own card for the other game.
/// Loads finish on a worker thread after <see cref="GameOptions.AdLatencySeconds"/> of real time and
/// raise their events there, as a phone's platform does; the visuals live on the loop's overlay so
/// that they outlast screen loads.
/// </summary>
public sealed class DesktopAds : IAdsPlatform
{
    internal const string FailMessage = "No fill (stand-in ads are set to fail)";

    // Loads waiting for their latency, in the order they were started (main thread only).
    private readonly List<(double Due, Action Work)> pending = new();
    private bool pumping;
    private readonly Action pump;

    public DesktopAds(GameLoop loop, GameOptions options)
    {
        Loop = loop;
        pump = Pump; // one delegate for the whole run: the pump reposts itself every frame of a load
        Mode = options.Ads;
        Latency = TimeSpan.FromSeconds(Math.Max(0, options.AdLatencySeconds));
    }

    internal GameLoop Loop { get; }
    public AdsMode Mode { get; }
    public TimeSpan Latency { get; }
    public int Initialisations { get; private set; }

    public void Initialize(string appId)
    {
        Initialisations++;
        Emit("initialise", ("app", appId));
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new DesktopBanner(this, adUnitId, position);

    public InterstitialAd CreateInterstitial(string adUnitId) => new DesktopInterstitial(this, adUnitId);

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread once the load latency has passed on the loop's
    /// real-time clock. The main thread waits for the worker, so whatever the work hands back to the
    /// main thread arrives at the start of the next frame, whatever the machine's speed.
    /// </summary>
    internal void AfterLatency(Action work)
    {
        pending.Add((Loop.RealTimeNow() + Latency.TotalSeconds, work));
        if (pumping) return;
        pumping = true;
        Loop.MainThread.Post(pump);
    }

    private void Pump()
    {
        var now = Loop.RealTimeNow();
        for (var i = 0; i < pending.Count;)
        {
            if (pending[i].Due > now) { i++; continue; }
            var work = pending[i].Work;
            pending.RemoveAt(i);
            OnWorker(work);
        }
        // Checked again at the start of every frame while a load is on its way.
        if (pending.Count > 0) Loop.MainThread.Post(pump);
        else pumping = false;
    }

    /// <summary>Raises platform events from a thread other than the main one, as the device does, and waits for it.</summary>
    internal static void OnWorker(Action raise) => Task.Run(raise).Wait();

    /// <summary>Logs an <c>ad</c> event; from a worker it is handed to the main thread first.</summary>
    internal void Emit(string op, params (string Key, object? Value)[] fields)
    {
        var all = new (string, object?)[fields.Length + 1];
        all[0] = ("op", op);
        fields.CopyTo(all, 1);
        Loop.Events.Emit("ad", all);
    }

    internal void EmitFromWorker(string op, params (string Key, object? Value)[] fields) =>
        Loop.MainThread.Post(() => Emit(op, fields));

    /// <summary>Which game the ad unit's card promotes: the other one.</summary>
    internal static string PromotedGame(string adUnitId)
    {
        var d = DeploymentSettings.Current;
        return adUnitId == d.BannerBlock || adUnitId == d.InterstitialBlock ? "Brick" : "Block";
    }
}

internal sealed class DesktopBanner : BannerView
{
    private readonly DesktopAds ads;
    private readonly string unit;
    private readonly AdPosition position;
    private AdArt.Banner? art;
    private bool loaded;
    private bool hidden;
    private volatile bool destroyed;

    public DesktopBanner(DesktopAds ads, string unit, AdPosition position)
    {
        this.ads = ads;
        this.unit = unit;
        this.position = position;
    }

    internal bool Visible => art is not null && art.Root.ActiveSelf;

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
            ads.Loop.MainThread.Post(Appear);
            RaiseLoaded();
        });
    }

    /// <summary>Main thread: the loaded banner is drawn unless it was hidden meanwhile.</summary>
    private void Appear()
    {
        if (destroyed) return;
        loaded = true;
        art ??= AdArt.BuildBanner(ads.Loop, position, DesktopAds.PromotedGame(unit), Clicked);
        art.Root.SetActive(!hidden);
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
        if (loaded) art?.Root.SetActive(true);
        ads.Emit("banner-show", ("unit", unit));
    }

    public override void Hide()
    {
        if (destroyed) return;
        hidden = true;
        art?.Root.SetActive(false);
        ads.Emit("banner-hide", ("unit", unit));
    }

    public override void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        if (art is not null) AdArt.Remove(ads.Loop, art.Root);
        art = null;
        ads.Emit("banner-destroy", ("unit", unit));
    }
}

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

    internal bool Showing => art != null;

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
            loaded = true;
            ads.EmitFromWorker("interstitial-loaded", ("unit", unit));
            RaiseLoaded();
        });
    }

    public override bool IsLoaded() => loaded && !destroyed;

    public override void Show()
    {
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
