/*
 * Tests the settings file in two ways. LiveRun starts the real executable on a temporary data
 * folder, waits for its first frame, ends it with a signal and returns what it said on standard
 * error; the file it left is then read with Settings. The reader's own rules are tested without a
 * process, by calling SettingsFile.Load with a list that collects its lines. Tests that find no
 * display or no signals to use return early and count as passed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pixadel.Desktop.Audio;
using Pixadel.Desktop.Saves;
using Pixadel.Desktop.Windowing;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>The window's settings beside the saved values, with the real executable: kept by live runs only.</summary>
[Collection(WindowCollection.Name)]
public class SettingsTests(ITestOutputHelper output)
{
    private const uint XkF11 = 0xFFC8;
    /// <summary>
    /// As a focus target in X this is no window's id: it makes the focus follow the pointer.
    /// </summary>
    private const long PointerRoot = 1;

    /// <summary>
    /// A live run in <paramref name="folder"/>: started, given its first frame, handed to
    /// <paramref name="whilePlaying"/>, then ended as closing its window does. Its standard error, as lines.
    /// </summary>
    private string[] LiveRun(string folder, string[] args, Action? whilePlaying = null)
    {
        var info = PixadelProcess.WithDefaultSignals(PixadelProcess.StartInfo(new[] { "--data-dir", folder, "--ads", "off" }.Concat(args)));
        info.Environment["PIXADEL_STARTUP_TIME"] = "1";
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        // Read in the background, as a child whose output pipe fills up would block while this
        // side is busy with standard error.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var err = new List<string>();
        // The line of the first frame says the window is up.
        for (var line = p.StandardError.ReadLine(); line is not null; line = p.StandardError.ReadLine())
        {
            // The first-frame line is not kept, so an empty result means the run had nothing else
            // to say. Should the process end before it, ReadLine gives null and the loop ends with
            // the lines said until then.
            if (line.StartsWith("First frame", StringComparison.Ordinal)) break;
            err.Add(line);
        }
        // Reading goes on before the callback runs, so that lines said while playing or closing
        // cannot fill the pipe and hold up the exit.
        var rest = p.StandardError.ReadToEndAsync();
        whilePlaying?.Invoke();
        // The result of the kill command is not looked at; whether the process ends in time is
        // what decides.
        _ = Needs.Run("kill", "-TERM", p.Id.ToString(CultureInfo.InvariantCulture));
        if (!p.WaitForExit(PixadelProcess.ExitTimeoutMs))
        {
            // The whole tree is killed before failing, so that nothing is left running on a folder
            // the test is about to delete.
            p.Kill(entireProcessTree: true);
            Assert.Fail("pixadel went on running after the signal");
        }
        _ = stdout.Result;
        // Both reads end once the process has closed its pipes. Empty entries are dropped because
        // the newline after the last line would otherwise count as one more line.
        err.AddRange(rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        output.WriteLine(string.Join('\n', err));
        return [.. err];
    }

    /// <summary>
    /// Parses the file without SettingsFile, so what a run wrote is checked independently of the
    /// reader under test. A file that was never written fails here with an exception.
    /// </summary>
    private static JsonElement Settings(string folder) => JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, SettingsFile.FileName))).RootElement;

    private static void Write(string folder, string json) => File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), json);

    [Fact]
    public void A_live_run_opens_as_the_last_one_closed_and_keeps_what_its_keys_changed()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        using var dir = new TempDir();
        Write(dir.Path, """{"width": 600, "height": 800, "x": 30, "y": 40, "fullscreen": false, "patterns": true}""");
        // The pointer goes to 40,50, ten pixels inside the remembered corner at 30,40, so it is
        // over the window if that opened in its place.
        var err = LiveRun(dir.Path, [], () =>
        {
            // Without a window manager, keys go to the window under the pointer unless another holds the focus.
            x.MoveTo(40, 50);
            x.Focus(PointerRoot);
            Thread.Sleep(100);
            // The two chords together must turn patterns from true to false and fullscreen from
            // false to true, so neither value can pass by being left as the file had it.
            x.Chord('c');
            x.Chord(XkF11);
            // Time for the keys to be handled before LiveRun sends the signal.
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
        // The size argument also overrides the remembered full screen: true in the file, false
        // once the run has saved.
        Assert.Equal((500, 700, false), (saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32(),
            saved.GetProperty("fullscreen").GetBoolean()));
    }

    /// <summary>
    /// 0 is a volume in its own right, not a missing one. 11, -1 and an absent key give the default
    /// without a line being said, and the rest of the file is still used.
    /// </summary>
    [Theory]
    [InlineData(", \"volume\": 7", 7)]
    [InlineData(", \"volume\": 0", 0)]
    [InlineData(", \"volume\": 11", MasterVolume.Default)]
    [InlineData(", \"volume\": -1", MasterVolume.Default)]
    [InlineData("", MasterVolume.Default)]
    public void The_master_volume_is_kept_in_the_settings_and_one_out_of_range_is_not_used(string field, int expected)
    {
        using var dir = new TempDir();
        Write(dir.Path, "{\"width\": 700, \"height\": 800" + field + "}");
        var lines = new List<string>();
        var place = SettingsFile.Load(dir.Path, lines.Add, out _)!;
        Assert.Equal(expected, place.Volume);
        Assert.Empty(lines);
        // Written by the game that holds the folder, as at the end of a live run.
        using (var store = FileStore.Open(dir.Path, Game.PixadelSetup.StoredKeys, lines.Add))
            SettingsFile.Save(store, place with { Volume = 3 });
        // Read back by Load and as plain JSON, since a reader and writer that shared a mistake
        // would still agree with each other. The store is closed by then.
        Assert.Equal(3, SettingsFile.Load(dir.Path, lines.Add, out _)!.Volume);
        Assert.Equal(3, Settings(dir.Path).GetProperty("volume").GetInt32());
    }

    /// <summary>What the settings' reader takes and refuses at the edges of JSON and of each key's values; null where the file is passed over.</summary>
    public static TheoryData<string, string?, string?> JsonEdges => new()
    {
        { "null", null, "it holds no settings" },
        { "null\nnull", null, "it is not JSON of the settings, line 2" },
        { "\n\n[700, 800]", null, "it is not JSON of the settings, line 3" },
        { "{\"width\": 700, \"height\": 800,}", null, "it is not JSON of the settings, line 1" },
        { "{\"width\": 700 /* wide */, \"height\": 800}", null, "it is not JSON of the settings, line 1" },
        { "{\"width\": 700,\n\"height\":\n\"tall\"}", null, "it is not JSON of the settings, line 3" },
        { "{\"width\": 700,\n\"\\ud800\"\n: 1}", null, "it is not JSON of the settings, line 3" },
        { "{\"fullscreen\": 1}", null, "it is not JSON of the settings, line 1" },
        { "{\"volume\": 5.0}", null, "it is not JSON of the settings, line 1" },
        { "{\"x\": 2147483648}", null, "it is not JSON of the settings, line 1" },
        { "{\"width\": {\"a\": 1}}", null, "it is not JSON of the settings, line 1" },
        // Names are the text their escapes make, in their own case; other keys and what they hold are passed over.
        { "{\"w\\u0069dth\": 700, \"height\": 800, \"x\": null, \"y\": -0, \"patterns\": true}", "700x800 at ,0 patterns", null },
        { "{\"other\": {\"\\ud800\": [1, {}]}, \"width\": 700, \"height\": 800}", "700x800 at ,", null },
        { "{\"Width\": 700, \"height\": 800}", "0x0 at ,", "the window size is not one to open with" },
        { "{\"width\": 700, \"height\": 800, \"width\": null}", "0x0 at ,", "the window size is not one to open with" },
        { "{\"width\": 700, \"height\": 800, \"fullscreen\": false, \"fullscreen\": true, \"volume\": null}", "700x800 at , fullscreen", null },
    };

    /// <summary>
    /// There are three outcomes: a null place where the file is passed over, a place with no line,
    /// and a place of 0x0 with a line where only the size is refused. For a key given twice the
    /// last value counts: width 700 and then null leaves no width, and the height of 800 is dropped
    /// with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(JsonEdges))]
    public void Settings_are_read_as_JSON_has_them_and_a_value_of_another_kind_passes_the_file_over(string content, string? expected, string? line)
    {
        using var dir = new TempDir();
        Write(dir.Path, content);
        var lines = new List<string>();
        var place = SettingsFile.Load(dir.Path, lines.Add, out var writable);
        // A missing x or y prints as nothing, which tells it from 0: x null and y -0 give "at ,0".
        Assert.Equal(expected, place is null ? null
            : $"{place.Width}x{place.Height} at {place.X},{place.Y}{(place.Fullscreen ? " fullscreen" : "")}{(place.Patterns ? " patterns" : "")}");
        Assert.Equal(MasterVolume.Default, place?.Volume ?? MasterVolume.Default);
        // Bad content does not forbid writing, even when the file is passed over; the next save
        // may replace it.
        Assert.True(writable);
        if (line is null) Assert.Empty(lines);
        else Assert.Contains(line, Assert.Single(lines));
    }

    [Fact]
    public void A_byte_order_mark_before_the_json_is_read_past()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(Path.Combine(dir.Path, SettingsFile.FileName),
            [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{"width": 700, "height": 800, "patterns": true}""")]);
        var lines = new List<string>();
        var place = SettingsFile.Load(dir.Path, lines.Add, out var writable);
        // The file has no x or y, and they must come back as null, not as 0, which would be a real
        // place.
        Assert.Equal(new WindowPlacement(null, null, 700, 800, false, true), place);
        Assert.True(writable);
        Assert.Empty(lines);
    }

    /// <summary>
    /// The escaped lone surrogate is plain ASCII on disk, so it gets past the UTF-8 check and is
    /// refused as JSON; the raw byte 0xFF is refused for its encoding.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 600,", "not JSON")]
    [InlineData("[1, 2]", "not JSON")]
    [InlineData("{\"width\": \"wide\"}", "not JSON")]
    [InlineData("{\"\\ud800\": 1}", "not JSON")]
    [InlineData("{\"w\u00ffdth\": 1}", "not UTF-8")]
    public void A_damaged_file_is_passed_over_with_one_line_and_written_anew(string damaged, string why)
    {
        // A live run here is ended with a terminate signal.
        if (!Needs.Linux("signals", output) || !Needs.Display(output)) return;
        using var dir = new TempDir();
        // Latin-1, so that the one character past ASCII is a byte no UTF-8 text has.
        File.WriteAllBytes(Path.Combine(dir.Path, SettingsFile.FileName), System.Text.Encoding.Latin1.GetBytes(damaged));
        // A size of its own: with nothing remembered the first window would take the display's measure.
        var err = LiveRun(dir.Path, ["--size", "540x960"]);
        var line = Assert.Single(err);
        Assert.Contains(SettingsFile.FileName, line);
        Assert.Contains(why, line);
        // None of the damaged texts holds 540 or 960, so these numbers show that the run replaced
        // the file with readable settings.
        var saved = Settings(dir.Path);
        Assert.Equal((540, 960), (saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32()));
    }

    [Theory]
    [InlineData("link to a device")]
    [InlineData("link to a named pipe")]
    [InlineData("link to a folder")]
    [InlineData("named pipe")]
    [InlineData("folder")]
    public void Settings_that_are_no_regular_file_are_left_as_they_are_in_one_line(string kind)
    {
        if (!OperatingSystem.IsLinux() || !Needs.Display(output)) return;
        using var dir = new TempDir();
        var path = dir.File(SettingsFile.FileName);
        // The node is the device, pipe or folder itself. For the link kinds it lies beside the
        // settings path, which then points to it; otherwise it is the settings path.
        var node = kind.StartsWith("link", StringComparison.Ordinal) ? dir.File("node") : path;
        switch (kind)
        {
            case "link to a device":
                // A private node of the null device: nothing of the machine's is at stake if it were replaced.
                if (!FileFaults.MakeDevice(node))
                {
                    output.WriteLine("Not run here: only root makes a device node.");
                    return;
                }
                break;
            case "link to a folder" or "folder": Directory.CreateDirectory(node); break;
            default: FileFaults.MakeFifo(node); break;
        }
        if (node != path) File.CreateSymbolicLink(path, node);
        // Taken without following links and before the run, to be compared with the same call
        // afterwards.
        Assert.True(Libc.Stat(node, follow: false, out var before, out _));

        // Opening a pipe for reading normally blocks until someone writes to it, so a run that
        // gets to its first frame also shows that it did not wait on one.
        var line = Assert.Single(LiveRun(dir.Path, []));
        Assert.Contains(SettingsFile.FileName, line);
        Assert.Contains("left as it is", line);
        Assert.True(Libc.Stat(node, follow: false, out var after, out _));
        Assert.Equal(before, after);
        // The link needs a check of its own: renaming a new file over the path would replace the
        // link and leave the node behind it unchanged. No temporary file may stay behind either.
        if (node != path) Assert.Equal(node, new FileInfo(path).LinkTarget);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp*"));
    }

    [Theory]
    [InlineData("""{"width": 600, "height": 800, "x": 2147483647, "y": 2147483647}""")]
    [InlineData("""{"width": 600, "height": 800, "x": -2147483648, "y": -2147483648}""")]
    [InlineData("""{"width": 16384, "height": 16384, "x": 0, "y": 0}""")]
    public void A_remembered_window_that_would_not_fit_the_display_is_brought_onto_it(string remembered)
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        Write(dir.Path, remembered);
        Assert.Empty(LiveRun(dir.Path, []));
        // The tests' display is 2560 x 2560, with no window manager taking any of it.
        var saved = Settings(dir.Path);
        var (x, y, w, h) = (saved.GetProperty("x").GetInt32(), saved.GetProperty("y").GetInt32(),
            saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32());
        output.WriteLine($"saved {w}x{h} at {x},{y}");
        // The 16384 case has to be shrunk to pass, but not below the window's minimum.
        Assert.InRange(w, GameWindow.MinWidth, 2560);
        Assert.InRange(h, GameWindow.MinHeight, 2560);
        // The corner may lie near the far edge as long as WindowPlacement.Visible pixels remain on
        // the display, so a window may still hang over the right or bottom edge.
        Assert.InRange(x, 0, 2560 - WindowPlacement.Visible);
        Assert.InRange(y, 0, 2560 - WindowPlacement.Visible);
    }

    /// <summary>
    /// 48 pixels in view are enough and 47 are not: x = -540 + 48 puts the right edge at 48, which
    /// shows. In 32 bits, int.MaxValue - 100 + 540 would wrap to a negative edge. int.MinValue with
    /// a width of int.MaxValue ends at -1, just left of the display.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540, 960, true)]
    [InlineData(2560 - 48, 2560 - 48, 540, 960, true)]
    [InlineData(2560 - 47, 0, 540, 960, false)]
    [InlineData(-540 + 48, 0, 540, 960, true)]
    [InlineData(int.MaxValue, int.MaxValue, 540, 960, false)]
    [InlineData(int.MaxValue - 100, 0, 540, 960, false)]
    [InlineData(int.MinValue, int.MinValue, 540, 960, false)]
    [InlineData(int.MinValue, 0, int.MaxValue, 960, false)]
    public void Whether_a_window_shows_on_a_display_is_worked_out_without_overflow(int x, int y, int w, int h, bool shows) =>
        Assert.Equal(shows, WindowPlacement.Shows(x, y, w, h, new Area(0, 0, 2560, 2560)));

    [Theory]
    [InlineData("--frames")]
    [InlineData("--replay")]
    public void Counted_and_replayed_runs_neither_read_nor_write_the_settings(string how)
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        // Each value differs from what a counted or replayed run uses, so a window opened from
        // these settings would show in the size of the picture.
        var remembered = """{"width": 700, "height": 700, "x": 0, "y": 0, "fullscreen": true, "patterns": true}""";
        Write(dir.Path, remembered);
        File.WriteAllText(dir.File("script.txt"), "frame 3: Back down\nend 5\n");
        string[] args = how == "--frames"
            ? ["--frames", "5", "--data-dir", dir.Path, "--screenshot", dir.File("shot.png")]
            : ["--replay", dir.File("script.txt"), "--screenshot", dir.File("shot.png")];
        var run = PixadelProcess.Run(output, args);
        Assert.Equal(0, run.Code);
        // 540 x 960 in both kinds of run, not the remembered 700 x 700 or the full display.
        var shot = Rendering.Pixels.Load(dir.File("shot.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // Compared as text, so writing the same values in another layout would fail too.
        Assert.Equal(remembered, File.ReadAllText(dir.File(SettingsFile.FileName)));
    }
}
