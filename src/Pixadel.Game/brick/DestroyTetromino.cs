using Pixadel.Engine;

namespace Pixadel.Game.Brick;

/// <summary>Removes its object a fixed time after the object starts.</summary>
internal sealed class DestroyTetromino : Component
{
    protected override void OnStart() => StartRoutine(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(3.4f);
        Screen.Destroy(SceneObject);
    }
}
