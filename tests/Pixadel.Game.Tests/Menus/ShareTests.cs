/*
 * Follows a high score challenge from the share button on GameOver to the sheet drawn on the
 * loop's overlay. A click starts B_Share, which finishes at the end of the frame: it builds the
 * message from the stored best score, goes through the IJavaBridge service, and a "share" event
 * and the sheet result. Loop.RunsOnDevice decides whether anything goes out after the message is
 * built. The tests read the outcome from the harness's event log, the host's clipboard, the
 * overlay's objects and the draw list.
 */
using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;
using Pixadel.Game.Platform;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

public class ShareTests
{
    /// <summary>
    /// Starts with the full stop that ends the score sentence, so the expected openings below carry
    /// none.
    /// </summary>
    private static string Common => ".\nGet the Pixadel app from the link below. \nCheers\n\n" + DeploymentSettings.Current.StoreWebUrl;

    private static GameHarness GameOver(bool block, MemoryStore store)
    {
        var h = new GameHarness("GameOver", store);
        GameMode.Brick_Game_Bool = !block;
        GameMode.Block_Game_Bool = block;
        // Zero finished scores keep the game just ended from beating the stored best, so the
        // number in the message comes from the store.
        MenuDriving.SetFinishedScores(0, 0);
        h.Frame();
        return h;
    }

    /// <summary>
    /// A best of -1 means that nothing is stored for that game, and the message must then say 0.
    /// </summary>
    [Theory]
    [InlineData(false, "HiScore", 1200, "I challenge you to beat my high score in Pixadel. My HiScore in Brick is 1200")]
    [InlineData(true, "BlockHiScore", 35, "I challenge you to beat my high score in Pixadel. My HiScore in Block is 35")]
    [InlineData(false, "HiScore", -1, "I challenge you to beat my high score in Pixadel. My HiScore in Brick is 0")]
    [InlineData(true, "BlockHiScore", -1, "I challenge you to beat my high score in Pixadel. My HiScore in Block is 0")]
    public void The_challenge_carries_the_best_of_the_game_just_played(bool block, string key, int best, string start)
    {
        var store = new MemoryStore();
        if (best >= 0) store.SetInt(key, best);
        // The other game gets a best of 777, so reading the wrong key shows up as a wrong number.
        store.SetInt(block ? "HiScore" : "BlockHiScore", 777);
        var h = GameOver(block, store);

        h.Click(GameOverScreen.ShareButton);
        h.Frame();

        var share = Assert.Single(h.EventsNamed("share"));
        Assert.Equal("I challenge you to beat my high score in Pixadel", share["subject"]);
        Assert.Equal(start + Common, share["text"]);
        // The same text is spelled out whole, so that a change in Common or in the configured
        // address cannot pass unnoticed by changing both sides alike.
        Assert.Equal(
            start + ".\nGet the Pixadel app from the link below. \nCheers\n\nhttps://example.com/store/pixadel",
            share["text"]);
    }

    [Fact]
    public void The_sheet_shows_the_message_copies_it_and_closes()
    {
        var store = new MemoryStore();
        store.SetInt("HiScore", 1200);
        var h = GameOver(false, store);
        h.Click(GameOverScreen.ShareButton);
        h.Frame();
        Assert.True(ShareSheet.IsOpen(h.Loop));
        // Labels are gathered from the overlay alone, so text on the GameOver screen cannot
        // satisfy these checks.
        var labels = h.Loop.Overlay.Objects.Select(o => o.Look).OfType<TextLabel>().Select(l => l.Text).ToList();
        Assert.Contains("Share your high score", labels);
        Assert.Contains("I challenge you to beat my high score in Pixadel", labels);
        var text = (string)h.EventsNamed("share").Single()["text"]!;
        Assert.Contains(text, labels);

        // The sheet takes the pointer: the retry button under it does nothing.
        h.Click(h.Screen.Find(GameOverScreen.RetryButton)!);
        h.Frame();
        Assert.Equal("GameOver", h.Screen.Name);

        h.Click(h.Loop.Overlay.Find(ShareSheet.CopyButton)!);
        Assert.Equal(text, h.Host.Clipboard);
        h.Click(h.Loop.Overlay.Find(ShareSheet.CloseButton)!);
        h.Frame();
        Assert.False(ShareSheet.IsOpen(h.Loop));
        // Closing has to take the root object off the overlay as well as make IsOpen false.
        Assert.DoesNotContain(h.Loop.Overlay.Objects, o => o.Name == ShareSheet.RootName);
    }

    [Fact]
    public void Copy_confirms_on_its_own_button_that_the_message_was_copied()
    {
        var h = GameOver(false, new MemoryStore());
        h.Click(GameOverScreen.ShareButton);
        h.Frame();
        var copy = h.Loop.Overlay.Find(ShareSheet.CopyButton)!;
        // The button has an idle and a pushed face, each with its own label. The lookup is
        // repeated on each call, so it sees a caption changed since the last one.
        string Caption(string face) => ((TextLabel)copy.Find(face)!.Find(Kit.ButtonText)!.Look!).Text;
        Assert.Equal(["Copy", "Copy"], new[] { Caption(Kit.IdleFace), Caption(Kit.PushedFace) });

        h.Click(copy);
        Assert.NotNull(h.Host.Clipboard);
        Assert.Equal(["Copied", "Copied"], new[] { Caption(Kit.IdleFace), Caption(Kit.PushedFace) });
        Assert.Equal(Icon.Check, ((IconLook)copy.Find(Kit.IdleFace)!.Find(Kit.ButtonIcon)!.Look!).Icon);
        // The draw list shows that the new caption is really drawn, not just set on the object.
        Assert.Contains("Copied", h.Loop.DrawList.Items.ToArray().Select(i => i.Look).OfType<TextLabel>().Select(l => l.Text));
        // The longer caption is laid out again: icon and text side by side, centred, inside the face.
        var face = copy.Find(Kit.IdleFace)!;
        var faceHalf = ((BoxLook)face.Look!).Size.X / 2;
        var icon = face.Find(Kit.ButtonIcon)!;
        var text = face.Find(Kit.ButtonText)!;
        var label = (TextLabel)text.Look!;
        // Positions are relative to the middle of the face, so a face 10 wide runs from -5 to 5.
        // The icon is placed by its centre, hence half its size is taken off; the text starts at
        // its X, hence its whole estimated width is added.
        var left = icon.LocalPosition.X - ((IconLook)icon.Look!).Size / 2;
        var right = text.LocalPosition.X + Kit.EstimateWidth(label.Text, label.Height);
        Assert.True(left > -faceHalf && right < faceHalf, $"the caption runs from {left} to {right} on a face of ±{faceHalf}");
        // The midpoint of the two edges is 0 when the pair is centred; two decimals allow for
        // rounding.
        Assert.Equal(0, (left + right) / 2, 2);

        // Copying again copies again and says the same.
        h.Click(copy);
        Assert.Equal(2, h.EventsNamed("clipboard").Count());
        Assert.Equal("Copied", Caption(Kit.IdleFace));
    }

    [Fact]
    public void The_sheet_goes_with_the_screen_it_was_opened_over()
    {
        var h = GameOver(false, new MemoryStore());
        h.Click(GameOverScreen.ShareButton);
        h.Frame();
        Assert.True(ShareSheet.IsOpen(h.Loop));
        // The overlay belongs to the loop rather than to the screen, so the sheet would outlive
        // GameOver if the change of screen did not remove it.
        h.Goto("MainMenu");
        h.Frame();
        Assert.DoesNotContain(h.Loop.Overlay.Objects, o => o.Name == ShareSheet.RootName);
    }

    [Fact]
    public void The_share_goes_at_the_end_of_the_releases_frame_once_that_frame_is_drawn()
    {
        var h = GameOver(false, new MemoryStore());
        var button = h.Shown(GameOverScreen.ShareButton);
        h.Press(button);
        h.ReleaseAt(button.At());
        var share = Assert.Single(h.EventsNamed("share"));
        // No frame is run after the release, so an equal frame number places the share within the
        // release's own frame.
        Assert.Equal(h.Clock.FrameCount, share.Frame);
        // The frame was drawn before the sheet came: it shows from the next frame on.
        Assert.DoesNotContain(h.Loop.DrawList.Items.ToArray(), i => i.SceneObject.Screen == h.Loop.Overlay);
        h.Frame();
        Assert.Contains(h.Loop.DrawList.Items.ToArray(), i => i.SceneObject.Screen == h.Loop.Overlay);
    }

    [Fact]
    public void A_second_start_in_the_same_frame_does_nothing()
    {
        var h = GameOver(false, new MemoryStore());
        var share = h.Shown(GameOverScreen.ShareButton).GetComponent<B_Share>()!;
        // The component is called directly to get two starts with no frame between them.
        // IsProcessing turns the second away and is cleared when the share ends, so the start
        // after the frame works.
        share.Share_Image_and_Text();
        share.Share_Image_and_Text();
        Assert.True(share.IsProcessing);
        h.Frame();
        Assert.Single(h.EventsNamed("share"));
        Assert.False(share.IsProcessing);

        share.Share_Image_and_Text();
        h.Frame();
        Assert.Equal(2, h.EventsNamed("share").Count());
    }

    [Fact]
    public void On_the_development_host_the_message_is_built_but_nothing_is_shared()
    {
        var store = new MemoryStore();
        store.SetInt("HiScore", 40);
        var h = GameOver(false, store);
        h.Loop.RunsOnDevice = false;
        var share = h.Shown(GameOverScreen.ShareButton).GetComponent<B_Share>()!;
        // The message is null until a share builds it, so the text found below must come from this
        // click.
        Assert.Null(share.ShareMessageAll);
        h.Click(GameOverScreen.ShareButton);
        h.Frame();
        Assert.Empty(h.EventsNamed("share"));
        Assert.False(ShareSheet.IsOpen(h.Loop));
        Assert.StartsWith("I challenge you to beat my high score in Pixadel. My HiScore in Brick is 40.", share.ShareMessageAll);
    }

    [Fact]
    public void A_failing_step_ends_the_share_and_the_button_works_again()
    {
        var h = GameOver(false, new MemoryStore());
        // The working bridge is kept so that the second half can put it back.
        var working = h.Loop.Services.Get<IJavaBridge>()!;
        // The bridge is swapped while the screen is already running, so the test relies on the
        // share looking the service up when it needs it.
        h.Loop.Services.Set<IJavaBridge>(new BrokenJava());
        var share = h.Shown(GameOverScreen.ShareButton).GetComponent<B_Share>()!;
        h.Click(GameOverScreen.ShareButton);
        h.Frame();
        Assert.Empty(h.EventsNamed("share"));
        // If the exception left IsProcessing true, the next click would be turned away as a second
        // start.
        Assert.False(share.IsProcessing);

        h.Loop.Services.Set(working);
        h.Click(GameOverScreen.ShareButton);
        h.Frame();
        Assert.Single(h.EventsNamed("share"));
    }

    [Fact]
    public void A_press_slid_off_shares_nothing_and_slid_back_shares()
    {
        var h = GameOver(false, new MemoryStore());
        var button = h.Shown(GameOverScreen.ShareButton);
        h.Press(button);
        h.HoldAt(h.Nowhere());
        h.ReleaseAt(h.Nowhere());
        h.Frame();
        // The first gesture must leave the log empty, so that the single event at the end belongs
        // to the second one.
        Assert.Empty(h.EventsNamed("share"));

        h.Press(button);
        h.HoldAt(h.Nowhere());
        h.HoldAt(button.At());
        Assert.True(h.PushedLook(GameOverScreen.ShareButton));
        h.ReleaseAt(button.At());
        h.Frame();
        Assert.Single(h.EventsNamed("share"));
    }

    /// <summary>A phone side on which the intent's class cannot be found.</summary>
    private sealed class BrokenJava : IJavaBridge
    {
        /// <summary>
        /// Both members throw, so the share fails whichever it calls first.
        /// </summary>
        public JavaClass FindClass(string className) => throw new JavaException("ClassNotFoundException: " + className);
        public JavaObject NewObject(string className) => throw new JavaException("no such class");
    }
}
