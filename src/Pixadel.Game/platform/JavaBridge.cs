namespace Pixadel.Game.Platform;

/// <summary>
/// The game's way into the phone's Java classes: classes by name, new objects, static fields,
/// instance and static calls. A member the other side does not have throws <see cref="JavaException"/>.
/// </summary>
public interface IJavaBridge
{
    JavaClass FindClass(string className);

    /// <summary>A new object of the class, made with its constructor that takes no arguments.</summary>
    JavaObject NewObject(string className);
}

public abstract class JavaClass
{
    public abstract string Name { get; }
    public abstract object? GetStatic(string field);
    public abstract object? CallStatic(string method, params object?[] args);

    public string GetStaticString(string field) =>
        GetStatic(field) as string ?? throw new JavaException($"{Name}.{field} is not a text field.");

    public JavaObject GetStaticObject(string field) =>
        GetStatic(field) as JavaObject ?? throw new JavaException($"{Name}.{field} is not an object field.");

    public JavaObject CallStaticObject(string method, params object?[] args) =>
        CallStatic(method, args) as JavaObject ?? throw new JavaException($"{Name}.{method} returned no object.");
}

public abstract class JavaObject
{
    public abstract string ClassName { get; }

    /// <summary>Calls an instance method; the result is null for a method without one.</summary>
    public abstract object? Call(string method, params object?[] args);
}

public sealed class JavaException(string message) : Exception(message);

/// <summary>Names on the phone's side that the game uses.</summary>
public static class JavaNames
{
    public const string Intent = "android.content.Intent";

    /// <summary>The engine's player class; its static "currentActivity" holds the activity running the game.</summary>
    public const string Player = "org.pixadel.engine.Player";
    public const string CurrentActivity = "currentActivity";
}
