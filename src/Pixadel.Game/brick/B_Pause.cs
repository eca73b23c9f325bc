using Pixadel.Engine;

namespace Pixadel.Game.Brick;

/// <summary>The Brick game's pause button: pauses or resumes on the press itself.</summary>
internal sealed class B_Pause : Component
{
    private BrickInGame? brickInGame;

    protected override void OnBuild() => brickInGame = Screen.FindObjectOfType<BrickInGame>();

    protected override void OnPointerDown() => ButtonPress();

    public void ButtonPress()
    {
        if (brickInGame is null) return;
        if (BrickInGame.isPaused) brickInGame.ResumeGame();
        else brickInGame.PauseGame();
    }
}
