using Pixadel.Engine;

namespace Pixadel.Game.Brick;

/// <summary>
/// Shows an on-screen control button pushed while a key that does the same job is held
/// (the pointer's press is shown by the button itself), and dims it once the game is over.
/// </summary>
internal sealed class ControlButtonLook : Component
{
    public SceneObject? idle;
    public SceneObject? pushed;
    public Key key;
    /// <summary>A second key that does the same job, if any.</summary>
    public Key? also;

    private bool keyShown;
    private bool dimmed;

    protected override bool Idle => BrickInGame.BrickInGame_bool ? Held == keyShown : dimmed;

    private bool Held => (Input.KeyHeld(key) || also is { } k && Input.KeyHeld(k)) && !BrickInGame.isPaused;

    protected override void OnUpdate()
    {
        if (!BrickInGame.BrickInGame_bool)
        {
            if (!dimmed) Dim();
            return;
        }
        var held = Held;
        if (held == keyShown) return;
        keyShown = held;
        idle?.SetActive(!held);
        pushed?.SetActive(held);
    }

    private void Dim()
    {
        dimmed = true;
        idle?.SetActive(true);
        pushed?.SetActive(false);
        if (idle != null) DimAll(idle);
    }

    private static void DimAll(SceneObject o)
    {
        if (o.Look is { } look) look.Color = look.Color.WithAlpha(110);
        for (var i = 0; i < o.ChildCount; i++) DimAll(o.GetChild(i));
    }
}
