namespace Pixadel.Game.Menus;

/// <summary>
/// The two ways to the rate prompt, side by side. Each counts its own retries for the whole process
/// and asks a player who never rated at its own counts; neither reads the other.
/// </summary>
internal static class RatePrompt
{
    /// <summary>
    /// <see cref="B_Retry"/>: the prompt replaces the 3rd, 8th and 14th completed retry of the process.
    /// </summary>
    public static bool AtRetryButtonCount(int retryPushCount) => retryPushCount is 3 or 8 or 14;

    /// <summary>
    /// <see cref="MenuButtonsController"/>: the prompt answers the 5th, 10th and 16th press on its
    /// retry object.
    /// </summary>
    public static bool AtDispatcherCount(int retryPushCount) => retryPushCount is 5 or 10 or 16;

    /// <summary>
    /// Set when the dispatcher sends the player to the prompt, so that the prompt offers the
    /// dispatcher's own controls.
    /// </summary>
    public static bool OpenedByDispatcher { get; set; }

    /// <summary>What a new process starts with: no retry counted on either way.</summary>
    internal static void NewProcess()
    {
        B_Retry.retryPushCount = 0;
        MenuButtonsController.retryPushCount = 0;
        OpenedByDispatcher = false;
    }
}
