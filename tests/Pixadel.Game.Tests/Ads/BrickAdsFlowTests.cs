/*
 * Plays whole screens through GameHarness with ads that fill, and reads the outcome from the
 * overlay, the game clock, the list of loaded screens and the logged ad events. Time is advanced
 * in simulated seconds or frames, so delays are checked by looking just before and just after they
 * end.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;

namespace Pixadel.Game.Tests.Ads;

/// <summary>The real Brick screen with the stand-in ads filling: the banner, its tap, and the interstitial before "GameOver".</summary>
public class BrickAdsFlowTests
{
    /// <summary>
    /// Half a second of latency is part of the delays measured: a banner absent at 2.4 s and
    /// present at 2.6 s was requested about 2 s into the game.
    /// </summary>
    private static GameHarness Brick() =>
        new("BrickGame", options: new GameOptions { Ads = AdsMode.Fill, AdLatencySeconds = 0.5f });

    private static SceneObject? Overlay(GameHarness h, string name) => h.Loop.Overlay.Find(name);

    [Fact]
    public void The_Brick_banner_appears_after_the_delay_and_a_tap_on_it_pauses_the_game()
    {
        var h = Brick();
        h.RunFor(2.4);
        Assert.Null(Overlay(h, AdArt.BannerName));
        h.RunFor(0.2);
        var banner = Overlay(h, AdArt.BannerName)!;
        // Above the camera's centre means the top edge.
        Assert.True(banner.Position.Y > h.Screen.MainCamera!.Center.Y);

        h.Click(banner);
        h.Frames(2);
        Assert.True(BrickInGame.isPaused);
        Assert.Equal(0, h.Clock.TimeScale);
    }

    [Fact]
    public void After_a_Brick_game_over_the_card_for_Block_shows_at_9_8_seconds_and_closing_it_loads_GameOver_once()
    {
        var h = Brick();
        h.RunFor(3);
        Assert.NotNull(Overlay(h, AdArt.BannerName));

        // A full well and a piece with no room to enter it.
        Array.Clear(BrickInGame.grid);
        // Fills x 1 to 9 for y 0 to 19, 180 cells in all, and leaves x = 0 empty.
        var junk = h.Screen.CreateObject("junk");
        junk.Tag = BrickTetromino.PieceTag;
        for (var y = 0; y < 20; y++)
            for (var x = 1; x < 10; x++)
            {
                var c = h.Screen.CreateObject("cell", junk);
                c.Position = new Vector3(x, y, 0);
                BrickInGame.grid[x, y] = c;
            }
        // Live pieces go first, so the game ends through the new piece, placed at (5, 19) where a
        // cell is already taken.
        foreach (var t in h.Screen.FindObjectsOfType<BrickTetromino>()) h.Screen.Destroy(t.SceneObject);
        h.Screen.Instantiate(h.Screen.Templates.Load("prefab/BR_Tetromino/Tetromino_T")!, new Vector3(5, 19, 0));
        Assert.True(h.RunUntil(() => !BrickInGame.BrickInGame_bool, 10));
        var over = h.Clock.Time;
        h.Frame();
        Assert.Null(Overlay(h, AdArt.BannerName));

        Assert.True(h.RunUntil(() => Overlay(h, AdArt.InterstitialName) != null, 1200));
        // Three frames of slack allow for the steps between the end of the wait and the card's
        // appearance.
        Assert.InRange(h.Clock.Time - over, 9.8, 9.8 + 3 * GameHarness.Dt);
        var card = Overlay(h, AdArt.InterstitialName)!;
        Assert.Equal("Try Block!", ((TextLabel)card.Find(AdArt.Title)!.Look!).Text);
        h.RunFor(5);
        Assert.Equal("BrickGame", h.Screen.Name);

        h.Click(card.Find(AdArt.CloseButton)!);
        h.Frames(3);
        Assert.Equal(["BrickGame", "GameOver"], h.ScreensLoaded());
        // Only these two objects remain, so both the banner and the card have left the overlay.
        Assert.Equal([CommandKeys.ObjectName, SaveWarning.ObjectName], h.Loop.Overlay.Objects.Select(o => o.Name));
        h.RunFor(2);
        Assert.Equal(["BrickGame", "GameOver"], h.ScreensLoaded());
    }

    [Fact]
    public void Restarting_through_the_in_game_menu_leaves_one_banner_not_two()
    {
        var h = new GameHarness("InGame", options: new GameOptions { Ads = AdsMode.Fill, AdLatencySeconds = 0 });
        h.RunFor(3);
        Assert.NotNull(Overlay(h, AdArt.BannerName));

        h.Screen.FindObjectOfType<InGameMenu>()!.Open();
        h.Frame();
        h.Click(MenuButtonsController.Retry_button);
        h.RunFor(3);

        var ads = h.EventsNamed("ad").Select(e => (string)e["op"]!).ToList();
        // Loads minus destroys: two banners loaded and one destroyed leave 1. Had the restart not
        // taken the first one down, this would be 2.
        var live = ads.Count(op => op == "banner-loaded") - ads.Count(op => op == "banner-destroy");
        Assert.Equal(["InGame", "InGame"], h.ScreensLoaded());
        Assert.Equal(1, live);
        Assert.Single(h.Loop.Overlay.Objects, o => o.Name == AdArt.BannerName);
    }
}
