using Pixadel.Engine;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Tests.Menus;

/// <summary>Whole runs of the program, headless, from launch through a game and back.</summary>
public class WholeLoopTests
{
    private static string Label(GameHarness h, string name) => ((TextLabel)h.Shown(name).Look!).Text;

    private static void AssertChosen(bool brick)
    {
        Assert.Equal(brick, GameMode.Brick_Game_Bool);
        Assert.Equal(!brick, GameMode.Block_Game_Bool);
    }

    /// <summary>Plays the Brick game to its end by holding the drop key, and waits for the game-over screen.</summary>
    private static void PlayBrickToTheEnd(GameHarness h)
    {
        Assert.Equal("BrickGame", h.Screen.Name);
        h.Key(Key.Down, held: true);
        Assert.True(h.RunUntil(() => h.Screen.Name == "GameOver", 60_000), "the Brick game never ended");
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

        h.Click("b_play_brick");
        h.Frame();
        AssertChosen(brick: true);
        PlayBrickToTheEnd(h);
        AssertChosen(brick: true);

        var score = Game.Brick.BrickInGame.Score;
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), Label(h, "Score_GameOver_Text"));
        Assert.Equal(Label(h, "Score_GameOver_Text"), Label(h, "HiScore_GameOver_Text"));
        Assert.Equal(score > 0, h.Store.HasKey("HiScore"));

        h.Click("b_retry");
        h.Frame();
        Assert.Equal("BrickGame", h.Screen.Name);
        AssertChosen(brick: true);
        Assert.Equal(["MainMenu", "BrickGame", "GameOver", "BrickGame"], h.ScreensLoaded());
    }

    [Fact]
    public void A_Brick_game_over_then_home_returns_to_the_start_screen_with_the_choice_kept()
    {
        var h = new GameHarness();
        h.Frame();
        h.Click("b_mode_menu");
        h.Click("b_mode_brick_hard");
        h.Click("b_close_mode_menu");
        h.Click("b_play_brick");
        h.Frame();
        PlayBrickToTheEnd(h);
        h.RealTime = 100;
        h.Click("button_Quit");
        h.Frame();
        Assert.Equal("MainMenu", h.Screen.Name);
        AssertChosen(brick: true);
        Assert.True(GameMode.Brick_GameMode_Hard_Bool);
    }
}
