/*
 * Checks when the Brick game requests, hides, shows and destroys its advertisements. The tests
 * move the harness clock, post focus and pause notices, and run a frame after each notice so that
 * the game can react. FakeAds records the calls made on each advertisement, so the order of calls
 * can be compared as a list. Showing the banner again takes two steps: regained focus sets
 * GlobalResume, and a later resume by the player acts on it.
 */
using Pixadel.Game.Brick;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Brick;

public class BrickAdsTests
{
    [Fact]
    public void The_banner_is_requested_at_the_top_two_seconds_of_game_time_after_the_start()
    {
        var f = new BrickFixture();
        f.H.RunFor(1.9);
        Assert.Empty(f.Ads.Banners);
        f.H.RunFor(0.2);
        var banner = Assert.Single(f.Ads.Banners);
        Assert.Equal(DeploymentSettings.Current.BannerBrick, banner.Unit);
        Assert.Equal(Platform.AdPosition.Top, banner.Position);
        Assert.Equal(["load"], banner.Calls);
    }

    /// <summary>
    /// One second before the pause and 1.1 after it make 2.1 s of game time, just past the
    /// two-second wait; the five paused seconds must not count.
    /// </summary>
    [Fact]
    public void While_paused_the_banner_wait_stands_still()
    {
        var f = new BrickFixture();
        f.H.RunFor(1.0);
        f.H.Click(BrickGameScreen.PauseButton);
        f.H.RunFor(5.0);
        Assert.Empty(f.Ads.Banners);
        f.H.Click(BrickGameScreen.PauseButton);
        f.H.RunFor(1.1);
        Assert.Single(f.Ads.Banners);
    }

    [Fact]
    public void A_focus_loss_after_three_seconds_hides_the_banner_and_a_resume_shows_it_again_after_0_3_seconds()
    {
        var f = new BrickFixture();
        f.H.RunFor(2.5);
        // At 2.5 s the banner exists, but the loss comes before the three-second mark, so it
        // neither hides the banner nor pauses the game.
        f.H.Loop.NotifyFocus(false);
        f.H.Frame();
        Assert.DoesNotContain("hide", f.Banner!.Calls);
        Assert.False(BrickInGame.isPaused);

        f.H.RunFor(2.5);
        f.H.Loop.NotifyFocus(false);
        f.H.Frame();
        Assert.Equal(["load", "hide"], f.Banner.Calls);
        Assert.True(BrickInGame.isPaused);
        f.H.Loop.NotifyFocus(true);
        f.H.Frame();

        // Regained focus alone leaves the game paused; the player's resume starts the 0.3 s wait,
        // which is still open at 0.25 s and over at 0.35 s.
        f.H.Click(BrickGameScreen.PauseButton);
        Assert.False(BrickInGame.isPaused);
        f.H.RunFor(0.25);
        Assert.DoesNotContain("show", f.Banner.Calls);
        f.H.RunFor(0.1);
        Assert.Equal(["load", "hide", "show"], f.Banner.Calls);
        // The mark is used up once the banner is back, so a later resume does not act on the same
        // focus change.
        Assert.False(f.Game.GlobalResume);
    }

    [Fact]
    public void Focus_regained_within_the_first_three_seconds_does_not_bring_the_banner_back_on_resume()
    {
        var f = new BrickFixture();
        f.H.RunFor(1.0);
        f.H.Loop.NotifyFocus(false);
        f.H.Frame();
        f.H.RunFor(1.0);
        f.H.Loop.NotifyFocus(true); // about 2 s in: too early to count
        f.H.Frame();
        Assert.False(f.Game.GlobalResume);

        f.H.RunFor(2.0);
        Assert.Equal(["load"], f.Banner!.Calls);
        f.H.Loop.NotifyPause(true); // past 3 s: the banner hides and the game pauses
        f.H.Frame();
        // The end of an application pause does not set GlobalResume here, so the resume below
        // finds no mark and leaves the banner hidden, although level 1 would allow it.
        f.H.Loop.NotifyPause(false);
        f.H.Frame();
        Assert.True(BrickInGame.isPaused);
        Assert.Equal(["load", "hide"], f.Banner.Calls);

        f.H.Click(BrickGameScreen.PauseButton); // resume, at level 1
        Assert.False(BrickInGame.isPaused);
        f.H.RunFor(1.0);
        Assert.Equal(["load", "hide"], f.Banner.Calls);
    }

    [Fact]
    public void Resumed_at_level_six_the_banner_stays_hidden_until_a_resume_at_level_five_or_lower()
    {
        var f = new BrickFixture();
        f.H.RunFor(4);
        f.H.Loop.NotifyFocus(false);
        f.H.Frame();
        f.H.Loop.NotifyFocus(true);
        f.H.Frame();
        BrickInGame.Score = 25000; // level 6: 0.4 s
        // The controller derives the speed from the score in its own step, so a frame must pass
        // before the resume reads the new level.
        f.H.Frame();

        f.H.Click(BrickGameScreen.PauseButton);
        f.H.RunFor(1);
        Assert.DoesNotContain("show", f.Banner!.Calls);
        // The mark survives a resume that was too fast to show the banner, which is what lets the
        // later resume at level 1 show it.
        Assert.True(f.Game.GlobalResume);

        f.H.Click(BrickGameScreen.PauseButton); // pause
        BrickInGame.Score = 50000; // level 1 again
        f.H.Frame();
        f.H.Click(BrickGameScreen.PauseButton); // resume
        f.H.RunFor(0.5);
        Assert.Equal("show", f.Banner.Calls.Last());
    }

    [Fact]
    public void Opening_the_banner_pauses_a_running_game_and_changes_nothing_when_paused_or_over()
    {
        var f = new BrickFixture();
        f.H.RunFor(2.5);
        f.Banner!.Open();
        f.H.Frame();
        Assert.True(BrickInGame.isPaused);
        Assert.True(f.Game.b_resume!.ActiveSelf);

        // A second opening must not act as a toggle: the game stays paused, and a single click is
        // still enough to resume it.
        f.Banner.Open(); // already paused
        f.H.Frame();
        Assert.True(BrickInGame.isPaused);
        f.H.Click(BrickGameScreen.PauseButton);
        Assert.False(BrickInGame.isPaused);
        Assert.Equal(1f, f.H.Clock.TimeScale);
    }

    [Fact]
    public void The_game_over_swaps_the_banner_for_the_interstitial_and_a_loaded_one_is_shown_before_the_game_over_screen()
    {
        var f = new BrickFixture();
        f.H.RunFor(2.5);
        var banner = f.Banner!;
        BrickFixture.ClearBoard();
        // Column 0 is left open so that no row is full and nothing clears; the T then cannot step
        // down and has a mino in row 20, which ends the game.
        f.Fill(0, 19, 0);
        f.Drop("T", 5, 19);
        f.H.Frames(2);
        Assert.False(BrickInGame.BrickInGame_bool);
        Assert.Equal("destroy", banner.Calls.Last());
        Assert.Equal(0, banner.OpenHandlers);
        var interstitial = Assert.Single(f.Ads.Interstitials);
        Assert.Equal(DeploymentSettings.Current.InterstitialBrick, interstitial.Unit);

        banner.Open(); // no handler left: nothing pauses
        f.H.Frame();
        Assert.False(BrickInGame.isPaused);

        interstitial.Fill();
        // Ten seconds pass with the interstitial on show and the screen still does not change;
        // closing it is what leads on to the game-over screen.
        f.H.RunFor(10);
        Assert.Equal(["load", "show"], interstitial.Calls);
        Assert.Equal("BrickGame", f.H.Screen.Name);
        interstitial.Close();
        f.H.Frames(2);
        Assert.Equal(["BrickGame", "GameOver"], f.H.ScreensLoaded());
    }
}
