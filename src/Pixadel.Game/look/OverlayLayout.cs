using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

/// <summary>Runs a layout step every frame (overlay objects follow the window and the screen's camera).</summary>
internal sealed class OverlayLayout : Component
{
    public Action? Layout;

    protected override void OnUpdate() => Layout?.Invoke();
}
