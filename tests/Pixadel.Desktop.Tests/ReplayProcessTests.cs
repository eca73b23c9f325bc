/*
 * Runs the real executable in its own process and judges it from outside, by exit code, output,
 * event log, screenshots and the files it leaves. The scripts Brick, Block and Keys drive whole
 * games. The usual path is to play or record once, replay the result in a second process and
 * require the same event log, since equal logs show that the game went the same way. Other tests
 * give it files that can't be played, which must end in one line and exit code 2, or stop a live
 * recording partway and replay what is left. Each test works in its own temporary folder, and
 * those that need a display or Linux return early without one.
 */
using System.Diagnostics;
using Pixadel.Desktop.Replays;
using Pixadel.Desktop.Saves;
using Pixadel.Desktop.Tests.Rendering;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>Recording and replaying with the real executable, headless and in the window.</summary>
// The window cases open windows on the shared display, one at a time with the other window tests.
[Collection(WindowCollection.Name)]
public class ReplayProcessTests(ITestOutputHelper output)
{
    /// <summary>
    /// The pointer positions fit the default window size, as the script states none, so moving the
    /// pause or Retry button means changing them. In "dt 0.5 1/60" the second value matters:
    /// without it all frames after 700 would last half a second too.
    /// </summary>
    private const string Brick =
        """
        # Brick: slide, turn and drop pieces until the well is full, then retry
        screen BrickGame
        seed 3
        ads off
        frame 30: Down down
        frame 100: Down up; frame 101: Left down; frame 106: Left up; frame 107: Up down; frame 108: Up up; frame 110: Down down
        frame 200: Down up
        frame 240: focus off; frame 250: focus on      # the game pauses, and stays paused
        frame 300: pointer 398,342 present; frame 301: press; frame 303: release   # until the pause button is pressed
        frame 320: Right down; frame 330: Right up; frame 331: Down down
        frame 700: dt 0.5 1/60     # one frame longer than the game clock takes
        frame 1100: Down up
        frame 1120: pointer 160,786; frame 1121: press; frame 1124: release        # Retry
        frame 1200: Left down; frame 1230: Left up; frame 1231: Down down
        end 1500
        """;

    /// <summary>
    /// The three slots are picked up at x 126, 270 and 414. Each list of positions must run out
    /// before the next pointer record: from frame 32, 100,640*4 fills frames 35 to 38 and 100,620
    /// holds from 39 through the release at 50. The end at 200 is repeated as --frames 200 in the
    /// window test.
    /// </summary>
    private const string Block =
        """
        # Block: drag pieces from their slots onto the board, and one off it
        screen BlockGame
        seed 5
        ads fill
        frame 30: pointer 126,797 present
        frame 31: press
        frame 32: pointer 126,760 120,720 110,680 100,640*4 100,620
        frame 50: release
        frame 70: pointer 270,797; frame 71: press
        frame 72: pointer 270,740 280,680 290,640 300,620
        frame 90: release
        frame 110: pointer 414,797; frame 111: press
        frame 112: pointer 410,760 400,720 390,680 380,660*3 380,640
        frame 130: release
        frame 150: pointer 126,797; frame 151: press
        frame 152: pointer 110,700 100,600 90,500 80,400 70,300
        frame 170: release
        end 200
        """;

    /// <summary>
    /// No pointer is used, so the keys alone must reach all of it. A key held over several frames,
    /// like Left from 40 to 43, is down on its first frame and up on the frame of its "up" record.
    /// </summary>
    private const string Keys =
        """
        # The keys alone: Enter plays Brick, M switches the sound on, P pauses, Start resumes, F1 and Esc
        seed 4
        ads off
        frame 10: Confirm down; frame 11: Confirm up
        frame 30: Sound down; frame 31: Sound up
        frame 40: Left down; frame 44: Left up
        frame 60: PlayPause down; frame 61: PlayPause up
        frame 70: Right down; frame 74: Right up       # paused: no move
        frame 90: Start down; frame 91: Start up
        frame 100: Right down; frame 103: Right up
        frame 120: Help down; frame 121: Help up; frame 150: Back down; frame 151: Back up
        frame 170: Back down; frame 171: Back up
        end 200
        """;

    private PixadelProcess.Outcome Run(IEnumerable<string> args, Action<ProcessStartInfo>? env = null) => PixadelProcess.Run(output, args, env);

    /// <summary>
    /// The two expected pieces of log prove that the script got where it should, such as a lost
    /// game and then the retry at frame 1124. Without them, two runs that did nothing would also
    /// agree.
    /// </summary>
    [Theory]
    [InlineData(Brick, "\"event\":\"gameover\",\"game\":\"Brick\"", "{\"frame\":1124,\"event\":\"screen\",\"name\":\"BrickGame\"}")]
    [InlineData(Block, "\"event\":\"score\",\"game\":\"Block\",\"score\":45}", "\"op\":\"banner-loaded\"")]
    [InlineData(Keys, "{\"frame\":12,\"event\":\"screen\",\"name\":\"BrickGame\"}", "\"effect\":\"Brick_move\"")]
    public void A_scripted_game_recorded_headless_replays_to_the_same_event_log(string script, string played, string alsoPlayed)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("script.txt"), script);
        // Replays and records at once: the script supplies the input while the recorder writes
        // down the frames it leads to, giving a second file in the recorder's own form.
        var scripted = Run(["--replay", dir.File("script.txt"), "--headless", "--log-events", "--record", dir.File("game.replay")]);
        Assert.Equal(0, scripted.Code);
        Assert.Contains(played, scripted.RawOut);
        Assert.Contains(alsoPlayed, scripted.RawOut);
        Assert.StartsWith("pixadel-replay 1\n", File.ReadAllText(dir.File("game.replay")));

        var replayed = Run(["--replay", dir.File("game.replay"), "--headless", "--log-events"]);
        Assert.Equal(0, replayed.Code);
        // Compares the whole output as text, so the frame numbers, the order and the values of the
        // events must all agree.
        Assert.Equal(scripted.RawOut, replayed.RawOut);
        // A recording without its end would play with a line about being cut short, so an empty
        // error output also shows that the first run closed its file.
        Assert.Empty(replayed.Err);
    }

    [Fact]
    public void A_replay_in_the_window_does_what_it_does_headless_at_any_pace()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var script = dir.File("block.txt");
        File.WriteAllText(script, Block);
        var headless = Run(["--replay", script, "--headless", "--log-events"]);
        // 200 is the last frame of the Block script, so this run covers the same frames as the one
        // without --frames.
        var fast = Run(["--replay", script, "--frames", "200", "--log-events", "--screenshot", dir.File("fast.png")]);
        var paced = Run(["--replay", script, "--log-events", "--screenshot", dir.File("paced.png")]);

        Assert.Equal((0, 0, 0), (headless.Code, fast.Code, paced.Code));
        Assert.Equal(headless.RawOut, fast.RawOut);
        Assert.Equal(headless.RawOut, paced.RawOut);
        // Both pictures are taken after the same frames, so they must be equal to the byte
        // whatever the time between frames was.
        Assert.Equal(File.ReadAllBytes(dir.File("fast.png")), File.ReadAllBytes(dir.File("paced.png")));
        // Two blank windows would give equal files as well, so the picture must have more than two
        // colours.
        Assert.True(Pixels.Load(dir.File("paced.png")).DistinctColors() > 2);
    }

    [Fact]
    public void A_recorded_run_replays_from_the_values_it_started_with_and_the_replay_saves_nothing()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // Starting values other than zero, so that the recording can be seen to take them from the
        // save file.
        File.WriteAllText(Path.Combine(data, FileStore.FileName), """{"EnterGameCount": 2, "HiScore": 900}""");
        var recorded = Run(["--frames", "5", "--record", dir.File("menu.replay"), "--log-events", "--data-dir", data]);
        Assert.Equal(0, recorded.Code);
        Assert.Contains("{\"frame\":1,\"event\":\"store\",\"key\":\"EnterGameCount\",\"value\":3}", recorded.Out);
        var replay = File.ReadAllText(dir.File("menu.replay"));
        Assert.Contains("\nstore HiScore 900\n", replay);
        // The game raised the count to 3 on its first frame, but the recording must hold the 2
        // from before it. Starting from 3, a replay would log 4 and no longer match.
        Assert.Contains("\nstore EnterGameCount 2\n", replay);
        // No seed was asked for, so the one the run used has to be in the file for the replay to
        // repeat it.
        Assert.Matches("\nseed -?[0-9]+\n", replay);
        // Taken after the recording, which may itself have saved, so that the comparison at the
        // end concerns the replays alone.
        var saved = File.ReadAllBytes(Path.Combine(data, FileStore.FileName));

        // Replayed twice where the default saves would go: the second starts where the first did, and nothing is saved.
        var home = dir.File("home");
        Directory.CreateDirectory(home);
        foreach (var headless in new[] { true, false })
        {
            // No --data-dir is given, so a replay that did save would write to its default place.
            // XDG_DATA_HOME moves that into the test's folder, away from the real saves of whoever
            // runs the test.
            var replayed = Run(["--replay", dir.File("menu.replay"), "--log-events", .. headless ? ["--headless"] : Array.Empty<string>()],
                info => info.Environment["XDG_DATA_HOME"] = home);
            Assert.Equal(0, replayed.Code);
            Assert.Equal(recorded.RawOut, replayed.RawOut);
        }
        // Even an empty folder left behind would count as something saved.
        Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, FileStore.FileName)));
    }

    [Theory]
    [InlineData("pixadel-replay 9\nseed 1\nend 5\n", "--headless", "line 1: this replay is format version 9")]
    [InlineData("pixadel-replay 1\nseed 1\nframe 30: Left down\nframe 4", "--headless", "line 4: \"frame\" wants a frame number")]
    [InlineData("pixadel-replay 1\nseed 1\n", "--headless", "line 2: no \"end\" record and no frames")]
    [InlineData("\u0089PNG\r\n\u001a\n", "--headless", "line 1: unknown record")]
    [InlineData("frame 3: Jump down\nend 9\n", "--headless", "line 1: unknown key or word \"Jump\"")]
    [InlineData("frame 1: Left down\nend 10\n", "--frames 11", "--frames 11 asks for more frames than")]
    [InlineData(null, "--headless", "cannot read the replay")]
    public void A_replay_that_cannot_be_played_is_one_line_and_exit_2(string? text, string args, string reason)
    {
        using var dir = new TempDir();
        var file = dir.File("bad.replay");
        // The null case leaves the file out, to test a path that doesn't exist.
        if (text is not null) File.WriteAllText(file, text);
        // Splitting at the space turns "--frames 11" into an option and its value. That case asks
        // for one frame more than its "end 10" allows, and must be refused without needing a
        // display, as nothing here checks for one.
        var run = Run(["--replay", file, .. args.Split(' ')]);
        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Err);
        Assert.Contains(reason, line);
        Assert.Contains(file, line);
        // The refusal goes to the error output only, so a program that reads the event log gets
        // nothing it could take for an event.
        Assert.Empty(run.Out);
    }

    [Theory]
    [InlineData("named pipe", "it is a named pipe, not a file")]
    [InlineData("device", "it is a device, not a file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("socket", "it is a socket, not a file")]
    [InlineData("65 MB", "it is larger than 64 MB")]
    [InlineData("a line of 70 000 characters", "line 2: the line is longer than 65536 characters")]
    public void A_replay_that_is_no_file_or_far_too_large_is_refused_at_once_in_one_line(string kind, string reason)
    {
        // Pipes, sockets and /dev/zero are made or named here in the Linux way. Elsewhere the test
        // returns and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var file = kind == "device" ? "/dev/zero" : dir.File("odd.replay");
        switch (kind)
        {
            case "named pipe": FileFaults.MakeFifo(file); break;
            case "folder": Directory.CreateDirectory(file); break;
            case "socket": FileFaults.MakeSocket(file); break;
            case "65 MB":
                // SetLength gives the file its size without writing the content, which is enough
                // to be over the limit of 64 MB.
                using (var f = File.Create(file)) f.SetLength(65L * 1024 * 1024);
                break;
            case "a line of 70 000 characters": File.WriteAllText(file, "seed 3\nframe 1: " + string.Concat(Enumerable.Repeat("Left down ", 7000)) + "\nend 5\n"); break;
        }
        // A pipe once had the game wait in open() for ever, and /dev/zero fill the memory.
        var run = Run(["--replay", file, "--headless"]);
        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Err);
        Assert.Contains(reason, line);
        Assert.Contains(file, line);
    }

    [Theory]
    [InlineData("odd\nname.replay", "frame 1: Left down\nend 3\n", "odd\\nname.replay")]
    [InlineData("odd\u001b]0;owned\u0007.replay", "frame 1: Left down\nend 3\n", "odd\\x1b]0;owned\\x07.replay")]
    [InlineData("ok.replay", "frame 1: \u001b[31mLeft\u0007 down\nend 3\n", "\"\\x1b[31mLeft\\x07\"")]
    [InlineData("ok.replay", "\u001b[2Jwipe\nend 3\n", "unknown record \"\\x1b[2Jwipe\"")]
    public void Control_characters_from_a_replay_or_its_path_are_shown_escaped(string name, string text, string shown)
    {
        // Linux allows line breaks and escape characters in file names; other systems may not let
        // such a file be made.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var file = dir.File(name);
        File.WriteAllText(file, text);
        // A missing file echoes the path; a bad one the path and its words.
        var run = Run(["--replay", name.StartsWith("ok", StringComparison.Ordinal) ? file : file + ".missing", "--headless"]);
        // The names starting with "odd" reach this as a missing file, because ".missing" was added
        // to the path. The "ok" ones are read and refused for their text.
        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Err);
        Assert.Contains(shown, line);
        // Raw control characters could change the terminal or split the message, so none may be
        // left in the line, neither from the path nor from the quoted words.
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    [Fact]
    public void A_recording_cut_by_a_kill_keeps_all_but_its_last_second_and_plays_with_one_line()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var file = dir.File("cut.replay");
        using var p = PixadelProcess.Launch(["--record", file, "--screen", "BrickGame", "--ads", "off", "--data-dir", dir.File("data")]);
        // Both outputs are read in the background and thrown away. Left unread, a full pipe would
        // block the game, and it would stop recording.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        // Two seconds of play flushed to the file, whatever the pace of a busy machine: the frame records reach frame 120.
        var waited = Stopwatch.StartNew();
        while (LastFrame(file) < 120 && !p.HasExited && waited.Elapsed < TimeSpan.FromMinutes(1)) p.WaitForExit(100);
        // Tells a game that ended early from one that was only slow, before the kill makes the two
        // look alike.
        Assert.False(p.HasExited, "the game ended by itself");
        // Kill gives the game no chance to write its end record, which is what makes this a cut
        // file.
        p.Kill();
        p.WaitForExit();
        // Read again once the process is gone, since more may have been written between the last
        // look and the kill.
        var reached = LastFrame(file);
        Assert.True(reached >= 120, $"the file reaches frame {reached} only");

        var replayed = Run(["--replay", file, "--headless", "--log-events"]);
        Assert.Equal(0, replayed.Code);
        // A cut recording is still playable: exit code 0, with one line that says how many frames
        // there are. Damaged ones give code 2.
        var line = Assert.Single(replayed.Err);
        Assert.Contains("cut short", line);
        Assert.Contains($"playing its {reached} frames", line);
        Assert.Contains(replayed.Out, l => l.Contains("\"name\":\"BrickGame\"", StringComparison.Ordinal));
    }

    /// <summary>The last frame the records of a replay file reach (0 without any), as far as it has been written.</summary>
    private static int LastFrame(string file)
    {
        // The game may not have created the file yet when the waiting loop first looks.
        if (!File.Exists(file)) return 0;
        string text;
        // The game still has the file open for writing, so this has to share it for both reading
        // and writing or the two would clash.
        using (var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) text = new StreamReader(s).ReadToEnd();
        // Keeps only whole lines, as the last may be half written and would be refused or misread.
        // With no line break yet, LastIndexOf gives -1, the length is 0 and the empty text leads
        // to the 0 below.
        var whole = text[..(text.LastIndexOf('\n') + 1)];
        try
        {
            return Replay.Parse(whole).End;
        }
        catch (ReplayFormatException)
        {
            // Text with no frames so far, such as a header alone, is refused by the parser. For
            // the waiting loop that just means nothing has been reached yet.
            return 0;
        }
    }

    [Fact]
    public async Task A_live_recording_stopped_from_the_terminal_keeps_its_end_and_replays()
    {
        if (!Needs.Linux("signals", output) || !Needs.Display(output)) return;
        using var dir = new TempDir();
        var file = dir.File("live.replay");
        var info = PixadelProcess.WithDefaultSignals(
            PixadelProcess.StartInfo(["--record", file, "--log-events", "--screen", "BrickGame", "--data-dir", dir.File("data")]));
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        // Read alongside the output, so that the game can't block on a full error pipe while the
        // loop below waits for its next event.
        var stderr = p.StandardError.ReadToEndAsync();
        // The first event comes from the first frame; a few more frames, and the terminal stops the game.
        var log = new List<string> { p.StandardOutput.ReadLine() ?? "" };
        // Time for more frames after the first, so that the signal arrives in the middle of play.
        Thread.Sleep(500);
        Assert.Equal(0, Needs.Run("kill", "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Code);
        while (p.StandardOutput.ReadLine() is { } line) log.Add(line);
        // The loop above ends when the game closes its output, which can be a moment before the
        // process is gone. The exit code can be read only after that.
        Assert.True(p.WaitForExit(PixadelProcess.ExitTimeoutMs), "pixadel did not stop");
        output.WriteLine(await stderr);
        // 128 + 15, the usual exit code for a program ended by SIGTERM.
        Assert.Equal(143, p.ExitCode);

        var lines = File.ReadAllLines(file);
        // The end record has to be the last line and name at least frame 1, which shows that the
        // recording was closed in order although a signal stopped the game.
        Assert.Matches("^end [1-9][0-9]*$", lines[^1]);
        var replayed = Run(["--replay", file, "--headless", "--log-events"]);
        Assert.Equal(0, replayed.Code);
        // The replay must log the same events, including those between the signal and the exit.
        // Empty lines are dropped, among them the "" that stands in when there was no first line.
        Assert.Equal(log.Where(l => l.Length > 0), replayed.Out);
    }
}
