namespace Pixadel.Game.Ads;

/// <summary>When the game screens ask for their banner, on the game clock.</summary>
internal static class BannerTiming
{
    /// <summary>From the game's start to the banner's request.</summary>
    public const float RequestDelay = 2f;

    /// <summary>From the resume (Brick) or the regained focus (Block) to showing a hidden banner again.</summary>
    public const float ReshowDelay = 0.3f;
}
