using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

/// <summary>
/// The pushed face of a control that acts on the press (the menu dispatcher's objects): shown
/// while the pointer holds it, so that a press is seen even though the action does not wait.
/// </summary>
internal sealed class PressedLook : Component
{
    public SceneObject? idle;
    public SceneObject? pushed;

    protected override void OnPointerDown() => Show(true);
    protected override void OnPointerUp() => Show(false);
    protected override void OnPointerExit() => Show(false);

    private void Show(bool push)
    {
        if (idle != null) idle.SetActive(!push);
        if (pushed != null) pushed.SetActive(push);
    }
}
