using Pixadel.Engine;

namespace Pixadel.Game.Brick;

/// <summary>Removes its object a fixed time after the object starts.</summary>
public sealed class DestroyTetromino : Component
{
    protected override void OnStart() => StartRoutine(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(3.4f);
        Screen.Destroy(GameObject);
    }
}
