using Pixadel.Engine;
using Pixadel.Game.Ads;

namespace Pixadel.Game.Tests.Ads;

/// <summary>Stands in for the Brick game controller where a tap on its banner pauses it.</summary>
internal sealed class FakeBrickGame : Component, IBrickPauseTarget
{
    public bool Running { get; set; } = true;
    public bool Paused { get; set; }
    public int Pauses { get; private set; }
    public int PauseThread { get; private set; }

    public bool BrickGameRunning => Running;
    public bool BrickGamePaused => Paused;

    public void PauseGame()
    {
        Pauses++;
        Paused = true;
        PauseThread = Environment.CurrentManagedThreadId;
    }
}
