/*
 * Checks the notice shown when the system refuses to open a link. The host's `Opens` function
 * decides the answer, a click on a link button asks for it, and the notice is then followed in two
 * ways: through the draw list, for what is visible, and through `Notice.Showing`, for what the
 * game reports. The notice lives in the overlay, apart from the screen under it.
 */
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

public class LinkNoticeTests
{
    /// <summary>
    /// A label that is still listed but has faded to zero alpha counts as not drawn.
    /// </summary>
    private static bool NoticeDrawn(GameHarness h) =>
        h.Loop.DrawList.Items.ToArray().Any(i => i.Look is TextLabel { Text: Notice.LinkFailed } l && l.Color.A > 0);

    /// <summary>Goes to the screen and presses what opens a link there.</summary>
    private static void OpenLink(GameHarness h, string screen, string control)
    {
        h.Goto(screen);
        if (screen == "InGame") h.Click(InGameMenu.OpenButton);
        h.Click(h.Shown(control));
        // The address is recorded even when the host refuses it. Exactly one is expected, so this
        // can be called only once per harness.
        Assert.Single(h.Host.OpenedUrls);
    }

    [Theory]
    [InlineData("MainMenu", MainMenuScreen.PrivacyButton, false)]
    [InlineData("MainMenu", MainMenuScreen.PrivacyButton, true)]
    [InlineData("InGame", MenuButtonsController.Privacy_button, false)]
    [InlineData("InGame", MenuButtonsController.Rate_button, false)]
    [InlineData("InGame", MenuButtonsController.Rate_button, true)]
    [InlineData("RateMenu", RateMenuScreen.RateButton, false)]
    public void A_link_the_system_would_not_open_says_so_for_a_while_and_one_that_opens_says_nothing(string screen, string control, bool opens)
    {
        var h = new GameHarness();
        h.Frame();
        h.Host.Opens = _ => opens;
        OpenLink(h, screen, control);
        Assert.Equal(!opens, NoticeDrawn(h));
        // The wording is spelled out here, so a change to the constant fails the test.
        Assert.Equal(opens ? null : "Could not open the link", Notice.Showing(h.Loop));
        if (opens) return;

        // Gone a little over its time later, on real time: a Brick game stands paused under the menu meanwhile.
        Assert.Equal(screen == "InGame" && h.Screen.FindObjectOfType<BrickInGame>() is not null, BrickInGame.isPaused);
        // Half a second before its time the notice is still drawn. Another 0.6 s makes 0.1 s past
        // its time, when it must be gone.
        h.RunFor(Notice.Seconds - 0.5);
        Assert.True(NoticeDrawn(h));
        h.RunFor(0.6);
        Assert.False(NoticeDrawn(h));
        // The object itself has to leave the overlay, not just turn transparent.
        Assert.DoesNotContain(h.Loop.Overlay.Objects, o => o.Name == Notice.RootName);
    }

    /// <summary>
    /// The rows at 2.4 and 2.6 close in on the moment it disappears.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(2.0, true)]
    [InlineData(2.4, true)]
    [InlineData(2.6, false)]
    [InlineData(4.0, false)]
    public void The_notice_stays_a_couple_of_seconds_then_is_gone(double after, bool drawn)
    {
        var h = new GameHarness();
        h.Frame();
        h.Host.Opens = _ => false;
        h.Click(h.Shown(MainMenuScreen.PrivacyButton));
        h.RunFor(after); // from the release's frame, which opened the link
        Assert.Equal(drawn, NoticeDrawn(h));
        Assert.Equal(drawn ? Notice.LinkFailed : null, Notice.Showing(h.Loop));
    }

    [Fact]
    public void A_second_failure_shows_one_notice_for_its_full_time_and_leaving_the_screen_takes_it_away()
    {
        var h = new GameHarness();
        h.Frame();
        h.Host.Opens = _ => false;
        h.Click(h.Shown(MainMenuScreen.PrivacyButton));
        h.RunFor(2);
        h.Click(h.Shown(MainMenuScreen.PrivacyButton));
        h.Frame();
        // A notice that was replaced may still be listed as destroyed, so it is left out of the
        // count.
        Assert.Single(h.Loop.Overlay.Objects, o => o.Name == Notice.RootName && !o.IsDestroyed);
        // Four seconds after the first failure, which alone would have expired, and two after the
        // second: the notice is still there only if the second failure gave it its full time.
        h.RunFor(2);
        Assert.True(NoticeDrawn(h));

        // Being in the overlay, the notice doesn't go with the screen's own objects, so the change
        // of screen has to remove it.
        h.Goto("BrickGame");
        h.Frame();
        Assert.False(NoticeDrawn(h));
        Assert.Null(Notice.Showing(h.Loop));
    }

    [Fact]
    public void The_notice_takes_no_press_meant_for_what_is_under_it()
    {
        var h = new GameHarness();
        h.Frame();
        h.Host.Opens = _ => false;
        h.Click(h.Shown(MainMenuScreen.PrivacyButton));
        var pill = h.Loop.Overlay.Find(Notice.RootName)!;
        // Tests the point at the notice's centre. Hitting a control of the screen or nothing at
        // all both pass; only a hit in the overlay fails.
        var hit = h.Screen.PointTest(new System.Numerics.Vector2(pill.Position.X, pill.Position.Y));
        Assert.NotSame(h.Loop.Overlay, hit?.SceneObject.Screen);
    }
}
