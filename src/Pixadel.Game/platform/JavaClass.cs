/*
 * Leaves static lookups by name to subclasses and wraps their untyped results in helpers that
 * throw on a wrong type.
 */
namespace Pixadel.Game.Platform;

internal abstract class JavaClass
{
    public abstract string Name { get; }
    public abstract object? GetStatic(string field);
    public abstract object? CallStatic(string method, params object?[] args);

    public string GetStaticString(string field) =>
        GetStatic(field) as string ?? throw new JavaException($"{Name}.{field} is not a text field.");

    public JavaObject GetStaticObject(string field) =>
        GetStatic(field) as JavaObject ?? throw new JavaException($"{Name}.{field} is not an object field.");

    /// <summary>
    /// A null result throws too, so a method that returns nothing must go through CallStatic.
    /// </summary>
    public JavaObject CallStaticObject(string method, params object?[] args) =>
        CallStatic(method, args) as JavaObject ?? throw new JavaException($"{Name}.{method} returned no object.");
}
