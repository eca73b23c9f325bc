/*
 * Gives full-screen ads their events and leaves loading and showing to subclasses, which report
 * back through the protected Raise methods. Handlers run on whichever thread the subclass raises
 * from.
 */
namespace Pixadel.Game.Platform;

/// <summary>A full-screen ad; reports itself not loaded once destroyed.</summary>
internal abstract class InterstitialAd
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The player closed the ad.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    public abstract void LoadAd(AdRequest request);
    public abstract bool IsLoaded();
    public abstract void Show();
    public abstract void Destroy();

    /// <summary>
    /// With no handler attached the event is null and raising it does nothing.
    /// </summary>
    protected void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    /// <summary>
    /// Counts the attached handlers, giving 0 when the event is null.
    /// </summary>
    internal int FailedToLoadHandlers => OnAdFailedToLoad?.GetInvocationList().Length ?? 0;
    internal int ClosedHandlers => OnAdClosed?.GetInvocationList().Length ?? 0;
}
