using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.Platform;

namespace Pixadel.Game.Ads;

/// <summary>
/// The one place that talks to the ads platform: initialisation, the game banner, the game-over
/// interstitial and their events. The platform may raise its events on any thread: each handler is
/// registered through a relay that posts it to the main thread, and runs only there.
/// </summary>
internal sealed class AdController : Component
{
    private readonly string appId = DeploymentSettings.Current.AdAppId;
    private readonly string banner_BRICK = DeploymentSettings.Current.BannerBrick;
    private readonly string bannerGameOver_BRICK = DeploymentSettings.Current.InterstitialBrick;
    private readonly string banner_BLOCK = DeploymentSettings.Current.BannerBlock;
    private readonly string bannerGameOver_BLOCK = DeploymentSettings.Current.InterstitialBlock;

    private InterstitialAd? interstitial;
    private BannerView? bannerV;
    private IBrickPauseTarget? brickInGame;
    public bool bannerVBool;
    private bool bannerVBrickBool;

    // The registered relays; the same instances are unregistered.
    private EventHandler<EventArgs>? onBannerBrickOpening;
    private EventHandler<AdFailedToLoadEventArgs>? onBannerFailed;
    private EventHandler<EventArgs>? onInterstitialClosed;
    private EventHandler<AdFailedToLoadEventArgs>? onInterstitialFailed;

    private IAdsPlatform Ads => Loop.Services.Get<IAdsPlatform>() ?? NoAds.Instance;

    protected override void OnBuild()
    {
        var main = Screen.MainThread;
        onBannerBrickOpening = (s, e) => main.Post(() => HandleOnClick_BannerBrick(s, e));
        onBannerFailed = (s, e) => main.Post(() => HandleOnAdFailedToLoad_BannerV(s, e));
        onInterstitialClosed = (s, e) => main.Post(() => HandleOnClickClose_BannerGameOver(s, e));
        onInterstitialFailed = (s, e) => main.Post(() => HandleOnAdFailedToLoad_BannerGameOver(s, e));
    }

    protected override void OnStart()
    {
        brickInGame = Screen.FindObjectOfType<IBrickPauseTarget>();
        bannerVBool = false;
    }

    // The banner belongs to this screen. The game-over flow takes it down itself; a screen left any
    // other way (the in-game menu) would leave it over the next screen, under that one's own.
    protected override void OnTeardown()
    {
        DestroyDelegateForBannerV();
        DestroyBannerV();
    }

    public void InitializeAppId() => Ads.Initialize(appId);

    public void LoadBannerV_Brick()
    {
        if (bannerVBool) return;
        bannerV = Ads.CreateBanner(banner_BRICK, AdSize.SmartBanner, AdPosition.Top);
        RegisterDelegateForBannerV_Common();
        RegisterDelegateForBannerV_Brick();
        var request = new AdRequest.Builder().Build();
        bannerVBool = true;
        bannerV.LoadAd(request);
    }

    public void LoadBannerV_Block()
    {
        if (bannerVBool) return;
        bannerV = Ads.CreateBanner(banner_BLOCK, AdSize.SmartBanner, AdPosition.Bottom);
        RegisterDelegateForBannerV_Common();
        var request = new AdRequest.Builder().Build();
        bannerVBool = true;
        bannerV.LoadAd(request);
    }

    public void LoadBannerGameOver_Brick() => LoadInterstitial(bannerGameOver_BRICK);

    public void LoadBannerGameOver_Block() => LoadInterstitial(bannerGameOver_BLOCK);

    private void LoadInterstitial(string adUnitId)
    {
        // An earlier interstitial is replaced, not destroyed.
        interstitial = Ads.CreateInterstitial(adUnitId);
        RegisterDelegateForInterstitial();
        interstitial.LoadAd(new AdRequest.Builder().Build());
    }

    public void ShowBannerGameOver()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return;
        }
        Screen.LoadScreen(ScreenNames.GameOver);
    }

    public void DestroyBannerGameOver() => interstitial?.Destroy();

    public void DestroyBannerV()
    {
        if (!bannerVBool) return;
        bannerV?.Destroy();
        bannerVBool = false;
    }

    public void ShowBannerV()
    {
        if (bannerVBool) bannerV?.Show();
    }

    public void HideBannerV()
    {
        if (bannerVBool) bannerV?.Hide();
    }

    /// <summary>Unregisters the banner's handlers; it must run before <see cref="DestroyBannerV"/>, which makes it a no-op.</summary>
    public void DestroyDelegateForBannerV()
    {
        if (!bannerVBool) return;
        UnRegisterDelegateForBannerV_Common();
        if (bannerVBrickBool) UnRegisterDelegateForBannerV_Brick();
    }

    private void RegisterDelegateForBannerV_Common()
    {
        if (bannerV is not null) bannerV.OnAdFailedToLoad += onBannerFailed;
    }

    private void UnRegisterDelegateForBannerV_Common()
    {
        if (bannerV is not null) bannerV.OnAdFailedToLoad -= onBannerFailed;
    }

    private void RegisterDelegateForBannerV_Brick()
    {
        if (bannerV is null) return;
        bannerV.OnAdOpening += onBannerBrickOpening;
        bannerVBrickBool = true;
    }

    private void UnRegisterDelegateForBannerV_Brick()
    {
        if (bannerV is null) return;
        bannerV.OnAdOpening -= onBannerBrickOpening;
        bannerVBrickBool = false;
    }

    private void RegisterDelegateForInterstitial()
    {
        if (interstitial is null) return;
        interstitial.OnAdClosed += onInterstitialClosed;
        interstitial.OnAdFailedToLoad += onInterstitialFailed;
    }

    private void UnRegisterDelegateForInterstitial()
    {
        if (interstitial is null) return;
        interstitial.OnAdClosed -= onInterstitialClosed;
        interstitial.OnAdFailedToLoad -= onInterstitialFailed;
    }

    // ---- handlers: main thread only (the relays above post them) ----

    public void HandleOnClick_BannerBrick(object? sender, EventArgs args)
    {
        // The game's screen may have gone while the event was on its way.
        if (brickInGame is Component c && !SceneObject.Exists(c.SceneObject)) return;
        if (brickInGame is { BrickGameRunning: true, BrickGamePaused: false }) brickInGame.PauseGame();
    }

    public void HandleOnAdFailedToLoad_BannerV(object? sender, AdFailedToLoadEventArgs args) =>
        Screen.Log.Line("Banner failed to load: " + args.Message);

    public void HandleOnClickClose_BannerGameOver(object? sender, EventArgs args)
    {
        UnRegisterDelegateForInterstitial();
        interstitial?.Destroy();
        Screen.LoadScreen(ScreenNames.GameOver);
    }

    public void HandleOnAdFailedToLoad_BannerGameOver(object? sender, AdFailedToLoadEventArgs args)
    {
        Screen.Log.Line("Interstitial failed to load: " + args.Message);
        UnRegisterDelegateForInterstitial();
        interstitial?.Destroy();
    }

    /// <summary>What the controller talks to when no ads platform was set up: nothing ever loads.</summary>
    private sealed class NoAds : IAdsPlatform
    {
        public static readonly NoAds Instance = new();

        public void Initialize(string appId) { }
        public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new Banner();
        public InterstitialAd CreateInterstitial(string adUnitId) => new Interstitial();

        private sealed class Banner : BannerView
        {
            public override void LoadAd(AdRequest request) { }
            public override void Show() { }
            public override void Hide() { }
            public override void Destroy() { }
        }

        private sealed class Interstitial : InterstitialAd
        {
            public override void LoadAd(AdRequest request) { }
            public override bool IsLoaded() => false;
            public override void Show() { }
            public override void Destroy() { }
        }
    }
}
