/*
 * Drives a real AdController on a small rig against a hand-operated ads platform, and checks which
 * banner and interstitial calls it makes and when the "GameOver" screen loads. A test builds a
 * Fixture, calls the controller in the order a game would, and compares the ordered call lists
 * kept by the fakes. Failures, taps and closes are raised on another thread through
 * FakeAds.OnOtherThread, so their effect on the game shows only after the rig has run a frame.
 * Screen changes asked for by the controller likewise need a frame before they can be asserted.
 */
using Pixadel.Game.Ads;
using Pixadel.Game.LookKit;
using Pixadel.Game.Platform;

namespace Pixadel.Game.Tests.Ads;

public class AdControllerTests
{
    /// <summary>
    /// Unit and app ids are compared with these settings rather than with literals, so a change of
    /// configuration does not break the tests.
    /// </summary>
    private static readonly DeploymentSettings Ids = DeploymentSettings.Current;

    private sealed class Fixture
    {
        /// <summary>
        /// Rig and Ads already exist when this body runs, because property initialisers come before
        /// the constructor body.
        /// </summary>
        public Fixture(bool brickGame = true)
        {
            // Registered before the screen loads, so the platform is present whenever the
            // controller first asks for it.
            Rig.Loop.Services.Set<IAdsPlatform>(Ads);
            Rig.Add("Game", s =>
            {
                Kit.Camera(s, 0, 0, 8);
                Kit.Group(s, "AdController", null).AddComponent(new AdController());
                // Left out on request, to test a banner tap on a screen that has no game to pause.
                if (brickGame) Kit.Group(s, "BrickInGame", null).AddComponent(new FakeBrickGame());
            });
            Rig.Add("GameOver", s => Kit.Camera(s, 0, 0, 8));
            Rig.Load("Game");
            Ad = Rig.Find<AdController>();
        }

        public Rig Rig { get; } = new();
        public FakeAds Ads { get; } = new();
        public AdController Ad { get; }
        /// <summary>
        /// Fails unless exactly one banner has been created, so reading it is itself an assertion.
        /// Tests that create two go to Ads.Banners instead.
        /// </summary>
        public FakeBanner Banner => Assert.Single(Ads.Banners);
        /// <summary>
        /// The latest one requested; reading it before any request throws.
        /// </summary>
        public FakeInterstitial Interstitial => Ads.Interstitials[^1];
        /// <summary>
        /// Looked up on each read, so a test that leaves the screen must take its reference
        /// beforehand.
        /// </summary>
        public FakeBrickGame Brick => Rig.Find<FakeBrickGame>();
        /// <summary>
        /// Counts over the whole run: a second load of "GameOver" would give 2, while the current
        /// screen's name would look the same.
        /// </summary>
        public int GameOverLoads => Rig.ScreensLoaded().Count(n => n == "GameOver");
    }

    [Theory]
    [InlineData("Brick")]
    [InlineData("Block")]
    public void A_game_banner_is_a_smart_banner_at_its_edge_with_its_handlers_and_one_default_request(string game)
    {
        var f = new Fixture();
        if (game == "Brick") f.Ad.LoadBannerV_Brick();
        else f.Ad.LoadBannerV_Block();

        var b = f.Banner;
        Assert.True(f.Ad.bannerVBool);
        Assert.Equal(game == "Brick" ? Ids.BannerBrick : Ids.BannerBlock, b.Unit);
        Assert.Equal(game == "Brick" ? AdPosition.Top : AdPosition.Bottom, b.Position);
        Assert.Equal(AdSize.SmartBanner, b.Size);
        // The whole list is compared, so a second request or a stray show would fail here too.
        Assert.Equal(["load"], b.Calls);
        Assert.Equal(1, b.FailedHandlers);
        // Only the Brick banner pauses the game when opened.
        Assert.Equal(game == "Brick" ? 1 : 0, b.OpenHandlers);
    }

    /// <summary>
    /// The controller cleans up after itself when its screen goes. The last case loads "Game"
    /// again, so leaving counts even when the next screen has the same name.
    /// </summary>
    [Theory]
    [InlineData("Brick", "GameOver")]
    [InlineData("Block", "GameOver")]
    [InlineData("Brick", "Game")]
    public void A_banner_still_up_when_its_screen_is_left_goes_with_it_and_its_handlers(string game, string next)
    {
        var f = new Fixture();
        Load(f.Ad, game);
        var b = f.Banner;
        f.Rig.Load(next);
        Assert.Equal(["load", "destroy"], b.Calls);
        Assert.Equal(0, b.FailedHandlers);
        Assert.Equal(0, b.OpenHandlers);
        // Once only: later loads leave the old banner alone.
        f.Rig.Load("GameOver");
        Assert.Equal(["load", "destroy"], b.Calls);
    }

    /// <summary>
    /// Leaving the screen also destroys a banner that is still up. Here the banner has already gone
    /// by then, so the call list must hold one "destroy" and not two.
    /// </summary>
    [Fact]
    public void A_banner_taken_down_by_the_game_over_flow_is_not_destroyed_again_on_leaving()
    {
        var f = new Fixture();
        f.Ad.LoadBannerV_Brick();
        f.Ad.DestroyDelegateForBannerV();
        f.Ad.DestroyBannerV();
        f.Ad.ShowBannerGameOver();
        f.Rig.Frame();
        // Skip(1) drops the first load of "Game"; what remains must be a single "GameOver".
        Assert.Equal(["GameOver"], f.Rig.ScreensLoaded().Skip(1));
        Assert.Equal(["load", "destroy"], f.Banner.Calls);
    }

    /// <summary>
    /// Both games share one banner slot, so all four pairings are tried: whichever game loaded
    /// first keeps the slot until its banner is destroyed.
    /// </summary>
    [Theory]
    [InlineData("Brick", "Brick")]
    [InlineData("Brick", "Block")]
    [InlineData("Block", "Brick")]
    [InlineData("Block", "Block")]
    public void A_second_banner_load_while_one_exists_does_nothing(string first, string second)
    {
        var f = new Fixture();
        Load(f.Ad, first);
        Load(f.Ad, second);
        Assert.Single(f.Ads.Banners);
        Assert.Equal(["load"], f.Banner.Calls);

        // Once the slot is free, the same call that was ignored above creates a banner, bringing
        // the total to 2.
        f.Ad.DestroyDelegateForBannerV();
        f.Ad.DestroyBannerV();
        Load(f.Ad, second);
        Assert.Equal(2, f.Ads.Banners.Count);
    }

    private static void Load(AdController ad, string game)
    {
        if (game == "Brick") ad.LoadBannerV_Brick();
        else ad.LoadBannerV_Block();
    }

    /// <summary>
    /// Covers both ways of having no banner: none loaded yet, and one already destroyed. In the
    /// second half the later show, hide and destroy must not reach the old banner, so its list
    /// stays at "load", "destroy".
    /// </summary>
    [Fact]
    public void Banner_operations_without_a_banner_do_nothing()
    {
        var f = new Fixture();
        f.Ad.ShowBannerV();
        f.Ad.HideBannerV();
        f.Ad.DestroyDelegateForBannerV();
        f.Ad.DestroyBannerV();
        f.Ad.DestroyBannerGameOver();
        Assert.False(f.Ad.bannerVBool);
        Assert.Empty(f.Ads.Banners);

        f.Ad.LoadBannerV_Brick();
        f.Ad.DestroyDelegateForBannerV();
        f.Ad.DestroyBannerV();
        f.Ad.ShowBannerV();
        f.Ad.HideBannerV();
        f.Ad.DestroyBannerV();
        Assert.Equal(["load", "destroy"], f.Banner.Calls);
    }

    [Fact]
    public void Show_and_hide_reach_an_existing_banner()
    {
        var f = new Fixture();
        f.Ad.LoadBannerV_Block();
        f.Ad.HideBannerV();
        f.Ad.ShowBannerV();
        Assert.Equal(["load", "hide", "show"], f.Banner.Calls);
        Assert.True(f.Ad.bannerVBool);
    }

    /// <summary>
    /// The order matters because the controller lets go of its banner on destroying it. If that
    /// comes first, the unregister step no longer has a banner to work on, and one failure handler
    /// and one opening handler stay attached.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 1)]
    public void Handlers_come_off_only_when_unregistered_before_the_banner_is_destroyed(bool unregisterFirst, int failed, int opening)
    {
        var f = new Fixture();
        f.Ad.LoadBannerV_Brick();
        if (unregisterFirst)
        {
            f.Ad.DestroyDelegateForBannerV();
            f.Ad.DestroyBannerV();
        }
        else
        {
            f.Ad.DestroyBannerV();
            f.Ad.DestroyDelegateForBannerV();
        }
        Assert.False(f.Ad.bannerVBool);
        Assert.Equal(["load", "destroy"], f.Banner.Calls);
        Assert.Equal(failed, f.Banner.FailedHandlers);
        Assert.Equal(opening, f.Banner.OpenHandlers);
    }

    /// <summary>
    /// With no ad to wait for, the show step itself asks for the screen, and one frame completes
    /// the change.
    /// </summary>
    [Fact]
    public void ShowBannerGameOver_with_no_interstitial_ever_requested_loads_GameOver_at_once()
    {
        var f = new Fixture();
        f.Ad.ShowBannerGameOver();
        f.Rig.Frame();
        Assert.Equal("GameOver", f.Rig.Screen.Name);
    }

    [Fact]
    public void A_closed_interstitial_loads_GameOver_exactly_once_and_is_destroyed()
    {
        var f = new Fixture();
        f.Ad.LoadBannerGameOver_Brick();
        var ad = f.Interstitial;
        Assert.Equal(Ids.InterstitialBrick, ad.Unit);
        Assert.Equal(2, ad.Handlers);
        // Marks the ad as loaded. Without this the show step would skip it and go straight to
        // "GameOver", as it does for one that is still loading.
        ad.Fill();

        f.Ad.ShowBannerGameOver();
        // Several frames pass with the ad open and the screen stays "Game": the close event, not
        // time, moves the game on.
        f.Rig.Frames(5);
        Assert.Equal(["load", "show"], ad.Calls);
        Assert.Equal("Game", f.Rig.Screen.Name);

        FakeAds.OnOtherThread(ad.Close);
        // More frames than the change needs, so that a repeated load would have time to show up in
        // the count.
        f.Rig.Frames(5);
        Assert.Equal("GameOver", f.Rig.Screen.Name);
        Assert.Equal(1, f.GameOverLoads);
        Assert.True(ad.Destroyed);
        Assert.Equal(0, ad.Handlers);
    }

    /// <summary>
    /// Fill is not called, so the ad is still loading at the show step. The controller neither
    /// waits for it nor shows it late.
    /// </summary>
    [Fact]
    public void An_interstitial_still_loading_is_never_shown_and_GameOver_comes_at_once()
    {
        var f = new Fixture();
        f.Ad.LoadBannerGameOver_Block();
        Assert.Equal(Ids.InterstitialBlock, f.Interstitial.Unit);
        f.Ad.ShowBannerGameOver();
        f.Rig.Frame();
        Assert.Equal("GameOver", f.Rig.Screen.Name);
        Assert.DoesNotContain("show", f.Interstitial.Calls);
    }

    /// <summary>
    /// The failure only cleans up: it logs, destroys the ad and takes off both handlers, but the
    /// screen stays. The change belongs to ShowBannerGameOver, which then finds no ad to show;
    /// doing it in both places would load "GameOver" twice.
    /// </summary>
    [Fact]
    public void A_failed_interstitial_leaves_one_log_line_is_destroyed_and_GameOver_follows_from_the_show_step()
    {
        var f = new Fixture();
        f.Ad.LoadBannerGameOver_Brick();
        var ad = f.Interstitial;
        FakeAds.OnOtherThread(() => ad.Fail("No fill"));
        f.Rig.Frames(3);
        Assert.Equal(["Interstitial failed to load: No fill"], f.Rig.LogLines);
        Assert.True(ad.Destroyed);
        Assert.Equal(0, ad.Handlers);
        Assert.Equal("Game", f.Rig.Screen.Name);

        f.Ad.ShowBannerGameOver();
        f.Rig.Frame();
        Assert.Equal("GameOver", f.Rig.Screen.Name);
        Assert.Equal(1, f.GameOverLoads);
    }

    /// <summary>
    /// The controller holds only the latest interstitial, so DestroyBannerGameOver reaches the
    /// second and leaves the first untouched.
    /// </summary>
    [Fact]
    public void A_new_interstitial_replaces_the_earlier_one_without_destroying_it()
    {
        var f = new Fixture();
        f.Ad.LoadBannerGameOver_Brick();
        f.Ad.LoadBannerGameOver_Block();
        Assert.Equal(2, f.Ads.Interstitials.Count);
        Assert.False(f.Ads.Interstitials[0].Destroyed);
        f.Ad.DestroyBannerGameOver();
        Assert.False(f.Ads.Interstitials[0].Destroyed);
        Assert.True(f.Ads.Interstitials[1].Destroyed);
    }

    /// <summary>
    /// A failed banner still fills the slot: bannerVBool stays true, and the controller neither
    /// destroys it nor asks again.
    /// </summary>
    [Fact]
    public void A_banner_failure_is_logged_and_nothing_else_changes()
    {
        var f = new Fixture();
        f.Ad.LoadBannerV_Brick();
        FakeAds.OnOtherThread(() => f.Banner.Fail("Network error"));
        f.Rig.Frames(3);
        Assert.Equal(["Banner failed to load: Network error"], f.Rig.LogLines);
        Assert.True(f.Ad.bannerVBool);
        Assert.Equal(["load"], f.Banner.Calls);
    }

    [Fact]
    public void A_handler_raised_on_another_thread_runs_only_on_the_main_thread_in_the_next_frame()
    {
        var f = new Fixture();
        var main = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        // The failure handler writes a log line, so recording the thread in the sink tells where
        // that handler ran.
        f.Rig.Loop.Log.Sink = _ => ranOn.Add(Environment.CurrentManagedThreadId);
        f.Ad.LoadBannerV_Brick();

        var raisedOn = FakeAds.OnOtherThread(() => f.Banner.Fail("x"));
        FakeAds.OnOtherThread(f.Banner.Open);
        Assert.NotEqual(main, raisedOn);
        Assert.Empty(ranOn);
        Assert.Equal(0, f.Brick.Pauses);
        // One failure and one opening are queued, and neither has had an effect yet.
        Assert.Equal(2, f.Rig.Loop.MainThread.Pending);

        f.Rig.Frame();
        Assert.Equal([main], ranOn);
        Assert.Equal(1, f.Brick.Pauses);
        Assert.Equal(main, f.Brick.PauseThread);
    }

    /// <summary>
    /// Of the four combinations only running and not paused gives a pause; an already paused game
    /// must not be paused again.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 0)]
    public void Tapping_the_Brick_banner_pauses_only_a_running_unpaused_game(bool running, bool paused, int pauses)
    {
        var f = new Fixture();
        f.Brick.Running = running;
        f.Brick.Paused = paused;
        f.Ad.LoadBannerV_Brick();
        FakeAds.OnOtherThread(f.Banner.Open);
        f.Rig.Frame();
        Assert.Equal(pauses, f.Brick.Pauses);
    }

    [Fact]
    public void Tapping_the_Block_banner_or_a_banner_on_a_screen_without_a_Brick_game_pauses_nothing()
    {
        var f = new Fixture();
        f.Ad.LoadBannerV_Block();
        FakeAds.OnOtherThread(f.Banner.Open);
        f.Rig.Frame();
        Assert.Equal(0, f.Brick.Pauses);

        // Here the handler is attached but finds no game, and must leave nothing in the log.
        var g = new Fixture(brickGame: false);
        g.Ad.LoadBannerV_Brick();
        FakeAds.OnOtherThread(g.Banner.Open);
        g.Rig.Frame();
        Assert.Empty(g.Rig.LogLines);
    }

    [Fact]
    public void A_tap_that_arrives_after_the_Brick_screen_has_gone_pauses_nothing()
    {
        var f = new Fixture();
        // Kept from before the change of screen, so the old game's pause count can still be read
        // at the end.
        var brick = f.Brick;
        f.Ad.LoadBannerV_Brick();
        // Tapped at the start of the frame that leaves the screen: the handler is on its way to the
        // main thread while the screen goes, and runs in the next frame.
        f.Rig.Loop.MainThread.Post(() => FakeAds.OnOtherThread(f.Banner.Open));
        f.Rig.Load("GameOver");
        // Exactly one handler is left waiting, which shows that the tap fell in the frame that
        // left the screen; otherwise the last assertion would prove little.
        Assert.Equal(1, f.Rig.Loop.MainThread.Pending);
        f.Rig.Frame();
        Assert.Equal(0, f.Rig.Loop.MainThread.Pending);
        Assert.Equal(0, brick.Pauses);
    }

    /// <summary>
    /// The controller does not guard against repeats; each call passes the id on to the platform.
    /// </summary>
    [Fact]
    public void InitializeAppId_passes_the_app_id_and_may_run_more_than_once()
    {
        var f = new Fixture();
        f.Ad.InitializeAppId();
        f.Ad.InitializeAppId();
        Assert.Equal([Ids.AdAppId, Ids.AdAppId], f.Ads.Initialised);
    }

    /// <summary>
    /// No IAdsPlatform is registered, so each call must cope with a missing service. No
    /// interstitial can come of the request, and the show step therefore goes straight to
    /// "GameOver".
    /// </summary>
    [Fact]
    public void Without_an_ads_platform_the_controller_does_its_bookkeeping_and_GameOver_still_comes()
    {
        var rig = new Rig();
        rig.Add("Game", s => Kit.Group(s, "AdController", null).AddComponent(new AdController()));
        rig.Add("GameOver", _ => { });
        rig.Load("Game");
        var ad = rig.Find<AdController>();
        ad.InitializeAppId();
        ad.LoadBannerV_Brick();
        ad.HideBannerV();
        ad.LoadBannerGameOver_Brick();
        ad.DestroyDelegateForBannerV();
        ad.DestroyBannerV();
        ad.ShowBannerGameOver();
        rig.Frame();
        Assert.Equal("GameOver", rig.Screen.Name);
    }
}
