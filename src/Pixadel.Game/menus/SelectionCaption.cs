using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

/// <summary>Keeps a label naming the chosen game and its difficulty.</summary>
internal sealed class SelectionCaption : Component
{
    public TextLabel? label;
    public string prefix = "";

    /// <summary>A label at (x, y) that names the chosen game and its difficulty, kept up to date by its caption.</summary>
    public static SceneObject Build(Screen s, string name, float x, float y, float height)
    {
        var o = Kit.Label(s, name, null, x, y, "", height, Palette.TextDim);
        o.AddComponent(new SelectionCaption { label = (TextLabel)o.Look! });
        return o;
    }

    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    private int shownFlags = -1;

    protected override bool Idle => label is null || Flags == shownFlags;

    private static int Flags =>
        (GameMode.Brick_Game_Bool ? 1 : 0) | (GameMode.Block_Game_Bool ? 2 : 0)
        | (GameMode.Brick_GameMode_Easy_Bool ? 4 : 0) | (GameMode.Brick_GameMode_Hard_Bool ? 8 : 0)
        | (GameMode.Block_GameMode_Classic_Bool ? 16 : 0) | (GameMode.Block_GameMode_Hard_Bool ? 32 : 0)
        | (GameMode.Block_GameMode_Easy_Bool ? 64 : 0);

    private void Refresh()
    {
        if (label is null) return;
        // Only a change of the choice builds a new text.
        var flags = Flags;
        if (flags == shownFlags) return;
        shownFlags = flags;
        label.Text = prefix + Describe();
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
