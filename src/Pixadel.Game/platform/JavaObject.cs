namespace Pixadel.Game.Platform;

internal abstract class JavaObject
{
    public abstract string ClassName { get; }

    /// <summary>Calls an instance method; the result is null for a method without one.</summary>
    public abstract object? Call(string method, params object?[] args);
}
