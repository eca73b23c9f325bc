namespace Pixadel.Game.Platform;

public enum AdSize
{
    /// <summary>Full width, with a height the platform picks for the screen.</summary>
    SmartBanner,
}
