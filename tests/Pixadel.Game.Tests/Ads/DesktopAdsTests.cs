/*
 * Runs DesktopAds inside a real loop and checks what it draws in the overlay, which presses it
 * takes, and which events it raises and logs. The Fixture registers it before the "Game" screen
 * loads, so calls on AdController reach it; a few tests call the platform directly where the
 * controller would get in the way. Even with zero latency a load is finished on a worker and
 * handed over in a later frame, so tests call Settle before looking at the result. Positions are
 * compared with the last draw list, in world units.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.LookKit;
using Pixadel.Game.Platform;

namespace Pixadel.Game.Tests.Ads;

public class DesktopAdsTests
{
    /// <summary>Records presses on a full-screen shape under everything else.</summary>
    private sealed class Beneath : Component
    {
        public int Presses;
        protected override void OnPointerDown() => Presses++;
    }

    /// <summary>The hand-over a finished Brick game makes, on the game clock.</summary>
    private sealed class EndsLikeBrick : Component
    {
        public void GameOver()
        {
            var ad = Screen.FindObjectOfType<AdController>()!;
            // Handlers come off before the banner is destroyed, since the controller has no banner
            // to take them from afterwards.
            ad.DestroyDelegateForBannerV();
            ad.DestroyBannerV();
            // Requested at the start of the wait, so the ad has 9.8 s to load before the show step
            // asks for it.
            ad.LoadBannerGameOver_Brick();
            StartRoutine(HandOver(ad));
        }

        private static IEnumerator<Wait> HandOver(AdController ad)
        {
            yield return Wait.Seconds(9.8f);
            ad.ShowBannerGameOver();
        }
    }

    private sealed class Fixture
    {
        public Fixture(AdsMode mode = AdsMode.Fill, int width = 540, int height = 960)
        {
            // Zero latency makes a load due at once, so two frames are enough to settle it.
            var options = new GameOptions { Ads = mode, AdLatencySeconds = 0 };
            Rig = new Rig(options: options);
            Rig.Loop.WindowSize = new Vector2(width, height);
            Ads = new DesktopAds(Rig.Loop, options);
            Rig.Loop.Services.Set<IAdsPlatform>(Ads);
            Rig.Add("Game", s =>
            {
                Kit.Camera(s, 4, 9, 12);
                var under = Kit.Group(s, "beneath", null, 4, 9, 5);
                // Centred on the camera and far larger than its view, so a press that no ad takes
                // lands here.
                under.AddComponent(new BoxShape(200, 200));
                under.AddComponent(new Beneath());
                // Gives clicks a target in the middle of the view. It takes no press itself, so a
                // click on it is counted by Beneath.
                Kit.Box(s, "art", null, 4, 9, 3, 3, Palette.Good);
                Kit.Group(s, "AdController", null).AddComponent(new AdController());
                Kit.Group(s, "BrickInGame", null).AddComponent(new FakeBrickGame());
                Kit.Group(s, "ending", null).AddComponent(new EndsLikeBrick());
            });
            // Another position and another size, so a strip still placed by the first camera would
            // miss these edges.
            Rig.Add("Other", s => Kit.Camera(s, -3, 40, 5));
            Rig.Add("GameOver", s => Kit.Camera(s, 0, 0, 8));
            Rig.Load("Game");
            Ad = Rig.Find<AdController>();
        }

        public Rig Rig { get; }
        public DesktopAds Ads { get; }
        public AdController Ad { get; }
        public Beneath Under => Rig.Find<Beneath>();

        /// <summary>Runs the frame in which a load due now finishes on its worker, and the one that hands its events over.</summary>
        public void Settle() => Rig.Frames(2);

        public SceneObject? Shown(string name) => Rig.Loop.Overlay.Find(name);

        /// <summary>
        /// Reads the list of the last frame, so a frame must run after a change before this
        /// reflects it.
        /// </summary>
        public bool Drawn(SceneObject o)
        {
            foreach (var item in Rig.Loop.DrawList.Items)
                if (ReferenceEquals(item.SceneObject, o)) return true;
            return false;
        }

        public int GameOverLoads => Rig.ScreensLoaded().Count(n => n == "GameOver");

        /// <summary>
        /// In the order logged, so tests can compare the sequence of operations as well as their
        /// presence.
        /// </summary>
        public List<string> AdOps() => Rig.Named("ad").Select(e => (string)e["op"]!).ToList();
    }

    /// <summary>The world rectangle a box look covers in the last draw list: left, bottom, right, top.</summary>
    private static (float L, float B, float R, float T) DrawnRect(GameLoop loop, SceneObject o)
    {
        // Takes the first item drawn for the object and applies its scale before halving: a scaled
        // width of 3 centred at x = 4 spans 2.5 to 5.5. The look must be a BoxLook, and an object
        // missing from the list throws instead of giving an empty rectangle.
        foreach (var item in loop.DrawList.Items)
        {
            if (!ReferenceEquals(item.SceneObject, o)) continue;
            var size = ((BoxLook)item.Look).Size * item.Scale;
            return (item.Position.X - size.X / 2, item.Position.Y - size.Y / 2, item.Position.X + size.X / 2, item.Position.Y + size.Y / 2);
        }
        throw new InvalidOperationException($"{o.Name} is not drawn.");
    }

    /// <summary>
    /// Expected heights are the window height times 50/640, rounded: 2340 gives 182.8, so 183, and
    /// 720 gives 56.25, so 56. A height of 400 gives 31.25, which the minimum lifts to 32. The
    /// width plays no part.
    /// </summary>
    [Theory]
    // A smart banner is 50 dp high on a 640 dp screen, and never less than 32 pixels.
    [InlineData("Brick", 540, 960, 75)]
    [InlineData("Block", 540, 960, 75)]
    [InlineData("Brick", 1080, 2340, 183)]
    [InlineData("Block", 1536, 2048, 160)]
    [InlineData("Block", 1280, 720, 56)]
    [InlineData("Brick", 320, 400, 32)]
    public void A_loaded_banner_is_a_full_width_strip_on_top_of_everything_at_its_edge_of_the_window(string game, int w, int h, int pixels)
    {
        var f = new Fixture(width: w, height: h);
        if (game == "Brick") f.Ad.LoadBannerV_Brick();
        else f.Ad.LoadBannerV_Block();
        Assert.Null(f.Shown(AdArt.BannerName));
        f.Settle();
        f.Rig.Frame();

        var strip = f.Shown(AdArt.BannerName)!.Find(AdArt.Strip)!;
        var cam = f.Rig.Screen.MainCamera!;
        var (left, bottom, vw, vh) = cam.VisibleRect(f.Rig.Loop.WindowSize);
        // The banner is sized in pixels but drawn in the world, so the expected height is
        // converted with the camera's scale for this window.
        var height = pixels * cam.UnitsPerPixel(new Vector2(w, h));
        var r = DrawnRect(f.Rig.Loop, strip);
        Assert.Equal(left, r.L, 3);
        Assert.Equal(left + vw, r.R, 3);
        Assert.Equal(height, r.T - r.B, 3);
        if (game == "Brick") Assert.Equal(bottom + vh, r.T, 3);
        else Assert.Equal(bottom, r.B, 3);

        // Drawn after everything of the screen.
        var items = f.Rig.Loop.DrawList.Items.ToArray();
        var stripAt = Array.FindIndex(items, i => ReferenceEquals(i.SceneObject, strip));
        // The last item of the screen must come before the strip. A missing strip has index -1 and
        // fails as well.
        Assert.True(Array.FindLastIndex(items, i => i.SceneObject.Screen == f.Rig.Screen) < stripAt);
    }

    [Fact]
    public void The_banner_outlives_a_screen_load_and_follows_the_new_screens_camera()
    {
        var f = new Fixture();
        // Straight from the platform: the ad controller itself takes its banner down with its screen.
        f.Ads.CreateBanner(DeploymentSettings.Current.BannerBlock, AdSize.SmartBanner, AdPosition.Bottom)
            .LoadAd(new AdRequest.Builder().Build());
        f.Settle();
        f.Rig.Load("Other");
        var strip = f.Shown(AdArt.BannerName)!.Find(AdArt.Strip)!;
        // Expected edges come from the new screen's camera, so the strip must have been placed
        // again after the load.
        var (left, bottom, vw, _) = f.Rig.Screen.MainCamera!.VisibleRect(f.Rig.Loop.WindowSize);
        var r = DrawnRect(f.Rig.Loop, strip);
        Assert.Equal(left, r.L, 3);
        Assert.Equal(left + vw, r.R, 3);
        Assert.Equal(bottom, r.B, 3);
    }

    [Fact]
    public void Clicking_the_Brick_banner_opens_it_takes_the_press_and_pauses_the_running_game()
    {
        var f = new Fixture();
        f.Ad.LoadBannerV_Brick();
        f.Settle();
        var strip = f.Shown(AdArt.BannerName)!;
        f.Rig.Click(strip);
        // The click's event is raised on another thread and handed to the main one, so the pause
        // is not visible until frames have run.
        f.Settle();
        Assert.Equal(1, f.Rig.Find<FakeBrickGame>().Pauses);
        Assert.Equal(0, f.Under.Presses);
        Assert.Contains("banner-opening", f.AdOps());

        // Elsewhere the press reaches the screen.
        f.Rig.Click(f.Rig.Screen.Find("art")!);
        Assert.Equal(1, f.Under.Presses);
    }

    /// <summary>
    /// The hide comes before the load finishes and must be remembered: the banner's object exists
    /// afterwards, but it is inactive and not drawn.
    /// </summary>
    [Fact]
    public void A_banner_hidden_while_loading_stays_hidden_until_shown_and_a_destroyed_one_is_gone()
    {
        var f = new Fixture();
        f.Ad.LoadBannerV_Brick();
        f.Ad.HideBannerV();
        f.Settle();
        var banner = Assert.Single(f.Rig.Loop.Overlay.Objects, o => o.Name == AdArt.BannerName);
        Assert.False(banner.ActiveSelf);
        Assert.False(f.Drawn(banner.Find(AdArt.Strip)!));

        f.Ad.ShowBannerV();
        f.Rig.Frame();
        Assert.True(f.Drawn(banner.Find(AdArt.Strip)!));

        f.Ad.DestroyDelegateForBannerV();
        f.Ad.DestroyBannerV();
        f.Rig.Frame();
        Assert.DoesNotContain(f.Rig.Loop.Overlay.Objects, o => o.Name == AdArt.BannerName);
        // "banner-hide" stands before "banner-loaded", which confirms that the hide really arrived
        // during the load.
        Assert.Equal(["banner-load", "banner-hide", "banner-loaded", "banner-show", "banner-destroy"], f.AdOps());
    }

    /// <summary>
    /// The load is still due when the banner is destroyed, so its completion must be dropped and
    /// not put a strip in the overlay.
    /// </summary>
    [Fact]
    public void A_banner_destroyed_before_its_load_finishes_never_appears()
    {
        var f = new Fixture();
        f.Ad.LoadBannerV_Block();
        f.Ad.DestroyDelegateForBannerV();
        f.Ad.DestroyBannerV();
        f.Settle();
        Assert.Empty(f.Rig.Loop.Overlay.Objects);
    }

    [Fact]
    public void A_shown_interstitial_covers_the_window_promotes_the_other_game_and_its_close_control_leads_to_GameOver_once()
    {
        var f = new Fixture();
        f.Ad.LoadBannerGameOver_Brick();
        f.Settle();
        f.Ad.ShowBannerGameOver();
        f.Rig.Frame();
        var ad = f.Shown(AdArt.InterstitialName)!;
        Assert.Equal("Try Block!", ((TextLabel)ad.Find(AdArt.Title)!.Look!).Text);
        var (left, bottom, vw, vh) = f.Rig.Screen.MainCamera!.VisibleRect(f.Rig.Loop.WindowSize);
        var r = DrawnRect(f.Rig.Loop, ad.Find(AdArt.Backdrop)!);
        // The backdrop may reach past the window but must not fall short on any side.
        Assert.True(r.L <= left && r.B <= bottom && r.R >= left + vw && r.T >= bottom + vh);

        // The close control lies inside the window, and presses elsewhere go nowhere.
        var close = ad.Find(AdArt.CloseButton)!;
        Assert.InRange(close.Position.X, left, left + vw);
        Assert.InRange(close.Position.Y, bottom, bottom + vh);
        f.Rig.Click(f.Rig.Screen.Find("art")!);
        Assert.Equal(0, f.Under.Presses);
        Assert.Equal("Game", f.Rig.Screen.Name);

        // Press and release are separate here so the ad can be checked straight after the release:
        // it stops being drawn before the close event has been handed to the game.
        f.Rig.Press(close);
        f.Rig.Release(new(close.Position.X, close.Position.Y));
        Assert.False(f.Drawn(ad.Find(AdArt.Backdrop)!));
        f.Settle();
        // Extra frames give a second load of "GameOver" time to appear in the count.
        f.Rig.Frames(10);
        Assert.Equal("GameOver", f.Rig.Screen.Name);
        Assert.Equal(1, f.GameOverLoads);
        Assert.Empty(f.Rig.Loop.Overlay.Objects);
        Assert.Equal(["interstitial-load", "interstitial-loaded", "interstitial-show", "interstitial-closed"], f.AdOps());
    }

    [Fact]
    public void The_interstitial_after_a_Block_game_promotes_Brick()
    {
        var f = new Fixture();
        f.Ad.LoadBannerGameOver_Block();
        f.Settle();
        f.Ad.ShowBannerGameOver();
        f.Rig.Frame();
        Assert.Equal("Try Brick!", ((TextLabel)f.Shown(AdArt.InterstitialName)!.Find(AdArt.Title)!.Look!).Text);
    }

    [Theory]
    [InlineData(AdsMode.Fill)]
    [InlineData(AdsMode.Fail)]
    [InlineData(AdsMode.Off)]
    public void After_a_Brick_game_over_GameOver_comes_at_the_usual_time_unless_a_loaded_ad_is_on_screen(AdsMode mode)
    {
        var f = new Fixture(mode);
        f.Ad.LoadBannerV_Brick();
        f.Settle();
        f.Rig.Find<EndsLikeBrick>().GameOver();
        f.Settle();
        // Settle has run two frames since GameOver was called. Taking one off dates the end at the
        // first of them.
        var ended = f.Rig.Loop.Clock.Time - Rig.Dt;

        // 9.7 s falls short of the 9.8 s wait and the next 0.2 s passes it. The final check is
        // then made 9.9 s plus one frame after the end, inside the range asserted below.
        f.Rig.RunFor(9.7);
        Assert.Equal("Game", f.Rig.Screen.Name);
        f.Rig.RunFor(0.2);
        var at = f.Rig.Named("screen").LastOrDefault(e => (string)e["name"]! == "GameOver");
        // A loaded ad holds the screen back until it is closed, and nobody closes it here. The
        // other two modes have nothing to show, so "GameOver" comes when the wait ends.
        if (mode == AdsMode.Fill)
        {
            Assert.Null(at);
            Assert.NotNull(f.Shown(AdArt.InterstitialName));
            return;
        }
        Assert.Equal("GameOver", f.Rig.Screen.Name);
        Assert.Equal(1, f.GameOverLoads);
        Assert.Null(f.Shown(AdArt.InterstitialName));
        Assert.InRange(f.Rig.Loop.Clock.Time - ended, 9.8, 9.95);
        // Failures are logged in the order of the requests, banner first. With ads off a load
        // reports neither success nor failure, so the log stays empty.
        var expectedLog = mode == AdsMode.Fail
            ? new[] { "Banner failed to load: " + DesktopAds.FailMessage, "Interstitial failed to load: " + DesktopAds.FailMessage }
            : [];
        Assert.Equal(expectedLog, f.Rig.LogLines);
    }

    [Fact]
    public void With_ads_off_nothing_is_ever_shown_and_no_load_reports_anything()
    {
        var f = new Fixture(AdsMode.Off);
        f.Ad.LoadBannerV_Brick();
        f.Ad.LoadBannerGameOver_Brick();
        f.Settle();
        // Runs well beyond the usual two frames, so a late result would be caught too.
        f.Rig.Frames(30);
        Assert.Empty(f.Rig.Loop.Overlay.Objects);
        Assert.Empty(f.Rig.LogLines);
        Assert.DoesNotContain("failed-to-load", f.AdOps());
    }

    [Fact]
    public void Failures_are_logged_as_ad_events_too()
    {
        var f = new Fixture(AdsMode.Fail);
        f.Ad.InitializeAppId();
        f.Ad.LoadBannerV_Block();
        f.Settle();
        var failed = Assert.Single(f.Rig.Named("ad"), e => (string)e["op"]! == "failed-to-load");
        Assert.Equal("banner", failed["kind"]);
        Assert.Equal(DesktopAds.FailMessage, failed["message"]);
        // InitializeAppId was called first, so the first ad event is the one that carries the app
        // id.
        Assert.Equal(DeploymentSettings.Current.AdAppId, f.Rig.Named("ad").First()["app"]);
    }

    [Theory]
    [InlineData(AdsMode.Fill, "banner loaded")]
    [InlineData(AdsMode.Fail, "banner failed")]
    [InlineData(AdsMode.Fill, "banner opening")]
    [InlineData(AdsMode.Fill, "interstitial loaded")]
    [InlineData(AdsMode.Fail, "interstitial failed")]
    [InlineData(AdsMode.Fill, "interstitial closed")]
    public void Every_event_of_the_stand_in_is_raised_on_another_thread_as_a_phones_platform_does(AdsMode mode, string which)
    {
        var f = new Fixture(mode);
        var main = Environment.CurrentManagedThreadId;
        var raisedOn = new List<int>();
        // Takes the base EventArgs, so this one handler can be attached to each of the events
        // below.
        void Note(object? sender, EventArgs e) => raisedOn.Add(Environment.CurrentManagedThreadId);
        if (which.StartsWith("banner", StringComparison.Ordinal))
        {
            var banner = f.Ads.CreateBanner(DeploymentSettings.Current.BannerBrick, AdSize.SmartBanner, AdPosition.Top);
            // Only the event named by the case is attached, and before the load starts. The single
            // entry expected at the end therefore also proves that it was raised exactly once.
            if (which == "banner loaded") banner.OnAdLoaded += Note;
            if (which == "banner failed") banner.OnAdFailedToLoad += Note;
            if (which == "banner opening") banner.OnAdOpening += Note;
            banner.LoadAd(new AdRequest.Builder().Build());
            f.Settle();
            if (which == "banner opening") f.Rig.Click(f.Shown(AdArt.BannerName)!);
        }
        else
        {
            var ad = f.Ads.CreateInterstitial(DeploymentSettings.Current.InterstitialBrick);
            if (which == "interstitial loaded") ad.OnAdLoaded += Note;
            if (which == "interstitial failed") ad.OnAdFailedToLoad += Note;
            if (which == "interstitial closed") ad.OnAdClosed += Note;
            ad.LoadAd(new AdRequest.Builder().Build());
            f.Settle();
            // A close needs a user: the ad is shown, a frame puts it up, and its close control is
            // pressed and released.
            if (which == "interstitial closed")
            {
                ad.Show();
                f.Rig.Frame();
                var close = f.Shown(AdArt.InterstitialName)!.Find(AdArt.CloseButton)!;
                f.Rig.Press(close);
                f.Rig.Release(new(close.Position.X, close.Position.Y));
            }
        }
        var thread = Assert.Single(raisedOn);
        Assert.NotEqual(main, thread);
    }

    /// <summary>
    /// Both options must arrive in the registered service: the mode unchanged, and the latency
    /// turned from 2 seconds into a TimeSpan.
    /// </summary>
    [Fact]
    public void The_game_setup_gives_every_loop_the_stand_in_with_its_options()
    {
        var loop = PixadelSetup.CreateLoop(new MemoryStore(), options: new GameOptions { Ads = AdsMode.Fail, AdLatencySeconds = 2 });
        var ads = Assert.IsType<DesktopAds>(loop.Services.Get<IAdsPlatform>());
        Assert.Equal(AdsMode.Fail, ads.Mode);
        Assert.Equal(TimeSpan.FromSeconds(2), ads.Latency);
    }
}
