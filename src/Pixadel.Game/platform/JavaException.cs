namespace Pixadel.Game.Platform;

public sealed class JavaException(string message) : Exception(message);
