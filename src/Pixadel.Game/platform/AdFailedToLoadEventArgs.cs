/*
 * Carries the failure message, fixed at construction, to the event's handlers.
 */
namespace Pixadel.Game.Platform;

internal sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
