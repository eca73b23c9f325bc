using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

/// <summary>
/// Lightens a control while the mouse rests on it and nothing is held: a veil over its idle face,
/// shown only while that face is. It only looks; what a press does is the control's own business.
/// </summary>
internal sealed class HoverLook : Component
{
    public SceneObject? veil;
    /// <summary>The face the veil lightens; null when the control has one face that is always shown.</summary>
    public SceneObject? idle;

    private bool inside;

    // Pointer hooks come whether or not it is enabled: it steps only while the mouse is on it.
    protected override void OnBuild() => Enabled = false;

    protected override void OnPointerEnter() => Set(true);
    protected override void OnPointerExit() => Set(false);
    protected override void OnPointerDown() => Refresh();
    protected override void OnPointerUp() => Refresh();

    // The idle face may be swapped for the pushed one by a key or by the control's own code.
    protected override void OnUpdate() => Refresh();

    private void Set(bool over)
    {
        inside = over;
        Enabled = over;
        Refresh();
    }

    protected override bool Idle => veil == null || veil.ActiveSelf == Shows;

    private bool Shows => inside && !Input.PointerHeld && (idle == null || idle.ActiveSelf);

    private void Refresh()
    {
        if (veil == null) return;
        var show = Shows;
        if (veil.ActiveSelf != show) veil.SetActive(show);
    }
}
