/*
 * Runs the built program as a child process and judges it by its exit code, its output lines, its
 * screenshots and the files it leaves in a temporary data folder. Most tests go through Start,
 * which waits for the end and returns an Outcome; those that must act on a live run start the
 * process themselves, read its streams and kill it if it outlasts a time limit. Tests that need a
 * display, an operating system or a tool ask for it first. The expected codes are 0 for a normal
 * end, 1 for a failure at run time, 2 for refused arguments and 128 plus the number for a signal.
 */
using System.Diagnostics;
using System.Text.Json;
using Pixadel.Desktop.Saves;
using Pixadel.Desktop.Tests.Rendering;
using Pixadel.Desktop.Windowing;
using Xunit.Abstractions;
using Outcome = Pixadel.Desktop.Tests.PixadelProcess.Outcome;

namespace Pixadel.Desktop.Tests;

/// <summary>The real executable, started the way a player or a script starts it.</summary>
// One at a time with the in-process window tests: a child's window on the same display would
// take the pointer and the keys that those tests send to their own.
[Collection(WindowCollection.Name)]
public class HostProcessTests(ITestOutputHelper output)
{
    /// <summary>
    /// The process is still running when this returns, so the caller has to end it and dispose it.
    /// </summary>
    private static Process Launch(IEnumerable<string> args, Action<ProcessStartInfo>? env = null) => PixadelProcess.Launch(args, env);

    private Outcome Start(IEnumerable<string> args, Action<ProcessStartInfo>? env = null) => PixadelProcess.Run(output, args, env);

    /// <summary>
    /// The run ends by itself after 30 frames, and its exit code is checked before the picture is
    /// loaded, so a failed run is reported as such and not as a missing file. The picture must have
    /// exactly the size asked for.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", 540, 960)]
    [InlineData("BrickGame", 1080, 2160)]
    public void Writes_a_screenshot_with_drawn_content(string screen, int width, int height)
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var shot = dir.File("x.png");
        var run = Start(["--screen", screen, "--frames", "30", "--screenshot", shot, "--size", $"{width}x{height}", "--data-dir", dir.File("data")]);
        Assert.Equal(0, run.Code);
        var px = Pixels.Load(shot);
        Assert.Equal((width, height), (px.Width, px.Height));
        // The background alone is one colour; anything drawn on it adds more.
        Assert.True(px.DistinctColors() > 2, $"only {px.DistinctColors()} colours");
    }

    /// <summary>
    /// A counted run has its own reason to end, either a frame limit or a replay script, and a
    /// close request must still cut it short with code 0.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--replay")]
    public void Closing_the_window_ends_a_counted_run(string how)
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        using var dir = new TempDir();
        // The script holds no input, only its end. At 60 frames a second, 100000000 frames would
        // take about 19 days, so an early exit can only come from the close request.
        File.WriteAllText(dir.File("script.txt"), "end 100000000\n");
        // Far more frames than the test would wait for.
        string[] args = how == "--frames"
            ? ["--frames", "100000000", "--data-dir", dir.Path]
            : ["--replay", dir.File("script.txt"), "--frames", "100000000"];
        // The callback works on the live process; Run then reports how that process ended. A
        // killed child does not exit with 0, so the assertion below also catches a window that
        // ignored the request.
        var run = PixadelProcess.Run(output, args, whileRunning: p =>
        {
            // Asked again until it goes: the window may not be up yet at the first request.
            var asked = Stopwatch.StartNew();
            while (!p.WaitForExit(200) && asked.Elapsed < TimeSpan.FromMilliseconds(PixadelProcess.ExitTimeoutMs)) x.AskToClose(p.Id);
            // A run that goes on is ended here, and its exit code tells.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        });
        Assert.Equal(0, run.Code);
    }

    [Fact]
    public void Ctrl_Q_quits_as_closing_the_window_does_and_keeps_the_settings()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        using var dir = new TempDir();
        // These are X keysyms. A Latin letter's keysym is its character code, so q is simply 'q',
        // while keys such as Control have values in the 0xFF00 range.
        const uint ControlL = 0xFFE3, Q = 'q';
        var run = PixadelProcess.Run(output, ["--data-dir", dir.Path, "--size", "300x400"], whileRunning: p =>
        {
            // Typed again until it goes: the window may not be up, nor have the keys, at the first try.
            var asked = Stopwatch.StartNew();
            // WaitForExit is both the check and the 300 ms pause between tries. The chord is sent
            // only when the child's window could be focused, as the keys would otherwise go to
            // whatever window has the focus.
            while (!p.WaitForExit(300) && asked.Elapsed < TimeSpan.FromSeconds(30))
                if (x.FocusWindowOf(p.Id)) x.Chord(ControlL, Q);
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        });
        // A run that had to be killed above fails here, since its code is not 0.
        Assert.Equal(0, run.Code);
        // The window's settings are written as at a close.
        Assert.True(File.Exists(dir.File("settings.json")), "settings.json written");
    }

    /// <summary>
    /// The test follows the game through its event log: it waits for the line that names a screen
    /// or a focused button before it types the next key, so it does not depend on how fast the
    /// machine is.
    /// </summary>
    [Fact]
    public void Tab_and_Enter_press_the_focused_button_in_the_real_window()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        using var dir = new TempDir();
        const uint Tab = 0xFF09, Return = 0xFF0D, ControlL = 0xFFE3, Q = 'q';
        using var p = PixadelProcess.Launch(["--data-dir", dir.Path, "--size", "300x540", "--log-events", "--ads", "off"]);
        // The output handlers run on other threads while the test searches the lines, so the
        // collections must allow both at once.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Data is null once, when the stream ends; that is not a line and is left out.
        p.OutputDataReceived += (_, e) => { if (e.Data is { } line) lines.Enqueue(line); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is { } line) errors.Enqueue(line); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Searches everything logged since the start, so a text stays seen once it has appeared.
        // The loops below rely on this when they poll.
        bool Saw(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));
        // One clock serves the whole test: the limits of 30, 60 and 90 seconds below all count
        // from here, not from the start of their own step.
        var waited = Stopwatch.StartNew();
        // The start screen is up and its window has the keys.
        while (!(Saw("\"MainMenu\"") && x.FocusWindowOf(p.Id)) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(50);
        // Play Brick, Play Block, Quick play: Enter presses the third button, where alone it would press Play Brick.
        // Each key once the last has landed, as a player types them. The first is typed again until
        // it lands: the window may not be viewable yet, and a key typed at no window goes nowhere.
        var first = true;
        foreach (var focus in (string[])["b_play_brick", "b_play_block", "Play_button"])
        {
            x.Chord(Tab);
            var typed = Stopwatch.StartNew();
            // Waits for a log line such as one containing "focus","name":"b_play_brick", and gives
            // up early if the game has exited.
            while (!Saw($"\"focus\",\"name\":\"{focus}\"") && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(20);
                // Only the first Tab is repeated, at most every three seconds. For the later
                // buttons the window is known to take keys, and a second Tab would carry the focus
                // past the one awaited.
                if (!first || typed.Elapsed < TimeSpan.FromSeconds(3)) continue;
                x.FocusWindowOf(p.Id);
                x.Chord(Tab);
                typed.Restart();
            }
            first = false;
        }
        x.Chord(Return);
        while (!Saw("\"InGame\"") && !p.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        // Kept in a variable and asserted later, so that the child is ended and its log printed
        // even when the press did not work.
        var quickPlay = Saw("\"InGame\"");
        while (!p.WaitForExit(300) && waited.Elapsed < TimeSpan.FromSeconds(90))
            if (x.FocusWindowOf(p.Id)) x.Chord(ControlL, Q);
        if (!p.HasExited) p.Kill(entireProcessTree: true);
        // The overload without a time limit also waits until the redirected output has been handed
        // to the handlers, which the timed one does not. Without it the last lines could be
        // missing from the checks below.
        p.WaitForExit();
        output.WriteLine(string.Join('\n', lines.Where(l => !l.Contains("\"ad\"", StringComparison.Ordinal))) + "\n" + string.Join('\n', errors));
        Assert.True(quickPlay, "Quick play was pressed");
        // The Brick screen in the log would mean that Enter went to the first button and not to
        // the focused one.
        Assert.DoesNotContain(lines, l => l.Contains("\"BrickGame\"", StringComparison.Ordinal));
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The path passes the argument check because its parent folder exists, so the failure comes
    /// only when the file is written: code 1, not the 2 of a refused argument.
    /// </summary>
    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_with_one_line()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        // A folder where the file should go cannot be written over, even by root.
        Directory.CreateDirectory(dir.File("x.png"));
        var run = Start(["--frames", "2", "--screenshot", dir.File("x.png"), "--data-dir", dir.Path]);
        Assert.Equal(1, run.Code);
        Assert.Contains("could not write the screenshot", Assert.Single(run.Err));
    }

    [Fact]
    public async Task Without_the_SDL3_library_beside_it_the_program_says_so_in_one_line()
    {
        using var dir = new TempDir();
        // The program's folder without the library (and without the runtimes folder, where
        // a build run from its own folder also finds it).
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            if (Path.GetFileName(file) != SdlLibrary.FileName) File.Copy(file, dir.File(Path.GetFileName(file)));
        // Starts the copy, not the built program, because the library is looked for beside the
        // executable that runs.
        var info = new System.Diagnostics.ProcessStartInfo(dir.File(Path.GetFileName(PixadelProcess.Executable)))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--frames", "2", "--data-dir", dir.File("data") }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Reading of standard output begins before standard error is awaited. Reading one to its
        // end first could leave the child blocked on a full pipe of the other.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var err = await p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "pixadel did not exit");
        output.WriteLine(err);
        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The folder in the message ends with a separator, which dir.Path lacks, so it is added
        // here.
        Assert.Equal($"pixadel: SDL3 could not be loaded: {SdlLibrary.FileName} is not beside the program, in {dir.Path}{Path.DirectorySeparatorChar}; ship the two together.", line);
        Assert.Empty(await stdout);
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_is_refused_before_any_window_opens()
    {
        using var dir = new TempDir();
        // No display: a run that got as far as opening its window would fail on that instead.
        var run = Start(["--frames", "2", "--screenshot", dir.File("missing/x.png"), "--data-dir", dir.Path], info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        // Code 2 is that of refused arguments; a run stopped by the missing display would give 1.
        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Err);
        Assert.Contains(dir.File("missing") + " does not exist", line);
        // The data folder is this same directory, so an empty listing shows that neither the
        // missing folder nor any save file was created.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_fixed_frame_run_with_a_seed_repeats_exactly()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        // Runs the game once and returns its log lines with the hash of its screenshot as the last
        // element, so a single comparison covers events and pixels. Each run has its own data
        // folder, since a shared one would show the second run the launch count saved by the
        // first.
        string[] Run(string name)
        {
            var shot = dir.File(name + ".png");
            var run = Start(["--screen", "BrickGame", "--frames", "90", "--seed", "7", "--ads", "off", "--log-events",
                             "--screenshot", shot, "--data-dir", dir.File(name)]);
            Assert.Equal(0, run.Code);
            return [.. run.Out, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(shot)))];
        }
        Assert.Equal(Run("first"), Run("second"));
    }

    [Fact]
    public void Logs_events_as_json_lines()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var run = Start(["--log-events", "--frames", "10", "--data-dir", dir.Path]);
        Assert.Equal(0, run.Code);
        Assert.NotEmpty(run.Out);
        // Parse throws on text that is not JSON, so a stray line on standard output fails the test
        // here.
        var events = run.Out.Select(line => JsonDocument.Parse(line).RootElement).ToList();
        foreach (var e in events)
        {
            Assert.Equal(JsonValueKind.Number, e.GetProperty("frame").ValueKind);
            Assert.Equal(JsonValueKind.String, e.GetProperty("event").ValueKind);
        }
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "screen" && e.GetProperty("name").GetString() == "MainMenu");
    }

    /// <summary>
    /// The cases are no display variable at all, an X display that nothing is expected to serve,
    /// and a Wayland socket name likewise.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(":4711", null)]
    [InlineData(null, "wayland-4711")]
    public void Without_a_display_says_so_in_one_line_and_exits_1(string? display, string? wayland)
    {
        using var dir = new TempDir();
        var run = Start(["--frames", "5", "--data-dir", dir.Path], info =>
        {
            // Both variables go first, so that the display of the test run itself cannot help the
            // child in a case that sets only one of them.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) info.Environment["DISPLAY"] = display;
            if (wayland is not null) info.Environment["WAYLAND_DISPLAY"] = wayland;
        });
        Assert.Equal(1, run.Code);
        var line = Assert.Single(run.Err);
        Assert.Contains("display", line);
        Assert.Empty(run.Out);
    }

    [Fact]
    public void A_display_without_OpenGL_still_shows_the_game()
    {
        Needs.Tool("xvfb-run", output);
        using var dir = new TempDir();
        var shot = dir.File("x.png");
        // The started program is xvfb-run, so the first arguments are its own: -a picks a free
        // server number, and -s passes the server its screen size and the switch that turns GLX
        // off. The game's path and options follow, and xvfb-run passes on the game's exit code.
        var run = Start(["-a", "-s", "-screen 0 640x1024x24 -extension GLX", PixadelProcess.Executable, "--frames", "30", "--screenshot", shot,
            "--data-dir", dir.Path, "--ads", "off"], info => info.FileName = "xvfb-run");
        Assert.Equal(0, run.Code);
        Assert.True(Pixels.Load(shot).DistinctColors() > 2, "the frame is drawn");
    }

    /// <summary>
    /// The codes are 128 plus the signal number: TERM is 15 and gives 143, INT is 2 and gives 130,
    /// HUP is 1 and gives 129.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public async Task A_signal_closes_a_live_run_as_its_window_would(string signal, int code)
    {
        if (!Needs.Linux("signals", output) || !Needs.Display(output)) return;
        using var dir = new TempDir();
        var info = PixadelProcess.WithDefaultSignals(PixadelProcess.StartInfo(["--data-dir", dir.Path, "--ads", "off"]));
        // With this variable set, the game reports its first frame on standard error. The test
        // waits for that line, so the signal meets a running game and not one still starting.
        info.Environment["PIXADEL_STARTUP_TIME"] = "1";
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // The first line on standard error comes with the first frame.
        var first = p.StandardError.ReadLine();
        Assert.StartsWith("First frame", first);
        // Continues on the same reader, so it collects only what follows the first-frame line. It
        // is started before the signal so that the closing output is drained while the test waits
        // for the exit.
        var rest = p.StandardError.ReadToEndAsync();
        _ = Needs.Run("kill", "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!p.WaitForExit(PixadelProcess.ExitTimeoutMs))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("pixadel went on running after the signal");
        }
        output.WriteLine(await rest);
        await stdout;
        Assert.Equal(code, p.ExitCode);
        // Closed as its window would be: the window's settings are kept.
        Assert.True(File.Exists(dir.File(SettingsFile.FileName)), "the settings were not written");
    }

    /// <summary>
    /// Losing the display is a failure, hence code 1, but what the run has gathered must still
    /// reach the disk: the settings, and a recording complete enough to replay.
    /// </summary>
    [Fact]
    public async Task A_display_that_goes_away_ends_the_run_with_its_settings_and_recording_in_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The test takes this server down, so it needs one of its own; ending the shared display
        // would break the other window tests.
        using var x = OwnXServer.Start(output);
        if (x is null) return;
        using var dir = new TempDir();
        var record = dir.File("run.replay");
        using var p = Launch(["--data-dir", dir.Path, "--ads", "off", "--record", record], info =>
        {
            info.Environment["DISPLAY"] = x.Display;
            info.Environment["PIXADEL_STARTUP_TIME"] = "1";
        });
        var stdout = p.StandardOutput.ReadToEndAsync();
        Assert.StartsWith("First frame", p.StandardError.ReadLine());
        var rest = p.StandardError.ReadToEndAsync();
        // Ends the X server under the running game. The using declaration disposes it again at the
        // end, so its Dispose has to bear a second call.
        x.Dispose();
        if (!p.WaitForExit(PixadelProcess.ExitTimeoutMs))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("pixadel went on running without its display");
        }
        await stdout;
        // The first-frame line has already been read, so what is left must be the single line
        // about the display.
        var err = (await rest).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        output.WriteLine(string.Join('\n', err));
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("display", Assert.Single(err));
        Assert.True(File.Exists(dir.File(SettingsFile.FileName)), "the settings were not written");
        // The recording's last line must be its end with a count of at least 1, such as "end 42",
        // which shows that it was finished and not cut off.
        Assert.Matches("^end [1-9][0-9]*$", File.ReadAllLines(record)[^1]);
        // Replaying without a window proves the file usable as a whole, not just its last line.
        var replayed = Start(["--replay", record, "--headless"]);
        Assert.Equal(0, replayed.Code);
        Assert.Empty(replayed.Err);
    }

    /// <summary>
    /// Writes to /dev/full fail as on a full disk, while &gt;&amp;- closes the stream before the
    /// game starts. A closed descriptor's number is free again, and the system gives the lowest
    /// free one to the next file opened, so output could land in that file.
    /// </summary>
    [Theory]
    [InlineData("--log-events >/dev/full", false)]
    [InlineData("--log-events >&-", false)]
    [InlineData("2>/dev/full", true)]
    [InlineData("2>&-", true)]
    [InlineData("--log-events >&- 2>&-", true)]
    public void A_standard_stream_that_cannot_be_written_is_given_up_and_the_game_runs_on(string how, bool damagedStore)
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        // A damaged store has the game say a line on standard error.
        if (damagedStore) File.WriteAllText(dir.File(FileStore.FileName), "damaged");
        // Words that start with -- go to the game and the rest to the shell: "--log-events >&-
        // 2>&-" gives the option --log-events and the redirections ">&- 2>&-".
        var options = how.Split(' ').Where(w => w.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var redirections = string.Join(' ', how.Split(' ').Where(w => !w.StartsWith("--", StringComparison.Ordinal)));
        // In sh -c, the first argument after the script becomes $0, here the game's path, and the
        // others become "$@". Because of exec the game replaces the shell, so the exit code and
        // the redirected streams are its own.
        var run = Start(["-c", $"exec \"$0\" \"$@\" {redirections}", PixadelProcess.Executable, "--frames", "30", "--data-dir", dir.Path, .. options],
            info => info.FileName = "sh");
        Assert.Equal(0, run.Code);
        Assert.DoesNotContain(run.Err, l => l.Contains("Unhandled", StringComparison.Ordinal));
        Assert.True(run.Err.Length <= 1, "more than one line");
        // Nothing meant for a closed stream went into a file of the game's.
        Assert.Equal(0, new FileInfo(dir.File(FolderLock.FileName)).Length);
        // The count is 1 in the damaged cases too: the game starts over with fresh values and
        // still saves them.
        Assert.Equal("{\"EnterGameCount\":1}", Compact(File.ReadAllText(dir.File(FileStore.FileName))));
    }

    /// <summary>
    /// No display is asked for here, so the refusal has to come before a window is needed.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--size 12by34")]
    [InlineData("--screen Nowhere")]
    public void Bad_arguments_exit_2_with_one_line(string line)
    {
        var run = Start(line.Split(' '));
        Assert.Equal(2, run.Code);
        Assert.Single(run.Err);
    }

    /// <summary>
    /// A newline is shown as \n, and other control characters as \x with two hex digits, so ESC
    /// becomes \x1b and BEL \x07. Printed raw, a newline would split the message and an escape
    /// sequence would act on the terminal.
    /// </summary>
    [Theory]
    [InlineData("Main\nMenu", "Main\\nMenu")]
    [InlineData("\u001b[31mRED", "\\x1b[31mRED")]
    [InlineData("\u001b]0;owned\u0007", "\\x1b]0;owned\\x07")]
    public void Control_characters_in_an_argument_are_shown_escaped_in_one_line(string screen, string shown)
    {
        var run = Start(["--screen", screen]);
        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Err);
        Assert.Contains(shown, line);
        Assert.DoesNotContain(line, c => char.IsControl(c));
    }

    [Fact]
    public void Help_exits_0()
    {
        var run = Start(["--help"]);
        Assert.Equal(0, run.Code);
        Assert.Contains(run.Out, l => l.StartsWith("--size", StringComparison.Ordinal));
    }

    [Fact]
    public void Version_prints_the_builds_version_and_exits_0()
    {
        var run = Start(["--version"]);
        Assert.Equal(0, run.Code);
        var line = Assert.Single(run.Out);
        // Comparing with VersionText alone would accept any text the build carries; the pattern
        // also demands three numbers with dots between them.
        Assert.Matches(@"^pixadel \d+\.\d+\.\d+", line);
        Assert.Equal($"pixadel {Program.VersionText}", line);
        Assert.Empty(run.Err);
    }

    [Theory]
    // One frame ends the run as soon as the device is first asked for: the line must still come.
    [InlineData(1)]
    [InlineData(5)]
    public void A_counted_run_with_no_audio_device_still_says_it_runs_silent(int frames)
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var run = Start(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.Path], info =>
        {
            // Point every audio backend at nothing.
            info.Environment.Remove(PixadelProcess.AudioDriver);
            // These paths lie in the fresh temporary folder and do not exist, so connecting to the
            // sound server and loading the ALSA settings both fail. The JACK variable below keeps
            // its library from starting a server of its own.
            info.Environment["PULSE_SERVER"] = "unix:" + dir.File("no-pulse");
            info.Environment["ALSA_CONFIG_PATH"] = dir.File("no-alsa.conf");
            info.Environment["JACK_NO_START_SERVER"] = "1";
        });
        Assert.Equal(0, run.Code);
        Assert.Contains("silent", Assert.Single(run.Err));
    }

    /// <summary>
    /// Unlike the counted run, this one has no frame limit and is ended by a signal, so the notice
    /// must come while the game is live.
    /// </summary>
    [Fact]
    public async Task With_no_audio_device_runs_silent_with_one_line()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var info = PixadelProcess.WithDefaultSignals(PixadelProcess.StartInfo(["--data-dir", dir.Path, "--ads", "off"]));
        // Point every audio backend at nothing.
        info.Environment.Remove(PixadelProcess.AudioDriver);
        info.Environment["PULSE_SERVER"] = "unix:" + dir.File("no-pulse");
        info.Environment["ALSA_CONFIG_PATH"] = dir.File("no-alsa.conf");
        info.Environment["JACK_NO_START_SERVER"] = "1";
        info.Environment["PIXADEL_STARTUP_TIME"] = "1";
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        // The device is tried away from the game's thread, once the game runs: a live run goes on until it has said so.
        var err = new List<string>();
        // Reads line by line until one mentions audio; a null line means that the child closed the
        // stream, usually by exiting. Only then is the signal sent, so that it cannot overtake the
        // notice.
        for (var line = p.StandardError.ReadLine(); line is not null; line = p.StandardError.ReadLine())
        {
            err.Add(line);
            if (line.Contains("audio", StringComparison.OrdinalIgnoreCase)) break;
        }
        var rest = p.StandardError.ReadToEndAsync();
        _ = Needs.Run("kill", "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!p.WaitForExit(PixadelProcess.ExitTimeoutMs))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("pixadel went on running after the signal");
        }
        await stdout;
        err.AddRange((await rest).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        output.WriteLine(string.Join('\n', err));
        Assert.Equal(143, p.ExitCode);
        // The first-frame line is there because of the variable set above. Leaving it out, exactly
        // one line may remain.
        var said = Assert.Single(err, l => !l.StartsWith("First frame", StringComparison.Ordinal));
        Assert.Contains("silent", said);
    }

    /// <summary>
    /// Neither kind can simply be read: opening a pipe for reading waits until someone writes to
    /// it, and /dev/zero never comes to an end. A game that treated them as its store would hang.
    /// </summary>
    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    public void A_store_that_is_no_file_is_moved_aside_and_the_game_runs(string kind)
    {
        if (!Needs.Linux("pipes, devices and links in the save folder", output) || !Needs.Display(output)) return;
        using var dir = new TempDir();
        var path = dir.File(FileStore.FileName);
        if (kind == "named pipe") FileFaults.MakeFifo(path);
        else File.CreateSymbolicLink(path, "/dev/zero");

        var run = Start(["--frames", "5", "--data-dir", dir.Path]);
        Assert.Equal(0, run.Code);
        Assert.Contains("moved it to", Assert.Single(run.Err));
        // A new regular store has taken the freed name and counts this launch as the first.
        Assert.Equal("{\"EnterGameCount\":1}", Compact(File.ReadAllText(path)));
    }

    /// <summary>
    /// Parsing and writing again drops the white space, so comparisons do not depend on how the
    /// file is laid out. The order of the properties stays as in the file.
    /// </summary>
    private static string Compact(string json) => JsonSerializer.Serialize(JsonDocument.Parse(json).RootElement);

    [Fact]
    public void One_game_per_save_folder_and_a_killed_game_leaves_no_lock()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var store = dir.File(FileStore.FileName);
        using var first = Launch(["--frames", "100000000", "--data-dir", dir.Path]);
        try
        {
            // The first game holds the folder once it has counted its launch.
            for (var i = 0; i < 600 && !File.Exists(store); i++) Thread.Sleep(100);
            // The wait above lasts at most 600 times 100 ms, one minute, and can also run out
            // because the game has died; this tells that case apart before the store is read.
            Assert.False(first.HasExited, "the first game ended early");
            Assert.Equal("{\"EnterGameCount\":1}", Compact(File.ReadAllText(store)));

            // The second game still runs and exits with 0, but says that another one is running
            // and leaves the count at 1, so it has not written to the shared store.
            var second = Start(["--frames", "5", "--data-dir", dir.Path]);
            Assert.Equal(0, second.Code);
            Assert.Contains("Another running Pixadel", Assert.Single(second.Err));
            Assert.Equal("{\"EnterGameCount\":1}", Compact(File.ReadAllText(store)));
        }
        finally
        {
            // Kill gives the game no chance to clean up, so whatever marks the folder as taken
            // must lose its hold with the process.
            first.Kill();
            first.WaitForExit();
        }

        var third = Start(["--frames", "5", "--data-dir", dir.Path]);
        Assert.Equal(0, third.Code);
        Assert.Empty(third.Err);
        // Two is the first launch plus this one; the second game's launch was not saved.
        Assert.Equal("{\"EnterGameCount\":2}", Compact(File.ReadAllText(store)));
    }

    /// <summary>
    /// The cases are an unset, an empty and two relative homes. None of them names a fixed place
    /// for the saves, so the game must go on without writing any.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("home")]
    [InlineData("./home")]
    public void Without_an_absolute_home_and_no_data_dir_values_stay_in_memory_with_one_line(string? home)
    {
        if (!Needs.Linux("the XDG data folder under HOME", output) || !Needs.Display(output)) return;
        using var dir = new TempDir();
        // The sound library, too, would look for its settings in a relative home, and say so at length.
        var run = Start(["--frames", "5"], info =>
        {
            // A relative home would be resolved against the working directory, so files written
            // there by mistake would show up in the listing at the end.
            info.WorkingDirectory = dir.Path;
            info.Environment.Remove("HOME");
            if (home is not null) info.Environment["HOME"] = home;
            // This variable would name the data folder without HOME, and the case under test would
            // not arise.
            info.Environment.Remove("XDG_DATA_HOME");
        });
        Assert.Equal(0, run.Code);
        Assert.Contains("HOME is not set to an absolute path", Assert.Single(run.Err));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    /// <summary>
    /// Checks the order that makes a save survive a crash: write a temporary file, flush it, rename
    /// it over the store, then flush the folder. The system calls are read back from a strace log.
    /// </summary>
    [Fact]
    public void A_save_flushes_the_file_and_then_its_folder()
    {
        if (!Needs.Linux("fsync seen through strace", output) || !Needs.Display(output)) return;
        Needs.Tool("strace", output);
        using var dir = new TempDir();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var trace = dir.File("trace");
        // -f follows the game's other threads as well, -e limits the log to the calls that matter
        // here, and -o keeps it out of the game's standard error.
        var run = Start(["-f", "-qq", "-e", "trace=openat,open,rename,renameat,renameat2,fsync,fdatasync", "-o", trace,
                         PixadelProcess.Executable, "--frames", "5", "--data-dir", data], info => info.FileName = "strace");
        Assert.Equal(0, run.Code);

        // Lines look like "1234  fsync(57)      = 0": the process id first, the result aligned.
        var calls = File.ReadAllLines(trace)
            .Select(l => System.Text.RegularExpressions.Regex.Replace(l[(l.IndexOf(' ') + 1)..].TrimStart(), @"\s+= ", " = "))
            .ToList();
        var store = Path.Combine(data, FileStore.FileName);
        // Looks for a successful call such as rename("store.tmp-0a1b2c3d", "store") = 0, with full
        // paths. The index found splits the log into what must come before and what must come
        // after.
        var rename = calls.FindIndex(c => c.StartsWith("rename", StringComparison.Ordinal) && c.Contains($"\"{store}.tmp-") &&
                                           c.Contains($"\"{store}\")") && c.EndsWith("= 0", StringComparison.Ordinal));
        Assert.True(rename >= 0, "no rename of a temporary file over the store");
        var tempName = System.Text.RegularExpressions.Regex.Match(calls[rename], "\"([^\"]*\\.tmp-[0-9a-f]{8})\"").Groups[1].Value;
        // Descriptor numbers are used again after a close, so the number is taken from the last
        // open of this name before the rename.
        var temp = OpenedFd(calls, $"\"{tempName}\"", rename);
        // Created new, never through a link: nothing that was there before is opened.
        var open = calls.FindLastIndex(rename, c => c.StartsWith("open", StringComparison.Ordinal) && c.Contains($"\"{tempName}\""));
        Assert.All(new[] { "O_CREAT", "O_EXCL", "O_NOFOLLOW" }, flag => Assert.Contains(flag, calls[open]));
        // The content has to be on disk before the name points to it; otherwise a crash could
        // leave the store's name on an incomplete file.
        Assert.Contains(calls.Take(rename), c => c == $"fsync({temp}) = 0");
        // Searches forward from the rename, because an earlier opening of the folder, for instance
        // at start-up, says nothing about this save.
        var folder = calls.FindIndex(rename, c => c.StartsWith("open", StringComparison.Ordinal) && c.Contains($"\"{data}\","));
        Assert.True(folder > rename, "the folder is not opened after the rename");
        var fd = calls[folder][(calls[folder].LastIndexOf('=') + 2)..];
        // Flushing the folder makes the rename itself last; without it the old entry could come
        // back after a power loss.
        Assert.Contains(calls.Skip(folder), c => c == $"fsync({fd}) = 0");
    }

    /// <summary>
    /// Searches backwards from the index given and returns what follows the last equals sign, so a
    /// line ending in ") = 57" gives "57". The result stays text because it is only put into the
    /// fsync line to look for.
    /// </summary>
    private static string OpenedFd(List<string> calls, string quotedPath, int before)
    {
        var open = calls.FindLastIndex(before, c => c.StartsWith("open", StringComparison.Ordinal) && c.Contains(quotedPath));
        Assert.True(open >= 0, $"{quotedPath} is not opened");
        return calls[open][(calls[open].LastIndexOf('=') + 2)..];
    }
}
