using Pixadel.Engine;

namespace Pixadel.Game.Menus;

/// <summary>Ends the sheet with the screen it was opened over: it belongs to that screen's share.</summary>
internal sealed class SheetLifetime : Component
{
    public Screen? shownOver;

    protected override bool Idle => ReferenceEquals(Loop.Current, shownOver);

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(Loop.Current, shownOver)) ShareSheet.Close(Loop);
    }
}
