namespace Pixadel.Game.Platform;

/// <summary>
/// The game's way into the phone's Java classes: classes by name, new objects, static fields,
/// instance and static calls. A member the other side does not have throws <see cref="JavaException"/>.
/// </summary>
internal interface IJavaBridge
{
    JavaClass FindClass(string className);

    /// <summary>A new object of the class, made with its constructor that takes no arguments.</summary>
    JavaObject NewObject(string className);
}
