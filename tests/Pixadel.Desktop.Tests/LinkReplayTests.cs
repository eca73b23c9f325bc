/*
 * Presses the start screen's Privacy button in a headless loop and checks that the answer a link
 * got survives being recorded and replayed. PressPrivacy feeds the frames by hand while a
 * ReplayRecorder writes them to text; Replayed parses such text and feeds it to a new loop whose
 * host answers through the feed. The recorder and the host are set before the first frame, and the
 * text is read only once the recorder is disposed.
 */
using System.Numerics;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Replays;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// A replay opens no links; it answers each as the recorded run's system answered it, so that
/// it shows what the recorded run showed.
/// </summary>
public class LinkReplayTests
{
    private static readonly ReplayHeader Header = ReplayHeader.Default with { Seed = 4, Ads = AdsMode.Off };
    private const int Frames = 60;

    /// <summary>
    /// Seed, screen and ads come from the header, so a replayed loop starts as the recorded one
    /// did; each loop gets a new store, so nothing saved carries over.
    /// </summary>
    private static LoopFeed Feed(ReplayHeader header) =>
        new(realTime => PixadelSetup.CreateLoop(new MemoryStore(), realTime, header.Seed, header.Screen, new GameOptions { Ads = header.Ads }));

    /// <summary>The start screen's Privacy button pressed and released, frame by frame; returns the notice showing at the end.</summary>
    private static string? PressPrivacy(LoopFeed feed)
    {
        // The same FrameInput is fed each time, so the pointer placed at frame 10 is still there
        // for the press at 11 and the release at 13, the frame in which the link is asked for.
        var frame = new FrameInput();
        for (var f = 1; f <= Frames; f++)
        {
            if (f == 10)
            {
                var privacy = feed.Loop.Current.Find(MainMenuScreen.PrivacyButton)!;
                frame.Input.PointerPosition = feed.Loop.Current.MainCamera!.WorldToScreen(
                    new Vector2(privacy.Position.X, privacy.Position.Y), new Vector2(frame.Width, frame.Height));
                frame.Input.PointerPresent = true;
            }
            if (f == 11) ReplayFormat.Press(ref frame.Input);
            if (f == 13) ReplayFormat.Release(ref frame.Input);
            feed.Frame(frame);
        }
        return Notice.Showing(feed.Loop);
    }

    private static (string? Notice, HeadlessHost Host) Replayed(string text)
    {
        var replay = Replay.Parse(text);
        var feed = Feed(replay.Header);
        // As a headless replay answers.
        var host = new HeadlessHost { Opens = feed.AnswerUnlaunched };
        feed.Loop.Host = host;
        var player = new ReplayPlayer(replay);
        while (player.Next() is { } frame) feed.Frame(frame);
        return (Notice.Showing(feed.Loop), host);
    }

    [Theory]
    [InlineData(false, "Could not open the link")]
    [InlineData(true, null)]
    public void A_replay_answers_a_link_as_its_recording_was_answered(bool systemOpens, string? notice)
    {
        var text = new StringWriter();
        var feed = Feed(Header);
        using (var recorder = new ReplayRecorder(text, Header))
        {
            feed.Recorder = recorder;
            feed.Loop.Host = new HeadlessHost { Opens = _ => feed.Answered(systemOpens) };
            Assert.Equal(notice, PressPrivacy(feed));
        }
        var recorded = text.ToString();
        // Only a refusal leaves a line in the recording, under the frame that released the button:
        // one line for false, none for true.
        Assert.Equal(systemOpens ? 0 : 1, recorded.Split('\n').Count(l => l == "frame 13: link failed"));

        var (replayedNotice, host) = Replayed(recorded);
        Assert.Equal(notice, replayedNotice);
        // The replayed game still asks its host for the URL, exactly once, whichever answer was
        // recorded.
        Assert.Equal([DeploymentSettings.Current.PrivacyUrl], host.OpenedUrls);
    }

    [Fact]
    public void A_replayed_run_recorded_again_keeps_the_failure()
    {
        // The failed answer is an entry of its own, under the frame that releases the button; the
        // replay takes its refusal from there.
        var script = $"frame 10: pointer 358,831 present; frame 11: press; frame 13: release; frame 13: link failed\nend {Frames}\n";
        var replay = Replay.Parse(script);
        var text = new StringWriter();
        var feed = Feed(replay.Header);
        using (var recorder = new ReplayRecorder(text, replay.Header))
        {
            feed.Recorder = recorder;
            feed.Loop.Host = new HeadlessHost { Opens = feed.AnswerUnlaunched };
            var player = new ReplayPlayer(replay);
            while (player.Next() is { } frame) feed.Frame(frame);
        }
        Assert.Equal("Could not open the link", Notice.Showing(feed.Loop));
        Assert.Contains("\nframe 13: link failed\n", text.ToString());
        Assert.Equal("Could not open the link", Replayed(text.ToString()).Notice);
    }
}
