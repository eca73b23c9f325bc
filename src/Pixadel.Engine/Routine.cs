namespace Pixadel.Engine;

/// <summary>A running timed routine. It ends when its steps end, when it is stopped, or with its object.</summary>
public sealed class Routine
{
    internal Routine(Component? owner, IEnumerator<Wait>? steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component? Owner { get; }
    internal IEnumerator<Wait>? Steps;
    internal WaitKind Waiting;
    internal double Until;
    internal Routine? Awaited;
    internal long WaitFrame;
    internal bool Running;

    public bool IsDone { get; internal set; }
}
