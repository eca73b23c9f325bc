using Pixadel.Engine;

namespace Pixadel.Game.Flow;

/// <summary>
/// The games react to the application's pause and focus notices only once their screen has been
/// up for longer than this grace (game time since the screen was loaded).
/// </summary>
internal static class NoticeGrace
{
    public const double Seconds = 3.0;

    /// <summary>True once more than <see cref="Seconds"/> of game time have passed since the screen was loaded.</summary>
    public static bool HasPassed(Clock clock) => clock.TimeSinceScreenLoad > Seconds;
}
