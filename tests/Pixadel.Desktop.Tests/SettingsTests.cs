using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>The window's settings beside the saved values, with the real executable: kept by live runs only.</summary>
[Collection(WindowCollection.Name)]
public class SettingsTests(ITestOutputHelper output)
{
    private const uint XkF11 = 0xFFC8;
    private const long PointerRoot = 1;

    /// <summary>
    /// A live run in <paramref name="folder"/>: started, given its first frame, handed to
    /// <paramref name="whilePlaying"/>, then ended as closing its window does. Its standard error, as lines.
    /// </summary>
    private string[] LiveRun(string folder, string[] args, Action? whilePlaying = null)
    {
        var info = new ProcessStartInfo(PixadelProcess.Executable) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", folder, "--ads", "off" }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment["PIXADEL_STARTUP_TIME"] = "1";
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var err = new List<string>();
        // The line of the first frame says the window is up.
        for (var line = p.StandardError.ReadLine(); line is not null; line = p.StandardError.ReadLine())
        {
            if (line.StartsWith("First frame", StringComparison.Ordinal)) break;
            err.Add(line);
        }
        var rest = p.StandardError.ReadToEndAsync();
        whilePlaying?.Invoke();
        _ = Needs.Run("kill", "-TERM", p.Id.ToString(CultureInfo.InvariantCulture));
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("pixadel went on running after the signal");
        }
        _ = stdout.Result;
        err.AddRange(rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        output.WriteLine(string.Join('\n', err));
        return [.. err];
    }

    private static JsonElement Settings(string folder) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, SettingsFile.FileName))).RootElement;

    private static void Write(string folder, string json) => File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), json);

    [Fact]
    public void A_live_run_opens_as_the_last_one_closed_and_keeps_what_its_keys_changed()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        using var dir = new TempDir();
        Write(dir.Path, """{"width": 600, "height": 800, "x": 30, "y": 40, "fullscreen": false, "patterns": true}""");
        var err = LiveRun(dir.Path, [], () =>
        {
            // Without a window manager, keys go to the window under the pointer unless another holds the focus.
            x.MoveTo(40, 50);
            x.Focus(PointerRoot);
            Thread.Sleep(100);
            x.Chord('c');
            x.Chord(XkF11);
            Thread.Sleep(500);
        });
        Assert.Empty(err);
        var saved = Settings(dir.Path);
        // The size and place of the window it goes back to, not the display's.
        Assert.Equal((600, 800, 30, 40), (saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32(),
            saved.GetProperty("x").GetInt32(), saved.GetProperty("y").GetInt32()));
        Assert.True(saved.GetProperty("fullscreen").GetBoolean());
        Assert.False(saved.GetProperty("patterns").GetBoolean());
        // The game's own file holds the game's keys and nothing of the window's.
        var store = JsonDocument.Parse(File.ReadAllText(dir.File(FileStore.FileName))).RootElement;
        Assert.All(store.EnumerateObject(), p => Assert.Contains(p.Name, Game.PixadelSetup.StoredKeys));
    }

    [Fact]
    public void A_size_on_the_command_line_wins_over_the_remembered_one_and_opens_a_window()
    {
        // A live run here is ended with a terminate signal.
        if (!Needs.Linux("signals", output) || !Needs.Display(output)) return;
        using var dir = new TempDir();
        Write(dir.Path, """{"width": 600, "height": 800, "x": 30, "y": 40, "fullscreen": true, "patterns": false}""");
        Assert.Empty(LiveRun(dir.Path, ["--size", "500x700"]));
        var saved = Settings(dir.Path);
        Assert.Equal((500, 700, false), (saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32(),
            saved.GetProperty("fullscreen").GetBoolean()));
    }

    [Fact]
    public void A_byte_order_mark_before_the_json_is_read_past()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(Path.Combine(dir.Path, SettingsFile.FileName),
            [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{"width": 700, "height": 800, "patterns": true}""")]);
        var lines = new List<string>();
        var place = SettingsFile.Load(dir.Path, lines.Add);
        Assert.Equal(new WindowPlacement(null, null, 700, 800, false, true), place);
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("{\"width\": 600,", "not JSON")]
    [InlineData("[1, 2]", "not JSON")]
    [InlineData("{\"width\": \"wide\"}", "not JSON")]
    public void A_damaged_file_is_passed_over_with_one_line_and_written_anew(string damaged, string why)
    {
        // A live run here is ended with a terminate signal.
        if (!Needs.Linux("signals", output) || !Needs.Display(output)) return;
        using var dir = new TempDir();
        Write(dir.Path, damaged);
        // A size of its own: with nothing remembered the first window would take the display's measure.
        var err = LiveRun(dir.Path, ["--size", "540x960"]);
        var line = Assert.Single(err);
        Assert.Contains(SettingsFile.FileName, line);
        Assert.Contains(why, line);
        var saved = Settings(dir.Path);
        Assert.Equal((540, 960), (saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32()));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--replay")]
    public void Counted_and_replayed_runs_neither_read_nor_write_the_settings(string how)
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var remembered = """{"width": 700, "height": 700, "x": 0, "y": 0, "fullscreen": true, "patterns": true}""";
        Write(dir.Path, remembered);
        File.WriteAllText(dir.File("script.txt"), "frame 3: Back down\nend 5\n");
        string[] args = how == "--frames"
            ? ["--frames", "5", "--data-dir", dir.Path, "--screenshot", dir.File("shot.png")]
            : ["--replay", dir.File("script.txt"), "--screenshot", dir.File("shot.png")];
        var run = PixadelProcess.Run(output, args);
        Assert.Equal(0, run.Code);
        var shot = Rendering.Pixels.Load(dir.File("shot.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.Equal(remembered, File.ReadAllText(dir.File(SettingsFile.FileName)));
    }
}
