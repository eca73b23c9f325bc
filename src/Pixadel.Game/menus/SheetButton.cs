using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

/// <summary>A push button of the share sheet.</summary>
internal sealed class SheetButton : PushButton
{
    public Action? OnAct;

    protected override void Action() => OnAct?.Invoke();
}
