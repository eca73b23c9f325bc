using Pixadel.Engine;
using Pixadel.Game.Ads;

namespace Pixadel.Game.Flow;

/// <summary>Launch bookkeeping of the start screen; owner of the process-wide sound flag.</summary>
internal sealed class StartGameController : Component
{
    private int launchCount;
    public static bool isSound;
    private AdController? adController;

    // The launch is counted once per process, not again when the player comes back to this screen.
    private static bool launchCounted;

    /// <summary>What a new process starts with: sound off, the launch not yet counted.</summary>
    internal static void NewProcess()
    {
        isSound = false;
        launchCounted = false;
    }

    private bool ProcessYoungerThan20s => Clock.RealTimeSinceStartup < 20.0;

    protected override void OnBuild() => adController = Screen.FindObjectOfType<AdController>();

    protected override void OnStart()
    {
        Initialize_AppId_InStart();
        Initialize_Sound_InStart();
        if (!launchCounted)
        {
            launchCounted = true;
            launchGameCount();
        }
    }

    public void Initialize_AppId_InStart()
    {
        if (ProcessYoungerThan20s) adController?.InitializeAppId();
    }

    public void Initialize_Sound_InStart()
    {
        if (ProcessYoungerThan20s) isSound = false;
    }

    public void launchGameCount()
    {
        launchCount = Screen.Store.GetInt(StoredKeys.EnterGameCount);
        if (ProcessYoungerThan20s)
        {
            launchCount = StoredCount.Next(launchCount);
            Screen.Store.SetInt(StoredKeys.EnterGameCount, launchCount);
        }
    }

    internal int LaunchCount => launchCount;
}
