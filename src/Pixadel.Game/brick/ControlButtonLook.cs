using Pixadel.Engine;

namespace Pixadel.Game.Brick;

/// <summary>
/// Lights an on-screen control button while it is pressed, by the pointer or by the arrow key
/// that does the same job.
/// </summary>
public sealed class ControlButtonLook : Component
{
    public BoxLook? face;
    public Color idle;
    public Color pushed;
    public Key key;

    private bool pointerDown;

    protected override void OnPointerDown() => pointerDown = true;
    protected override void OnPointerUp() => pointerDown = false;

    protected override void OnUpdate()
    {
        if (face is null) return;
        if (!BrickInGame.BrickInGame_bool)
        {
            face.Color = idle.WithAlpha(110); // the game is over: the buttons no longer answer
            return;
        }
        var held = (pointerDown && Input.PointerHeld && Input.TouchCount == 1) || Input.KeyHeld(key);
        face.Color = held && !BrickInGame.isPaused ? pushed : idle;
    }
}
