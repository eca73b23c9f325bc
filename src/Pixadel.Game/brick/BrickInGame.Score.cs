using System.Globalization;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Brick;

// Rows cleared by a landing become points at the controller's next per-frame step; the score
// sets the speed level and the fall interval.
internal sealed partial class BrickInGame
{
    private static readonly string[] LevelTexts = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
    private static readonly float[] LevelSpeeds = [1.0f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0.05f];

    // The labels are rewritten only when their number changes, so that a running game allocates nothing per frame.
    private int shownScore = int.MinValue;
    private int shownLines = int.MinValue;

    // Nothing to count, to report or to show anew.
    protected override bool Idle =>
        numberOfRowsThisTurn <= 0 && !gameOverUnreported
        && (scoreHud == null || Score == shownScore) && (linesHud == null || numLinesClear == shownLines) && SpeedShown;

    private bool SpeedShown
    {
        get
        {
            var level = LevelOf(Score, ScoreX);
            return level == 0 || fallSpeed == LevelSpeeds[level - 1]
                && (speedHud == null || string.Equals(speedHud.Text, LevelTexts[level - 1], StringComparison.Ordinal));
        }
    }

    public void UpdateScore()
    {
        if (numberOfRowsThisTurn <= 0) return;
        switch (numberOfRowsThisTurn)
        {
            case 1: ClearOneLine(); break;
            case 2: ClearTwoLines(); break;
            case 3: ClearThreeLines(); break;
            case 4: ClearFourLines(); break;
        }
        numberOfRowsThisTurn = 0;
        if (StartGameController.isSound) soundController?.Play_Brick_LineDelete();
    }

    public void ClearOneLine() => AddPoints(scoreOneLine, 1);
    public void ClearTwoLines() => AddPoints(scoreTwoLine, 2);
    public void ClearThreeLines() => AddPoints(scoreThreeLine, 3);
    public void ClearFourLines() => AddPoints(scoreFourLine, 4);

    private void AddPoints(int points, int lines)
    {
        Score += points;
        numLinesClear += lines;
        Screen.Events.Emit("score", ("game", "Brick"), ("score", Score));
    }

    public void UpdateUI()
    {
        if (scoreHud != null && Score != shownScore)
        {
            shownScore = Score;
            scoreHud.Text = Score.ToString(CultureInfo.InvariantCulture);
        }
        if (linesHud != null && numLinesClear != shownLines)
        {
            shownLines = numLinesClear;
            linesHud.Text = numLinesClear.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void UpdateSpeed()
    {
        var level = LevelOf(Score, ScoreX);
        if (level == 0) return;
        fallSpeed = LevelSpeeds[level - 1];
        if (speedHud != null) speedHud.Text = LevelTexts[level - 1];
    }

    /// <summary>The speed level (1 to 10) of a score, or 0 when the score is negative.</summary>
    internal static int LevelOf(int score, int scoreX)
    {
        if (score < 0) return 0;
        if (score >= 49 * scoreX) return 10;
        return score / scoreX % 10 + 1;
    }
}
