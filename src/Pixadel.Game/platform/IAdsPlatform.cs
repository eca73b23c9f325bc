namespace Pixadel.Game.Platform;

/// <summary>
/// The mobile ads platform as the game uses it. Its events may be raised on any thread; the
/// game hands them to its main thread before acting on them.
/// </summary>
internal interface IAdsPlatform
{
    /// <summary>Initialises the platform with the application's ad id; a repeated call is harmless.</summary>
    void Initialize(string appId);

    BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    InterstitialAd CreateInterstitial(string adUnitId);
}
