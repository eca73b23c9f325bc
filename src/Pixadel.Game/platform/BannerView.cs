namespace Pixadel.Game.Platform;

/// <summary>A banner view at the top or bottom of the screen; shown once it has loaded, until hidden or destroyed.</summary>
internal abstract class BannerView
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
