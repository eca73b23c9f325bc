using Pixadel.Engine;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Sound;

/// <summary>The sound switch: a press (not a release) turns every effect on or off for the rest of the process.</summary>
internal sealed class B_Sound : Component
{
    public SceneObject? buttonSoundOn;
    public SceneObject? buttonSoundOff;

    protected override void OnPointerDown() => ButtonPress();

    public void ButtonPress()
    {
        if (StartGameController.isSound)
        {
            buttonSoundOn?.SetActive(false);
            buttonSoundOff?.SetActive(true);
            StartGameController.isSound = false;
        }
        else
        {
            buttonSoundOn?.SetActive(true);
            buttonSoundOff?.SetActive(false);
            StartGameController.isSound = true;
        }
    }
}
