using Pixadel.Engine;

namespace Pixadel.Game.Tests;

/// <summary>A component that runs a test's action in its per-frame step, once per queued action.</summary>
internal sealed class InFrame : Component
{
    private readonly Queue<Action> queued = new();

    public void Next(Action a) => queued.Enqueue(a);

    protected override void OnUpdate()
    {
        while (queued.Count > 0) queued.Dequeue()();
    }
}
