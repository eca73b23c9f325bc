/*
 * Runs Block games against a fake ads platform and checks when the banner and the interstitial are
 * requested, shown, hidden and destroyed. Tests drive time frame by frame, so a delay is measured
 * against the game clock. Each ad's Calls list records what the game asked of it; some tests clear
 * it after the set-up so that just the later calls count.
 */
using Pixadel.Game.Block;
using Pixadel.Game.Tests.Ads;

namespace Pixadel.Game.Tests.Block;

public class AdsTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so 0.5 s is four frames and 10.25 s is 82.
    /// </summary>
    private const float Step = 0.125f;

    /// <summary>
    /// Ends a game by a drop and gives the clock time just after it. The nine filled cells leave no
    /// 3 × 3 square free, so once the single mino lies at (0, 0) the two squares still waiting have
    /// no placement.
    /// </summary>
    private static BlockFixture GameOverAt(out double t0)
    {
        var f = new BlockFixture();
        var pieces = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_O_3", 0), ("Tetromino_O_3", 0));
        f.Fill(from x in new[] { 2, 5, 8 } from y in new[] { 2, 5, 8 } select (x, y));
        f.H.RunFor(2.5, Step); // the banner is up
        f.Drop(pieces[0], 0, 0);
        t0 = f.H.Clock.Time;
        return f;
    }

    [Fact]
    public void The_block_banner_is_requested_two_seconds_after_the_start()
    {
        var f = new BlockFixture();
        f.H.RunFor(1.875, Step);
        Assert.Empty(f.Ads.Banners);
        f.H.RunFor(Step, Step);
        var banner = Assert.Single(f.Ads.Banners);
        Assert.Equal(DeploymentSettings.Current.BannerBlock, banner.Unit);
        Assert.Equal(Platform.AdPosition.Bottom, banner.Position);
    }

    [Fact]
    public void At_game_over_the_banner_goes_at_once_and_the_interstitial_is_requested_half_a_second_later()
    {
        var f = GameOverAt(out var t0);
        var banner = Assert.Single(f.Ads.Banners);
        Assert.Equal("destroy", banner.Calls[^1]);
        Assert.Empty(f.Ads.Interstitials);
        // If no request comes, the 2 s limit ends the loop with this still null, and the assertion
        // fails.
        double? requested = null;
        while (requested is null && f.H.Clock.Time - t0 < 2)
        {
            f.H.Frame(Step);
            if (f.Ads.Interstitials.Count > 0) requested = f.H.Clock.Time - t0;
        }
        Assert.Equal(0.5, requested);
        var ad = Assert.Single(f.Ads.Interstitials);
        Assert.Equal(DeploymentSettings.Current.InterstitialBlock, ad.Unit);
        Assert.Equal(["load"], ad.Calls);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_at_10_25_s_and_the_result_screen_follows_its_closing()
    {
        var f = GameOverAt(out var t0);
        f.H.RunFor(1, Step);
        var ad = Assert.Single(f.Ads.Interstitials);
        ad.Fill();
        while (f.H.Clock.Time - t0 < 10.25 - 1e-9) f.H.Frame(Step);
        Assert.Equal(["load", "show"], ad.Calls);
        // The ad stays open for another second and the game screen must still be there: closing
        // the ad, not time, brings the result screen.
        f.H.RunFor(1, Step);
        Assert.Equal("BlockGame", f.H.Screen.Name);
        FakeAds.OnOtherThread(ad.Close);
        f.H.Frames(2);
        Assert.Equal("GameOver", f.H.Screen.Name);
    }

    public enum Notice { Pause, Resume, FocusLost, FocusGained }

    [Theory]
    [InlineData(3.5, new[] { Notice.Pause }, "hide")]
    [InlineData(2.5, new[] { Notice.Pause }, "")]               // too soon after the screen was loaded
    [InlineData(3.5, new[] { Notice.FocusLost }, "hide")]
    [InlineData(3.5, new[] { Notice.Pause, Notice.FocusLost }, "hide")] // the pause hid it; losing focus while paused does nothing more
    [InlineData(3.5, new[] { Notice.Pause, Notice.Resume, Notice.FocusLost }, "hide hide")]
    [InlineData(3.5, new[] { Notice.FocusGained }, "show")]
    [InlineData(2.5, new[] { Notice.FocusGained }, "")]
    public void Pause_and_focus_hide_and_show_the_banner_during_a_game(double at, Notice[] notices, string calls)
    {
        var f = new BlockFixture();
        f.H.RunFor(at, Step);
        var banner = Assert.Single(f.Ads.Banners);
        banner.Calls.Clear();
        foreach (var n in notices)
        {
            switch (n)
            {
                case Notice.Pause: f.H.Loop.NotifyPause(true); break;
                case Notice.Resume: f.H.Loop.NotifyPause(false); break;
                case Notice.FocusLost: f.H.Loop.NotifyFocus(false); break;
                case Notice.FocusGained: f.H.Loop.NotifyFocus(true); break;
            }
            f.H.Frame(Step);
        }
        // The notice arrives before the frame's clock step: 0.25 s on, the banner is not back yet.
        f.H.RunFor(0.125, Step);
        // At this point 0.25 s have run since the last notice; at the final check it is 0.375 s,
        // and the show must have come.
        if (calls.Contains("show")) Assert.Empty(banner.Calls);
        f.H.RunFor(0.125, Step);
        Assert.Equal(calls, string.Join(' ', banner.Calls));
    }

    [Fact]
    public void Regaining_focus_with_five_placements_or_fewer_left_keeps_the_banner_hidden()
    {
        var f = new BlockFixture();
        f.H.RunFor(3.5, Step);
        var banner = Assert.Single(f.Ads.Banners);
        banner.Calls.Clear();
        // In the test above the banner is back within 0.375 s of regaining focus, so a quiet
        // second shows that the count of 5 keeps it hidden.
        BlockInGame.moviesCount = 5;
        f.H.Loop.NotifyFocus(true);
        f.H.RunFor(1, Step);
        Assert.Empty(banner.Calls);
    }

    [Fact]
    public void After_game_over_pause_and_focus_leave_the_ads_alone()
    {
        var f = GameOverAt(out _);
        var banner = Assert.Single(f.Ads.Banners);
        // Drops the destroy call that game over recorded, so anything found at the end came from
        // the notices.
        banner.Calls.Clear();
        f.H.Loop.NotifyPause(true);
        f.H.Loop.NotifyFocus(false);
        f.H.Loop.NotifyFocus(true);
        f.H.RunFor(1, Step);
        Assert.Empty(banner.Calls);
    }
}
