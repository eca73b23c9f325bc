using Pixadel.Engine;

namespace Pixadel.Game.Block;

/// <summary>Removes its object a fixed time after it starts (for self-removing effects).</summary>
internal sealed class ParticleDestroy : Component
{
    public const float Life = 0.91f;

    protected override void OnStart() => StartRoutine(DestroyLater());

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(Life);
        Screen.Destroy(SceneObject);
    }
}
