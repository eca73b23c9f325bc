/*
 * Drives a Brick game into a pause or to its end and looks for the card's text in the draw list of
 * the last frame. CardDrawn does the looking and also fails the test when a piece is drawn over
 * the card. Since the list only changes when a frame is drawn, each test runs a frame between an
 * action and its check.
 */
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Brick;

/// <summary>The Paused and Game over cards over the well: what shows them, and that they change nothing else.</summary>
public class WellCardTests
{
    private static List<string> DrawnTexts(GameHarness h) =>
        h.Loop.DrawList.Items.ToArray().Select(i => i.Look).OfType<TextLabel>().Select(l => l.Text).ToList();

    /// <summary>Whether the frame just drawn shows the card, in front of every piece.</summary>
    private static bool CardDrawn(BrickFixture f, string text)
    {
        var items = f.H.Loop.DrawList.Items.ToArray();
        var card = Array.FindIndex(items, i => i.Look is TextLabel l && l.Text == text);
        if (card < 0) return false;
        // Later items are drawn in front. With no piece on screen the index is -1, so a card at
        // any index passes. A covered card fails the test here instead of counting as absent.
        var lastMino = Array.FindLastIndex(items, i => i.SceneObject.Parent?.Tag == BrickTetromino.PieceTag);
        Assert.True(card > lastMino, $"\"{text}\" is drawn under a piece");
        return true;
    }

    [Theory]
    [InlineData("button")]
    [InlineData("focus")]
    [InlineData("minimise")]
    [InlineData("banner")]
    [InlineData("menu")]
    public void A_paused_game_shows_Paused_and_the_key_to_resume_whatever_paused_it(string cause)
    {
        // The menu case needs the InGame screen, where there is an InGameMenu to open and close.
        var f = new BrickFixture(screen: cause == "menu" ? "InGame" : "BrickGame");
        f.H.RunFor(4);
        Assert.False(CardDrawn(f, BrickGameScreen.PausedText));

        switch (cause)
        {
            // Held and not clicked, so the pause is checked while the pointer is still down.
            case "button": f.Hold(BrickGameScreen.PauseButton); break;
            case "focus": f.H.Loop.NotifyFocus(false); break;
            case "minimise": f.H.Loop.NotifyPause(true); break;
            case "banner": f.Banner!.Open(); break;
            case "menu": f.Screen.FindObjectOfType<InGameMenu>()!.Open(); break;
        }
        f.H.Frame();
        Assert.True(BrickInGame.isPaused);
        // In the very frame that paused, and as long as the pause lasts.
        Assert.True(CardDrawn(f, BrickGameScreen.PausedText));
        Assert.Contains(BrickGameScreen.ResumeHint, DrawnTexts(f.H));
        Assert.Contains(BrickGameScreen.HomeHint, DrawnTexts(f.H));
        Assert.Equal(("P or Space: resume", "H: home"), (BrickGameScreen.ResumeHint, BrickGameScreen.HomeHint));
        f.H.Frames(120);
        Assert.True(CardDrawn(f, BrickGameScreen.PausedText));

        // The pointer is still down from the hold above. It has to come up, and a frame has to see
        // that, before the click below can count as a new press.
        if (cause == "button")
        {
            f.ReleaseOver(BrickGameScreen.PauseButton);
            f.H.Frame();
        }
        // A pause made by the menu ends when the menu closes; after the other causes, lost focus
        // and minimising included, the pause button resumes the game.
        if (cause == "menu") f.Screen.FindObjectOfType<InGameMenu>()!.Close();
        else f.H.Click(BrickGameScreen.PauseButton);
        f.H.Frame();
        Assert.False(BrickInGame.isPaused);
        Assert.False(CardDrawn(f, BrickGameScreen.PausedText));
    }

    [Fact]
    public void Game_over_is_written_in_the_frame_the_game_ends_and_the_fill_and_hand_over_keep_their_times()
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        // The top row is filled where the piece is about to appear.
        f.Fill(0, 19, 0);
        f.Drop("T", 5, 19); // no room: the game ends at its first step
        // Checking before each frame pins the card to the frame in which the running flag drops:
        // it may not show earlier, and the assertions after the loop allow no later frame. The
        // limit of five keeps a game that does not end from looping on.
        for (var i = 0; i < 5 && BrickInGame.BrickInGame_bool; i++)
        {
            Assert.False(CardDrawn(f, BrickGameScreen.GameOverText));
            f.H.Frame();
        }
        Assert.False(BrickInGame.BrickInGame_bool);
        Assert.True(CardDrawn(f, BrickGameScreen.GameOverText));
        Assert.Equal("Game over", BrickGameScreen.GameOverText);
        var t0 = f.H.Clock.Time;

        // The fill starts two seconds on, under the card, and the result screen follows at 9.8.
        Assert.True(f.H.RunUntil(() => f.FillCells().Count > 0, 200));
        // Time is only seen at whole frames, so the fill may show up to one and a half steps past
        // the two seconds.
        Assert.InRange(f.H.Clock.Time - t0, 2.0, 2.0 + 1.5 * GameHarness.Dt);
        f.H.Frames(100);
        var items = f.H.Loop.DrawList.Items.ToArray();
        var card = Array.FindIndex(items, i => i.Look is TextLabel l && l.Text == BrickGameScreen.GameOverText);
        Assert.True(card > Array.FindLastIndex(items, i => i.SceneObject.Name == "Tetromino_GameOver(Clone)"));
        Assert.True(f.H.RunUntil(() => f.H.ScreensLoaded().Contains("GameOver"), 1200));
        // Still measured from t0, the end of the game, and not from the start of the fill.
        Assert.InRange(f.H.Clock.Time - t0, 9.8, 9.8 + 2.5 * GameHarness.Dt);
    }

    [Fact]
    public void A_running_game_shows_neither_card()
    {
        var f = new BrickFixture();
        f.H.RunFor(5);
        var texts = DrawnTexts(f.H);
        Assert.DoesNotContain(BrickGameScreen.PausedText, texts);
        Assert.DoesNotContain(BrickGameScreen.GameOverText, texts);
    }
}
