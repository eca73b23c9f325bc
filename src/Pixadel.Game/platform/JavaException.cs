/*
 * Reports a failed Java lookup or call through its message.
 */
namespace Pixadel.Game.Platform;

internal sealed class JavaException(string message) : Exception(message);
