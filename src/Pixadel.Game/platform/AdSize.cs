namespace Pixadel.Game.Platform;

internal enum AdSize
{
    /// <summary>Full width, with a height the platform picks for the screen.</summary>
    SmartBanner,
}
