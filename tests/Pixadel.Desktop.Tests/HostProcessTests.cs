using System.Diagnostics;
using System.Text.Json;
using Pixadel.Desktop.Tests.Rendering;
using Xunit.Abstractions;
using Outcome = Pixadel.Desktop.Tests.PixadelProcess.Outcome;

namespace Pixadel.Desktop.Tests;

/// <summary>The real executable, started the way a player or a script starts it.</summary>
// One at a time with the in-process window tests: a child's window on the same display would
// take the pointer and the keys that those tests send to their own.
[Collection(WindowCollection.Name)]
public class HostProcessTests(ITestOutputHelper output)
{
    private static Process Launch(IEnumerable<string> args, Action<ProcessStartInfo>? env = null) => PixadelProcess.Launch(args, env);

    private Outcome Start(IEnumerable<string> args, Action<ProcessStartInfo>? env = null) => PixadelProcess.Run(output, args, env);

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

    [Theory]
    [InlineData("--frames")]
    [InlineData("--replay")]
    public void Closing_the_window_ends_a_counted_run(string how)
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        using var dir = new TempDir();
        File.WriteAllText(dir.File("script.txt"), "end 100000000\n");
        // Far more frames than the test would wait for.
        string[] args = how == "--frames"
            ? ["--frames", "100000000", "--data-dir", dir.Path]
            : ["--replay", dir.File("script.txt"), "--frames", "100000000"];
        var run = PixadelProcess.Run(output, args, whileRunning: p =>
        {
            // Asked again until it goes: the window may not be up yet at the first request.
            var asked = Stopwatch.StartNew();
            while (!p.WaitForExit(200) && asked.Elapsed < TimeSpan.FromSeconds(30)) x.AskToClose(p.Id);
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
        const uint ControlL = 0xFFE3, Q = 'q';
        var run = PixadelProcess.Run(output, ["--data-dir", dir.Path, "--size", "300x400"], whileRunning: p =>
        {
            // Typed again until it goes: the window may not be up, nor have the keys, at the first try.
            var asked = Stopwatch.StartNew();
            while (!p.WaitForExit(300) && asked.Elapsed < TimeSpan.FromSeconds(30))
                if (x.FocusWindowOf(p.Id)) x.Chord(ControlL, Q);
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        });
        Assert.Equal(0, run.Code);
        // The window's settings are written as at a close.
        Assert.True(File.Exists(dir.File("settings.json")), "settings.json written");
    }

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
        var info = new System.Diagnostics.ProcessStartInfo(dir.File(Path.GetFileName(PixadelProcess.Executable)))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--frames", "2", "--data-dir", dir.File("data") }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var err = await p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "pixadel did not exit");
        output.WriteLine(err);
        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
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
        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.Err);
        Assert.Contains(dir.File("missing") + " does not exist", line);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_fixed_frame_run_with_a_seed_repeats_exactly()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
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
        var events = run.Out.Select(line => JsonDocument.Parse(line).RootElement).ToList();
        foreach (var e in events)
        {
            Assert.Equal(JsonValueKind.Number, e.GetProperty("frame").ValueKind);
            Assert.Equal(JsonValueKind.String, e.GetProperty("event").ValueKind);
        }
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "screen" && e.GetProperty("name").GetString() == "MainMenu");
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(":4711", null)]
    [InlineData(null, "wayland-4711")]
    public void Without_a_display_says_so_in_one_line_and_exits_1(string? display, string? wayland)
    {
        using var dir = new TempDir();
        var run = Start(["--frames", "5", "--data-dir", dir.Path], info =>
        {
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
        if (Needs.Run("sh", "-c", "command -v xvfb-run").Code != 0)
        {
            Assert.False(Needs.InCi, "CI must provide xvfb-run.");
            output.WriteLine("Not run here: this test needs xvfb-run.");
            return;
        }
        using var dir = new TempDir();
        var shot = dir.File("x.png");
        var run = Start(["-a", "-s", "-screen 0 640x1024x24 -extension GLX", PixadelProcess.Executable, "--frames", "30", "--screenshot", shot,
            "--data-dir", dir.Path, "--ads", "off"], info => info.FileName = "xvfb-run");
        Assert.Equal(0, run.Code);
        Assert.True(Pixels.Load(shot).DistinctColors() > 2, "the frame is drawn");
    }

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async Task A_signal_closes_a_live_run_as_its_window_would(string signal, int code)
    {
        if (!Needs.Linux("signals", output) || !Needs.Display(output)) return;
        using var dir = new TempDir();
        var info = new ProcessStartInfo(PixadelProcess.Executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", dir.Path, "--ads", "off" }) info.ArgumentList.Add(a);
        info.Environment["PIXADEL_STARTUP_TIME"] = "1";
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        // The first line on standard error comes with the first frame.
        var first = p.StandardError.ReadLine();
        Assert.StartsWith("First frame", first);
        var rest = p.StandardError.ReadToEndAsync();
        _ = Needs.Run("kill", "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("pixadel went on running after the signal");
        }
        output.WriteLine(await rest);
        await stdout;
        Assert.Equal(code, p.ExitCode);
    }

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
        Assert.Matches(@"^pixadel \d+\.\d+\.\d+", line);
        Assert.Equal($"pixadel {Program.VersionText}", line);
        Assert.Empty(run.Err);
    }

    [Fact]
    public void With_no_audio_device_runs_silent_with_one_line()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var run = Start(["--frames", "5", "--data-dir", dir.Path], info =>
        {
            // Point every audio backend at nothing.
            info.Environment["PULSE_SERVER"] = "unix:" + dir.File("no-pulse");
            info.Environment["ALSA_CONFIG_PATH"] = dir.File("no-alsa.conf");
            info.Environment["JACK_NO_START_SERVER"] = "1";
        });
        Assert.Equal(0, run.Code);
        var line = Assert.Single(run.Err);
        Assert.Contains("silent", line);
    }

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
        Assert.Equal("{\"EnterGameCount\":1}", Compact(File.ReadAllText(path)));
    }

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
            Assert.False(first.HasExited, "the first game ended early");
            Assert.Equal("{\"EnterGameCount\":1}", Compact(File.ReadAllText(store)));

            var second = Start(["--frames", "5", "--data-dir", dir.Path]);
            Assert.Equal(0, second.Code);
            Assert.Contains("Another running Pixadel", Assert.Single(second.Err));
            Assert.Equal("{\"EnterGameCount\":1}", Compact(File.ReadAllText(store)));
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        var third = Start(["--frames", "5", "--data-dir", dir.Path]);
        Assert.Equal(0, third.Code);
        Assert.Empty(third.Err);
        Assert.Equal("{\"EnterGameCount\":2}", Compact(File.ReadAllText(store)));
    }

    [Fact]
    public void Without_an_absolute_home_and_no_data_dir_values_stay_in_memory_with_one_line()
    {
        if (!Needs.Linux("the XDG data folder under HOME", output) || !Needs.Display(output)) return;
        using var dir = new TempDir();
        var run = Start(["--frames", "5"], info =>
        {
            info.WorkingDirectory = dir.Path;
            info.Environment.Remove("HOME");
            info.Environment.Remove("XDG_DATA_HOME");
        });
        Assert.Equal(0, run.Code);
        Assert.Contains("HOME is not set to an absolute path", Assert.Single(run.Err));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_save_flushes_the_file_and_then_its_folder()
    {
        if (!Needs.Linux("fsync seen through strace", output) || !Needs.Display(output)) return;
        if (Needs.Run("sh", "-c", "command -v strace").Code != 0)
        {
            Assert.False(Needs.InCi, "CI must provide strace.");
            output.WriteLine("Not run here: this test needs strace.");
            return;
        }
        using var dir = new TempDir();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var trace = dir.File("trace");
        var run = Start(["-f", "-qq", "-e", "trace=openat,open,rename,renameat,renameat2,fsync,fdatasync", "-o", trace,
                         PixadelProcess.Executable, "--frames", "5", "--data-dir", data], info => info.FileName = "strace");
        Assert.Equal(0, run.Code);

        // Lines look like "1234  fsync(57)      = 0": the process id first, the result aligned.
        var calls = File.ReadAllLines(trace)
            .Select(l => System.Text.RegularExpressions.Regex.Replace(l[(l.IndexOf(' ') + 1)..].TrimStart(), @"\s+= ", " = "))
            .ToList();
        var store = Path.Combine(data, FileStore.FileName);
        var rename = calls.FindIndex(c => c.StartsWith("rename", StringComparison.Ordinal) && c.Contains($"\"{store}.tmp\"") &&
                                           c.Contains($"\"{store}\")") && c.EndsWith("= 0", StringComparison.Ordinal));
        Assert.True(rename >= 0, "no rename of the temporary file over the store");
        var temp = OpenedFd(calls, $"\"{store}.tmp\"", rename);
        Assert.Contains(calls.Take(rename), c => c == $"fsync({temp}) = 0");
        var folder = calls.FindIndex(rename, c => c.StartsWith("open", StringComparison.Ordinal) && c.Contains($"\"{data}\","));
        Assert.True(folder > rename, "the folder is not opened after the rename");
        var fd = calls[folder][(calls[folder].LastIndexOf('=') + 2)..];
        Assert.Contains(calls.Skip(folder), c => c == $"fsync({fd}) = 0");
    }

    private static string OpenedFd(List<string> calls, string quotedPath, int before)
    {
        var open = calls.FindLastIndex(before, c => c.StartsWith("open", StringComparison.Ordinal) && c.Contains(quotedPath));
        Assert.True(open >= 0, $"{quotedPath} is not opened");
        return calls[open][(calls[open].LastIndexOf('=') + 2)..];
    }
}
