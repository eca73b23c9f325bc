namespace Pixadel.Game.Platform;

/// <summary>Names on the phone's side that the game uses.</summary>
internal static class JavaNames
{
    public const string Intent = "android.content.Intent";

    /// <summary>The engine's player class; its static "currentActivity" holds the activity running the game.</summary>
    public const string Player = "org.pixadel.engine.Player";
    public const string CurrentActivity = "currentActivity";
}
