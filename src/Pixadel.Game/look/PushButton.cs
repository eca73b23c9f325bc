using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

/// <summary>
/// Press-and-release behaviour shared by the menu buttons: a press shows the pushed visual,
/// sliding off cancels it, sliding back re-arms it, and only a release over the same button acts.
/// </summary>
internal abstract class PushButton : Component
{
    public SceneObject? buttonIdle;
    public SceneObject? buttonPush;
    public bool buttonDown;

    public void ButtonPress()
    {
        if (buttonIdle != null) buttonIdle.SetActive(false);
        if (buttonPush != null) buttonPush.SetActive(true);
    }

    public void ButtonIdle()
    {
        if (buttonIdle != null) buttonIdle.SetActive(true);
        if (buttonPush != null) buttonPush.SetActive(false);
    }

    /// <summary>Work done at the press, before the pushed visual is shown.</summary>
    protected virtual void BeforePress() { }

    /// <summary>What the button does on a release over it.</summary>
    protected abstract void Action();

    protected override void OnPointerDown()
    {
        BeforePress();
        ButtonPress();
        buttonDown = true;
    }

    protected override void OnPointerExit() => ButtonIdle();

    protected override void OnPointerEnter()
    {
        if (buttonDown) ButtonPress();
    }

    protected override void OnPointerUp()
    {
        if (buttonDown) buttonDown = false;
    }

    protected override void OnPointerUpAsButton()
    {
        ButtonIdle();
        Action();
    }
}
