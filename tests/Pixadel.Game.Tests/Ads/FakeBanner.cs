/*
 * Records the calls made on a banner, in order, without showing anything, and lets a test raise
 * its failure and opening events through Fail and Open at a moment and on a thread of its
 * choosing.
 */
using Pixadel.Game.Platform;

namespace Pixadel.Game.Tests.Ads;

internal sealed class FakeBanner(string unit, AdSize size, AdPosition position) : BannerView
{
    public string Unit { get; } = unit;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Counted by the base class, so handlers left attached after a destroy can be seen.
    /// </summary>
    public int FailedHandlers => FailedToLoadHandlers;
    public int OpenHandlers => OpeningHandlers;

    public override void LoadAd(AdRequest request) => Calls.Add("load");
    public override void Show() => Calls.Add("show");
    public override void Hide() => Calls.Add("hide");
    public override void Destroy() => Calls.Add("destroy");
    public void Fail(string message) => RaiseFailedToLoad(message);
    public void Open() => RaiseOpening();
}
