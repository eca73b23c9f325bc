using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;
using Outcome = Pixadel.Desktop.Tests.PixadelProcess.Outcome;

namespace Pixadel.Desktop.Tests;

/// <summary>The real executable, started the way a player or a script starts it.</summary>
// One at a time with the in-process window tests: a child's window on the same display would
// take the pointer and the keys that those tests send to their own.
[Collection(RaylibCollection.Name)]
public class HostProcessTests(ITestOutputHelper output)
{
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

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_with_one_line()
    {
        if (!Needs.Display(output)) return;
        using var dir = new TempDir();
        var run = Start(["--frames", "2", "--screenshot", dir.File("missing/x.png"), "--data-dir", dir.Path]);
        Assert.Equal(1, run.Code);
        Assert.Contains("screenshot", Assert.Single(run.Err));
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
    public void A_display_without_OpenGL_says_so_in_one_line_and_exits_1()
    {
        if (Needs.Run("sh", "-c", "command -v xvfb-run").Code != 0)
        {
            Assert.False(Needs.InCi, "CI must provide xvfb-run.");
            output.WriteLine("Not run here: this test needs xvfb-run.");
            return;
        }
        using var dir = new TempDir();
        var run = Start(["-a", "-s", "-screen 0 640x480x24 -extension GLX", PixadelProcess.Executable, "--frames", "2", "--data-dir", dir.Path],
            info => info.FileName = "xvfb-run");
        Assert.Equal(1, run.Code);
        Assert.Contains("OpenGL", Assert.Single(run.Err));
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

    [Fact]
    public void Help_exits_0()
    {
        var run = Start(["--help"]);
        Assert.Equal(0, run.Code);
        Assert.Contains(run.Out, l => l.StartsWith("--size", StringComparison.Ordinal));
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
}
