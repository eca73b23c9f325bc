namespace Pixadel.Game.Platform;

/// <summary>
/// The mobile ads platform as the game uses it. Its events may be raised on any thread; the
/// game hands them to its main thread before acting on them.
/// </summary>
public interface IAdsPlatform
{
    /// <summary>Initialises the platform with the application's ad id; a repeated call is harmless.</summary>
    void Initialize(string appId);

    BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    InterstitialAd CreateInterstitial(string adUnitId);
}

public enum AdPosition { Top, Bottom }

public enum AdSize
{
    /// <summary>Full width, with a height the platform picks for the screen.</summary>
    SmartBanner,
}

/// <summary>An ad request with every option at its default: no targeting, keywords or extras.</summary>
public sealed class AdRequest
{
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>A banner view at the top or bottom of the screen; shown once it has loaded, until hidden or destroyed.</summary>
public abstract class BannerView
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The player tapped the banner and its content opens.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;

    public abstract void LoadAd(AdRequest request);
    public abstract void Show();
    public abstract void Hide();
    public abstract void Destroy();

    protected void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    protected void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    internal int FailedToLoadHandlers => OnAdFailedToLoad?.GetInvocationList().Length ?? 0;
    internal int OpeningHandlers => OnAdOpening?.GetInvocationList().Length ?? 0;
}

/// <summary>A full-screen ad; reports itself not loaded once destroyed.</summary>
public abstract class InterstitialAd
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The player closed the ad.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    public abstract void LoadAd(AdRequest request);
    public abstract bool IsLoaded();
    public abstract void Show();
    public abstract void Destroy();

    protected void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    internal int FailedToLoadHandlers => OnAdFailedToLoad?.GetInvocationList().Length ?? 0;
    internal int ClosedHandlers => OnAdClosed?.GetInvocationList().Length ?? 0;
}
