using Pixadel.Engine;

namespace Pixadel.Game.Brick;

/// <summary>Removes its object a fixed time after the object starts.</summary>
internal sealed class DestroyTetromino : Component
{
    public const float Life = 3.4f;

    protected override void OnStart() => StartRoutine(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(Life);
        Screen.Destroy(SceneObject);
    }
}
