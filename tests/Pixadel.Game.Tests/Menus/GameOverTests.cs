/*
 * Checks what the game over screen shows and stores when a game ends, and how its new best marker
 * blinks. `GameOver` puts the mode flags and finished scores into the game's static fields and
 * then runs the first frame, in which the screen works from them. The store is passed in, so a
 * test can fill it beforehand and read it afterwards.
 */
using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

public class GameOverTests
{
    /// <summary>
    /// Flags and scores must be set before the first frame, because the screen reads them then.
    /// </summary>
    private static GameHarness GameOver(bool brick, bool block, int brickScore, int blockScore, MemoryStore store, float dt = GameHarness.Dt)
    {
        var h = new GameHarness("GameOver", store);
        GameMode.Brick_Game_Bool = brick;
        GameMode.Block_Game_Bool = block;
        MenuDriving.SetFinishedScores(brickScore, blockScore);
        h.Frame(dt);
        return h;
    }

    private static string Label(GameHarness h, string name) => ((TextLabel)h.Screen.Objects.First(o => o.Name == name).Look!).Text;

    /// <summary>
    /// Searches all of the screen's objects, since the marker has to be found while it is inactive
    /// too.
    /// </summary>
    private static SceneObject Marker(GameHarness h) => h.Screen.Objects.First(o => o.Name == GameOverScreen.NewBestMarker);

    /// <summary>
    /// Ties don't count: 100 against 100 writes nothing. With neither mode set the Brick side is
    /// used, so 70 beats 50 and HiScore becomes 70 while BlockHiScore stays 10. A score of -5 with
    /// nothing stored shows -5 over a best of 0.
    /// </summary>
    [Theory]
    // brick, block, brick score, block score, stored HiScore, stored BlockHiScore (-1: absent),
    // then expected labels, HiScore, BlockHiScore and whether the marker shows
    [InlineData(true, false, 120, 0, 100, -1, "120", "120", 120, -1, true)]
    [InlineData(true, false, 100, 0, 100, -1, "100", "100", 100, -1, false)]
    [InlineData(false, true, 0, 0, -1, -1, "0", "0", -1, -1, false)]
    [InlineData(false, true, 999, 35, 500, 20, "35", "35", 500, 35, true)]
    [InlineData(false, false, 70, 900, 50, 10, "70", "70", 70, 10, true)]
    [InlineData(true, false, -5, 0, -1, -1, "-5", "0", -1, -1, false)]
    public void The_game_over_screen_stores_a_strictly_greater_best_and_shows_both_numbers(
        bool brick, bool block, int brickScore, int blockScore, int hi, int blockHi,
        string scoreText, string bestText, int hiAfter, int blockHiAfter, bool markerShown)
    {
        var store = new MemoryStore();
        // A negative number leaves the key out altogether, which differs from storing 0.
        if (hi >= 0) store.SetInt("HiScore", hi);
        if (blockHi >= 0) store.SetInt("BlockHiScore", blockHi);
        var h = GameOver(brick, block, brickScore, blockScore, store);
        h.Frame();

        Assert.Equal(scoreText, Label(h, GameOverScreen.ScoreLabel));
        Assert.Equal(bestText, Label(h, GameOverScreen.BestLabel));
        AssertStored(store, "HiScore", hiAfter);
        AssertStored(store, "BlockHiScore", blockHiAfter);
        Assert.Equal(markerShown, Marker(h).ActiveSelf);
        var writes = h.EventsNamed("store").Count();
        // A new best is written exactly once, although two frames have run by now.
        Assert.Equal(markerShown ? 1 : 0, writes);
        // Exactly one mode is on afterwards, even in the row that starts with both off.
        Assert.True(GameMode.Brick_Game_Bool != GameMode.Block_Game_Bool);
    }

    private static void AssertStored(MemoryStore store, string key, int expected)
    {
        if (expected < 0) Assert.False(store.HasKey(key), $"{key} should be absent");
        else Assert.Equal(expected, store.GetInt(key));
    }

    [Fact]
    public void The_new_best_marker_switches_every_five_frames_of_an_eighth_of_a_second()
    {
        var store = new MemoryStore();
        var h = GameOver(true, false, 10, 0, store, dt: 0.125f);
        var marker = Marker(h);
        // `GameOver` has already run frame 1, so the list starts with it and the loop goes on from
        // 2.
        var drawn = new List<bool> { marker.Look is not null };
        for (var i = 2; i <= 15; i++)
        {
            h.Frame(0.125f);
            drawn.Add(marker.Look is not null);
        }
        // frames 1-4 drawn, 5-9 not, 10-14 drawn, 15 not
        bool[] expected = [true, true, true, true, false, false, false, false, false, true, true, true, true, true, false];
        Assert.Equal(expected, drawn);
        Assert.True(marker.ActiveSelf);
        Assert.All(marker.Children, c => Assert.Null(c.Look));

        // Blinking follows the scaled clock. The marker was last hidden, and 20 frames with time
        // stopped, enough for four switches, must leave it so.
        h.Clock.TimeScale = 0;
        for (var i = 0; i < 20; i++)
        {
            h.Frame(0.125f);
            Assert.Null(marker.Look);
        }
    }
}
