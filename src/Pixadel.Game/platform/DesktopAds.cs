using System.Runtime.ExceptionServices;
using Pixadel.Engine;

namespace Pixadel.Game.Platform;

/// <summary>
/// The desktop's stand-in for the ads platform. Nothing comes from a network: a banner is our own
/// strip at the top or bottom of the window, an interstitial our own card for the other game.
/// Loads finish on a worker thread after <see cref="GameOptions.AdLatencySeconds"/> of real time and
/// raise their events there, as a phone's platform does; the visuals live on the loop's overlay so
/// that they outlast screen loads.
/// </summary>
internal sealed class DesktopAds : IAdsPlatform
{
    internal const string FailMessage = "No fill (stand-in ads are set to fail)";

    // Loads waiting for their latency, in the order they were started (main thread only).
    private readonly List<(double Due, Action Work)> pending = new();
    private bool pumping;
    private readonly Action pump;

    public DesktopAds(GameLoop loop, GameOptions options)
    {
        Loop = loop;
        pump = Pump; // one delegate for the whole run: the pump reposts itself every frame of a load
        Mode = options.Ads;
        Latency = TimeSpan.FromSeconds(Math.Max(0, options.AdLatencySeconds));
    }

    internal GameLoop Loop { get; }
    public AdsMode Mode { get; }
    public TimeSpan Latency { get; }
    public int Initialisations { get; private set; }

    public void Initialize(string appId)
    {
        Initialisations++;
        Emit("initialise", ("app", appId));
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new DesktopBanner(this, adUnitId, position);

    public InterstitialAd CreateInterstitial(string adUnitId) => new DesktopInterstitial(this, adUnitId);

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread once the load latency has passed on the loop's
    /// real-time clock. The main thread waits for the worker, so whatever the work hands back to the
    /// main thread arrives at the start of the next frame, whatever the machine's speed.
    /// </summary>
    internal void AfterLatency(Action work)
    {
        pending.Add((Loop.RealTimeNow() + Latency.TotalSeconds, work));
        if (pumping) return;
        pumping = true;
        Loop.MainThread.Post(pump);
    }

    private void Pump()
    {
        var now = Loop.RealTimeNow();
        for (var i = 0; i < pending.Count;)
        {
            if (pending[i].Due > now) { i++; continue; }
            var work = pending[i].Work;
            pending.RemoveAt(i);
            OnWorker(work);
        }
        // Checked again at the start of every frame while a load is on its way.
        if (pending.Count > 0) Loop.MainThread.Post(pump);
        else pumping = false;
    }

    /// <summary>
    /// Raises platform events from a thread other than the main one, as the device does, and waits
    /// for that thread to finish, so that whatever it posts reaches the main thread at the start of
    /// the next frame. A thread of its own, because a waited-for task may run on the waiting thread.
    /// </summary>
    internal static void OnWorker(Action raise)
    {
        ExceptionDispatchInfo? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                raise();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = "stand-in ads" };
        worker.Start();
        worker.Join();
        failure?.Throw();
    }

    /// <summary>Logs an <c>ad</c> event; from a worker it is handed to the main thread first.</summary>
    internal void Emit(string op, params (string Key, object? Value)[] fields)
    {
        var all = new (string, object?)[fields.Length + 1];
        all[0] = ("op", op);
        fields.CopyTo(all, 1);
        Loop.Events.Emit("ad", all);
    }

    internal void EmitFromWorker(string op, params (string Key, object? Value)[] fields) =>
        Loop.MainThread.Post(() => Emit(op, fields));

    /// <summary>Which game the ad unit's card promotes: the other one.</summary>
    internal static string PromotedGame(string adUnitId)
    {
        var d = DeploymentSettings.Current;
        return adUnitId == d.BannerBlock || adUnitId == d.InterstitialBlock ? "Brick" : "Block";
    }
}
