namespace Pixadel.Game;

/// <summary>How this run of the game is set up (from the command line on the desktop).</summary>
public sealed record GameOptions
{
    /// <summary>Whether the stand-in ads platform fills its ads, fails to load them, or shows none.</summary>
    public AdsMode Ads { get; init; } = AdsMode.Fill;

    /// <summary>How long a stand-in ad takes to load, on its worker thread.</summary>
    public float AdLatencySeconds { get; init; } = 0.5f;
}
