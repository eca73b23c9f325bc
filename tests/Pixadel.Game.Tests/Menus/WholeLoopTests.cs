/*
 * Drives the program through GameHarness from the start screen into a Brick or Block game, on to
 * the game-over screen and out again by retry or home. The two helpers that play a game to its end
 * need that game's screen to be current, so a test clicks the play button and runs a frame before
 * calling them. The checks then read static game state (mode flags, scores, the Block grid) beside
 * the harness's labels, store and list of loaded screens.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Flow;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

/// <summary>Whole runs of the program, headless, from launch through a game and back.</summary>
public class WholeLoopTests
{
    private static string Label(GameHarness h, string name) => ((TextLabel)h.Shown(name).Look!).Text;

    /// <summary>
    /// Checks both flags, so a state with both modes on, or neither, fails as well as the wrong
    /// choice.
    /// </summary>
    private static void AssertChosen(bool brick)
    {
        Assert.Equal(brick, GameMode.Brick_Game_Bool);
        Assert.Equal(!brick, GameMode.Block_Game_Bool);
    }

    /// <summary>Every value the run wrote went under one of the keys the save file keeps.</summary>
    private static void AssertOnlyStoredKeys(GameHarness h)
    {
        var written = h.EventsNamed("store").Select(e => (string)e["key"]!).ToList();
        // Assert.All passes on an empty list, so a run that stored nothing has to be caught here.
        Assert.NotEmpty(written);
        Assert.All(written, key => Assert.Contains(key, PixadelSetup.StoredKeys));
    }

    [Fact]
    public void The_stored_keys_are_the_save_files_four()
    {
        Assert.Equal(["HiScore", "BlockHiScore", "RateCount", "EnterGameCount"], PixadelSetup.StoredKeys);
    }

    /// <summary>Plays the Brick game to its end by holding the drop key, and waits for the game-over screen.</summary>
    private static void PlayBrickToTheEnd(GameHarness h)
    {
        Assert.Equal("BrickGame", h.Screen.Name);
        // Nothing steers the pieces, so they pile up until the game ends by itself.
        h.Key(Key.Down, held: true);
        Assert.True(h.RunUntil(() => h.Screen.Name == "GameOver", 60_000), "the Brick game never ended");
        // The key is let go and a frame run, so that the drop is not still held when the caller
        // clicks on or starts another game.
        h.Key(Key.Down, held: false);
        h.Frame();
    }

    [Fact]
    public void Launch_Brick_game_over_retry_Brick_again()
    {
        var h = new GameHarness();
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
        AssertChosen(brick: true);
        Assert.True(GameMode.Brick_GameMode_Easy_Bool);

        h.Click(MainMenuScreen.PlayBrickButton);
        h.Frame();
        AssertChosen(brick: true);
        PlayBrickToTheEnd(h);
        AssertChosen(brick: true);

        var score = Game.Brick.BrickInGame.Score;
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(h, GameOverScreen.ScoreLabel));
        // This is the first game on a new store, so its score is also the best one.
        Assert.Equal(Label(h, GameOverScreen.ScoreLabel), Label(h, GameOverScreen.BestLabel));
        // A score of 0 must leave no key behind; a higher one must have stored it.
        Assert.Equal(score > 0, h.Store.HasKey("HiScore"));

        h.Click(GameOverScreen.RetryButton);
        h.Frame();
        Assert.Equal("BrickGame", h.Screen.Name);
        AssertChosen(brick: true);
        Assert.Equal(["MainMenu", "BrickGame", "GameOver", "BrickGame"], h.ScreensLoaded());
        AssertOnlyStoredKeys(h);
    }

    [Fact]
    public void A_Brick_game_over_then_home_returns_to_the_start_screen_with_the_choice_kept()
    {
        var h = new GameHarness();
        h.Frame();
        h.Click(MainMenuScreen.ModeMenuButton);
        h.Click(MainMenuScreen.BrickHardButton);
        h.Click(MainMenuScreen.CloseModeMenuButton);
        h.Click(MainMenuScreen.PlayBrickButton);
        h.Frame();
        PlayBrickToTheEnd(h);
        // Moves real time past the launch window, so the start screen keeps the Hard choice.
        h.RealTime = 100;
        h.Click(GameOverScreen.QuitButton);
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
        AssertChosen(brick: true);
        Assert.True(GameMode.Brick_GameMode_Hard_Bool);
    }

    /// <summary>
    /// Plays the Block game to its end as a careless player would: each waiting piece goes to the
    /// highest, rightmost place it fits, which soon leaves no room for the next ones.
    /// </summary>
    private static void PlayBlockToTheEnd(GameHarness h)
    {
        Assert.Equal("BlockGame", h.Screen.Name);
        // The count bounds the loop if the game never ends; a round that finds no piece to place
        // uses up one of the 200 too.
        for (var drop = 0; drop < 200 && h.Screen.Name == "BlockGame"; drop++)
        {
            var piece = h.Screen.FindObjectsWithTag(BlockInGame.WaitingTag).FirstOrDefault(p => PlaceFor(p) is not null);
            if (piece is null)
            {
                h.Frame();
                continue;
            }
            // No frame has run since the search above, so the grid is unchanged and the place is
            // still there.
            var (x, y) = PlaceFor(piece)!.Value;
            h.PointerAt(piece, held: true);
            h.Frame();
            // A carried piece rides Lift above the pointer, so aiming that much lower puts its
            // origin on cell (x, y).
            var pointer = new Vector2(x, y - BlockTetromino.Lift);
            h.PointerAt(pointer, held: true);
            h.Frame();
            h.PointerAt(pointer, held: false);
            h.Frames(3);
        }
        // Waits for the game-over screen if it is still to come, and fails if the 200 rounds left
        // the game running.
        Assert.True(h.RunUntil(() => h.Screen.Name == "GameOver", 3_000), "the Block game never ended");
        h.Frame();
    }

    private static (int X, int Y)? PlaceFor(SceneObject piece)
    {
        var scale = piece.LossyScale.X;
        // A waiting piece may be drawn scaled, so distances are divided by the scale to give whole
        // cells: at scale 0.5, a mino 0.5 away is 1 cell off.
        var offsets = piece.Children
            .Select(c => (X: (int)MathF.Round((c.Position.X - piece.Position.X) / scale), Y: (int)MathF.Round((c.Position.Y - piece.Position.Y) / scale)))
            .ToList();
        // Searches from the top row down and from right to left. On an empty grid, a piece with
        // offsets (0,0) and (1,0) fails at x = gridWidth - 1 and lands at gridWidth - 2 in the top
        // row.
        for (var y = BlockInGame.gridHeight - 1; y >= 0; y--)
            for (var x = BlockInGame.gridWidth - 1; x >= 0; x--)
                if (offsets.All(o => Free(x + o.X, y + o.Y))) return (x, y);
        return null;
    }

    /// <summary>
    /// The bounds come first, so the grid is not read at an index outside it.
    /// </summary>
    private static bool Free(int x, int y) =>
        x >= 0 && y >= 0 && x < BlockInGame.gridWidth && y < BlockInGame.gridHeight && BlockInGame.grid[x, y] == null;

    [Fact]
    public void Launch_Block_game_over_home_then_Block_again_from_the_start_screen()
    {
        var h = new GameHarness();
        h.Frame();
        h.Click(MainMenuScreen.ModeMenuButton);
        h.Click(MainMenuScreen.BlockEasyButton);
        h.Click(MainMenuScreen.CloseModeMenuButton);
        h.Click(MainMenuScreen.PlayBlockButton);
        h.Frame();
        AssertChosen(brick: false);
        Assert.True(GameMode.Block_GameMode_Easy_Bool);

        PlayBlockToTheEnd(h);
        AssertChosen(brick: false);
        var score = BlockInGame.Score;
        Assert.True(score > 0);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(h, GameOverScreen.ScoreLabel));
        Assert.Equal(score, h.Store.GetInt("BlockHiScore"));
        // The Block best goes under its own key and must not touch the Brick one.
        Assert.False(h.Store.HasKey("HiScore"));
        Assert.Equal("Block \u00b7 Easy", Label(h, GameOverScreen.GameCaption));

        // Later than the launch window, in which the start screen would restore the defaults.
        h.RealTime = 60;
        h.Click(GameOverScreen.QuitButton);
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
        AssertChosen(brick: false);
        Assert.True(GameMode.Block_GameMode_Easy_Bool);

        h.Click(MainMenuScreen.PlayBlockButton);
        h.Frame();
        Assert.Equal("BlockGame", h.Screen.Name);
        Assert.Equal(["MainMenu", "BlockGame", "GameOver", "MainMenu", "BlockGame"], h.ScreensLoaded());
        AssertOnlyStoredKeys(h);
    }
}
