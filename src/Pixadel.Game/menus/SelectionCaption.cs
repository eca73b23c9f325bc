using Pixadel.Engine;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

/// <summary>Keeps a label naming the chosen game and its difficulty.</summary>
public sealed class SelectionCaption : Component
{
    public TextLabel? label;
    public string prefix = "";

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (label is null) return;
        var text = prefix + Describe();
        if (label.Text != text) label.Text = text;
    }

    public static string Describe()
    {
        if (GameMode.Block_Game_Bool && !GameMode.Brick_Game_Bool)
        {
            var block = GameMode.Block_GameMode_Classic_Bool ? "Classic"
                : GameMode.Block_GameMode_Hard_Bool ? "Hard"
                : GameMode.Block_GameMode_Easy_Bool ? "Easy" : "Classic";
            return "Block \u00b7 " + block;
        }
        return "Brick \u00b7 " + (GameMode.Brick_GameMode_Hard_Bool && !GameMode.Brick_GameMode_Easy_Bool ? "Hard" : "Easy");
    }
}
