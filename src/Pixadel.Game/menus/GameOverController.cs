using System.Globalization;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

/// <summary>Stores a new best score of the game that just ended and shows both numbers.</summary>
public sealed class GameOverController : Component
{
    public SceneObject? newScoreBlink;
    public TextLabel? Score_GameOver_Text;
    public TextLabel? HiScore_GameOver_Text;

    protected override void OnBuild() => Brick_Block_Mode_Check();

    protected override void OnStart()
    {
        UpdateHiScore();
        UpdateGameOverScoreHud();
    }

    private static void Brick_Block_Mode_Check() => GameMode.RepairGamePair();

    private void UpdateHiScore()
    {
        if (GameMode.Brick_Game_Bool) StoreIfBeaten(BrickInGame.Score, StoredKeys.HiScore);
        if (GameMode.Block_Game_Bool) StoreIfBeaten(BlockInGame.Score, StoredKeys.BlockHiScore);
    }

    private void StoreIfBeaten(int score, string key)
    {
        var beaten = score > Screen.Store.GetInt(key);
        if (beaten) Screen.Store.SetInt(key, score);
        if (newScoreBlink != null) newScoreBlink.SetActive(beaten);
    }

    private void UpdateGameOverScoreHud()
    {
        if (GameMode.Brick_Game_Bool) Show(BrickInGame.Score, StoredKeys.HiScore);
        if (GameMode.Block_Game_Bool) Show(BlockInGame.Score, StoredKeys.BlockHiScore);
    }

    private void Show(int score, string key)
    {
        if (Score_GameOver_Text is not null) Score_GameOver_Text.Text = Decimal(score);
        if (HiScore_GameOver_Text is not null) HiScore_GameOver_Text.Text = Decimal(Screen.Store.GetInt(key));
    }

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Blinks the new-best marker: drawn and not drawn in turns of just over half a second.</summary>
public sealed class BlinkNewBestScore : Component
{
    private readonly float rateBlink = 0.5f;
    private float currentRateBlink;
    private DrawSwitch? rend;

    protected override void OnStart()
    {
        rend = new DrawSwitch(GameObject);
        rend.Drawn = true;
    }

    protected override void OnUpdate()
    {
        currentRateBlink += Clock.DeltaTime;
        if (currentRateBlink > rateBlink)
        {
            if (rend is not null) rend.Drawn = !rend.Drawn;
            currentRateBlink = 0;
        }
    }
}

/// <summary>
/// Switches the drawing of an object and everything below it on and off, leaving the objects
/// shown: their looks are taken away and given back.
/// </summary>
internal sealed class DrawSwitch
{
    private readonly List<(SceneObject Object, Look Look)> looks = new();
    private bool drawn = true;

    public DrawSwitch(SceneObject root) => Collect(root);

    public bool Drawn
    {
        get => drawn;
        set
        {
            drawn = value;
            foreach (var (o, look) in looks) o.Look = value ? look : null;
        }
    }

    private void Collect(SceneObject o)
    {
        if (o.Look is { } look) looks.Add((o, look));
        foreach (var c in o.Children) Collect(c);
    }
}
