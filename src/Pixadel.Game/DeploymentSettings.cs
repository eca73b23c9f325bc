namespace Pixadel.Game;

/// <summary>
/// Values that differ per deployment: ad ids and links. The defaults are placeholders that
/// reach no real account or page.
/// </summary>
internal sealed class DeploymentSettings
{
    public static DeploymentSettings Current { get; set; } = new();

    /// <summary>What a new process starts with: the placeholders.</summary>
    internal static void NewProcess() => Current = new();

    // An ad unit is an account number and a unit number joined by a slash; the application id names the app to the ads platform.
    public string AdAppId { get; init; } = "0000000000000000";
    public string BannerBrick { get; init; } = "0000000000000000/0000000001";
    public string InterstitialBrick { get; init; } = "0000000000000000/0000000002";
    public string BannerBlock { get; init; } = "0000000000000000/0000000003";
    public string InterstitialBlock { get; init; } = "0000000000000000/0000000004";
    public string PrivacyUrl { get; init; } = "https://example.com/pixadel/privacy";
    public string StoreMarketUrl { get; init; } = "market://details?id=com.example.pixadel";
    public string StoreWebUrl { get; init; } = "https://example.com/store/pixadel";
}
