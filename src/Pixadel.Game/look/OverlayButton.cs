using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

/// <summary>A click on the overlay object's shape: pressed and released over it.</summary>
internal sealed class OverlayButton : Component
{
    public Action? Clicked;

    protected override void OnPointerUpAsButton() => Clicked?.Invoke();
}
