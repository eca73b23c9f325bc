using Pixadel.Engine;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

/// <summary>
/// Drives menu objects by their names: once per frame it looks at what a press has just reached
/// and acts at once, on the press.
/// </summary>
internal sealed class MenuButtonsController : Component
{
    public const string Play_button = "Play_button";
    public const string Retry_button = "Retry_button";
    public const string Rate_button = "Rate_button";
    public const string RateMenu_button_close = "RateMenu_button_close";
    public const string Privacy_button = "Privacy_button";

    private readonly string ANDROID_RATE_URL = DeploymentSettings.Current.StoreMarketUrl;
    private readonly string PRIVACY_URL = DeploymentSettings.Current.PrivacyUrl;
    public static int retryPushCount;
    private int ratePushCount;

    protected override void OnUpdate() => CheckMenuButtons();

    // It acts on a press only.
    protected override bool Idle => Loop.JustPressed is null;

    private void CheckMenuButtons()
    {
        // What the pointer pressed this frame, or a command key through it.
        var hit = Loop.JustPressed;
        if (hit is null) return;
        var name = hit.SceneObject.Name;
        if (string.Equals(name, Play_button, StringComparison.Ordinal)) Screen.LoadScreen(ScreenNames.InGame);
        if (string.Equals(name, Retry_button, StringComparison.Ordinal)) Retry();
        if (string.Equals(name, Rate_button, StringComparison.Ordinal)) Rate();
        if (string.Equals(name, RateMenu_button_close, StringComparison.Ordinal)) Screen.LoadScreen(ScreenNames.InGame);
        if (string.Equals(name, Privacy_button, StringComparison.Ordinal)) Links.Open(Screen, PRIVACY_URL);
    }

    private void Retry()
    {
        ratePushCount = Screen.Store.GetInt(StoredKeys.RateCount);
        RetryPushCount();
        if (RatePrompt.AtDispatcherCount(retryPushCount) && ratePushCount == 0)
        {
            RatePrompt.OpenedByDispatcher = true;
            Screen.LoadScreen(ScreenNames.RateMenu);
        }
        else
        {
            Screen.LoadScreen(ScreenNames.InGame);
        }
    }

    private void Rate()
    {
        ratePushCount = StoredCount.Next(Screen.Store.GetInt(StoredKeys.RateCount));
        Screen.Store.SetInt(StoredKeys.RateCount, ratePushCount);
        Links.Open(Screen, ANDROID_RATE_URL);
    }

    private static void RetryPushCount() => retryPushCount++;
}
