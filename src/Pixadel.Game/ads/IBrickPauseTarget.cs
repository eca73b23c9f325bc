namespace Pixadel.Game.Ads;

/// <summary>
/// What a tap on the Brick banner needs of the running Brick game: whether it runs, whether it
/// is paused, and its pause. The Brick game controller implements it.
/// </summary>
internal interface IBrickPauseTarget
{
    /// <summary>A Brick game is running (the controller's static <c>BrickInGame_bool</c>).</summary>
    bool BrickGameRunning { get; }

    /// <summary>The Brick game is paused (the controller's static <c>isPaused</c>).</summary>
    bool BrickGamePaused { get; }

    /// <summary>Stops time and shows the resume button.</summary>
    void PauseGame();
}
