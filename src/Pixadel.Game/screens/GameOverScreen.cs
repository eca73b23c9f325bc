/*
 * Builds the game-over screen in one pass: camera and mode components first, then the score card,
 * the new-best marker and the button groups. The two controllers come after the objects they are
 * handed, because they receive direct references to them in their initialisers. Positions of
 * unparented objects are in screen units, while those of card and group children are offsets from
 * their parent.
 */
using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.Layout;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;

namespace Pixadel.Game.Screens;

/// <summary>
/// The game-over screen: the score and the best of the game just played, the new-best marker,
/// retry and share at the bottom and home in the top corner. The button groups are placed for
/// the screen's shape by <see cref="ResolutionAtGameOverController"/>.
/// </summary>
internal static class GameOverScreen
{
    /// <summary>
    /// With the half height of 13, the view runs from y -12 to 14, so the home button, centred at
    /// 12.4 and 1.9 high, fits under the top edge.
    /// </summary>
    public const float CentreX = 7f;
    public const float CentreY = 1f;
    public const float HalfHeight = 13f;

    // Objects that the tests look up by name.
    public const string GameCaption = "game_caption";
    public const string ScoreLabel = "Score_GameOver_Text";
    public const string BestLabel = "HiScore_GameOver_Text";
    public const string NewBestMarker = "newScoreBlink";
    public const string LeftGroup = "buttonsUI_Left_gr";
    public const string RightGroup = "buttonsUI_Right_gr";
    public const string RetryButton = "b_retry";
    public const string ShareButton = "b_share";
    public const string QuitButton = "button_Quit";

    public static void Build(Screen s)
    {
        // A prompt the dispatcher asked for but never got is not this screen's retry prompt.
        RatePrompt.OpenedByDispatcher = false;
        // Kept in a variable because the resolution controller at the end needs this camera.
        var camera = Kit.Camera(s, CentreX, CentreY, HalfHeight);

        var flow = s.CreateObject("GameFlow");
        flow.AddComponent(new GameMode());
        flow.AddComponent(new GameMode_InGameOver());

        Kit.Label(s, "title", null, CentreX, 10.1f, "GAME OVER", 1.75f, Palette.Text, bold: true);
        SelectionCaption.Build(s, GameCaption, CentreX, 8.4f, 0.72f);

        // Its children use offsets from the card's centre: the SCORE caption at 3.55 lands at y
        // 1.1 + 3.55 = 4.65.
        var card = Kit.Box(s, "score_card", null, CentreX, 1.1f, 11f, 10.4f, Palette.Panel, roundness: 0.08f, z: 0.5f);
        Kit.Label(s, "score_caption", card, 0, 3.55f, "SCORE", 0.68f, Palette.TextDim, bold: true);
        // The "0" is only the starting text; this object, like the best below, is kept so that the
        // controller can be given it.
        var score = Kit.Text(s, ScoreLabel, card, 0, 1.35f, "0", 3f, Palette.Text, bold: true);
        Kit.Box(s, "divider", card, 0, -0.95f, 8f, 0.08f, Palette.PanelLight, roundness: 0, z: -0.05f);
        Kit.Label(s, "best_caption", card, 0, -2.0f, "BEST", 0.68f, Palette.TextDim, bold: true);
        var best = Kit.Text(s, BestLabel, card, 0, -3.6f, "0", 1.7f, Palette.Accent, bold: true);

        // Centred at 6.3, which is the card's top edge (1.1 + 10.4 / 2), so the marker straddles
        // it. It has no parent, so moving the card means moving this too.
        var marker = Kit.Box(s, NewBestMarker, null, CentreX, 6.3f, 6.6f, 1.35f, Palette.Accent, roundness: 0.5f, bevel: 0.2f, z: -1f);
        Kit.IconAt(s, "star_left", marker, -2.6f, 0, Icon.Star, 0.75f, Palette.BackgroundDeep);
        Kit.Label(s, "text", marker, 0, 0, "NEW BEST!", 0.62f, Palette.BackgroundDeep, bold: true);
        Kit.IconAt(s, "star_right", marker, 2.6f, 0, Icon.Star, 0.75f, Palette.BackgroundDeep);
        marker.AddComponent(new BlinkNewBestScore());

        s.CreateObject("GameOverController").AddComponent(new GameOverController
        {
            newScoreBlink = marker,
            Score_GameOver_Text = score,
            HiScore_GameOver_Text = best,
        });

        // The offsets inside the groups set the starting places: retry at 6.6 - 2.5 = 4.1 and
        // share at 6.4 + 3.5 = 9.9, both at y -7.3.
        var left = Kit.Group(s, LeftGroup, null, 6.6f, -7.3f);
        Kit.Button(s, RetryButton, left, -2.5f, 0, 4.6f, 2.9f, ButtonStyle.Primary, Icon.Retry, "Retry", new B_Retry(), textHeight: 0.85f);
        var right = Kit.Group(s, RightGroup, null, 6.4f, -7.3f);
        Kit.Button(s, ShareButton, right, 3.5f, 0, 4.6f, 2.9f, ButtonStyle.Secondary, Icon.Share, "Share", new B_Share(), textHeight: 0.85f);
        var quit = Kit.Button(s, QuitButton, null, 13.1f, 12.4f, 1.9f, 1.9f, ButtonStyle.Secondary, Icon.Home, null, new B_MainMenu());

        s.CreateObject("ResolutionAtGameOverController").AddComponent(new ResolutionAtGameOverController
        {
            mainCamera = camera,
            buttonsUI_Left_gr = left,
            buttonsUI_Right_gr = right,
            button_Quit = quit,
        });
    }
}
