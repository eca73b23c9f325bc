/*
 * Builds a challenge text around a stored high score and, on a device, passes it to Android's
 * share chooser. A release starts a routine that waits for the end of the frame, lets
 * ChangeMessage pick the text by GameMode's flags, then runs SendIntent over the Java bridge. The
 * text travels between those two steps in shareMessageAll, so ChangeMessage has to run first.
 */
using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Platform;

namespace Pixadel.Game.Menus;

/// <summary>Hands a challenge with the best score of the game just played to the phone's share sheet.</summary>
internal sealed class B_Share : PushButton
{
    private readonly string shareSubject = "I challenge you to beat my high score in Pixadel";
    private readonly string shareMessage_Brick = "I challenge you to beat my high score in Pixadel. My HiScore in Brick is ";
    private readonly string shareMessage_Block = "I challenge you to beat my high score in Pixadel. My HiScore in Block is ";
    private readonly string shareMessage_Common =
        ".\nGet the Pixadel app from the link below. \nCheers\n\n" + DeploymentSettings.Current.StoreWebUrl;
    private string? shareMessageAll;
    private bool isProcessing;

    internal string? ShareMessageAll => shareMessageAll;
    internal bool IsProcessing => isProcessing;

    protected override void Action() => Share_Image_and_Text();

    public void Share_Image_and_Text()
    {
        // A release while a share is under way is dropped, not queued.
        if (!isProcessing) StartRoutine(Delayed_Share());
    }

    private IEnumerator<Wait> Delayed_Share()
    {
        isProcessing = true;
        yield return Wait.EndOfFrame;
        ChangeMessage();
        // SendIntent catches only JavaException; the finally clears the flag for any other
        // exception too, since a flag left set would block every later share.
        try
        {
            if (Loop.RunsOnDevice) SendIntent();
        }
        finally
        {
            isProcessing = false;
        }
    }

    /// <summary>
    /// A failing step ends the share there; the button stays usable, so that a player can try again
    /// without leaving the screen.
    /// </summary>
    private void SendIntent()
    {
        var java = Loop.Services.Get<IJavaBridge>();
        // With no bridge registered the share ends here quietly, and the routine still clears its
        // flag.
        if (java is null) return;
        try
        {
            var intentClass = java.FindClass(JavaNames.Intent);
            var intent = java.NewObject(JavaNames.Intent);
            intent.Call("setAction", intentClass.GetStaticString("ACTION_SEND"));
            intent.Call("setType", "text/plain");
            intent.Call("putExtra", intentClass.GetStaticString("EXTRA_SUBJECT"), shareSubject);
            intent.Call("putExtra", intentClass.GetStaticString("EXTRA_TEXT"), shareMessageAll);
            var currentActivity = java.FindClass(JavaNames.Player).GetStaticObject(JavaNames.CurrentActivity);
            // The chooser wraps the filled intent, so action, type and extras must be set before
            // this call.
            var chooser = intentClass.CallStaticObject("createChooser", intent, "Share your high score");
            currentActivity.Call("startActivity", chooser);
        }
        catch (JavaException)
        {
            // Nothing is shown to the player; the share simply did not happen.
        }
    }

    private void ChangeMessage()
    {
        // Each flag selects both the wording and the store key, so a brick text quotes HiScore and
        // a block text BlockHiScore.
        if (GameMode.Brick_Game_Bool)
            shareMessageAll = shareMessage_Brick + GameOverController.Decimal(Screen.Store.GetInt(StoredKeys.HiScore)) + shareMessage_Common;
        if (GameMode.Block_Game_Bool)
            shareMessageAll = shareMessage_Block + GameOverController.Decimal(Screen.Store.GetInt(StoredKeys.BlockHiScore)) + shareMessage_Common;
    }
}
