using Pixadel.Engine;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

public class DesktopServicesTests(ITestOutputHelper output)
{
    private readonly List<LoggedEvent> events = new();
    private readonly List<string> log = new();

    private GameLoop Loop()
    {
        var loop = new GameLoop(new ScreenCatalog(), new TemplateCatalog(), new MemoryStore());
        loop.Events.Captured = events;
        loop.Log.Captured = log;
        return loop;
    }

    /// <summary>A stand-in for the system's opener that writes each argument it got on a line of its own.</summary>
    private static string FakeOpener(TempDir dir)
    {
        var script = dir.File("opener");
        File.WriteAllText(script, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$0.args.tmp\"\nmv \"$0.args.tmp\" \"$0.args\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    private static string[]? WaitForArgs(string opener)
    {
        var file = opener + ".args";
        // The opener runs on its own; give it a generous while to write down what it got.
        for (var i = 0; i < 200 && !File.Exists(file); i++) Thread.Sleep(50);
        return File.Exists(file) ? File.ReadAllLines(file) : null;
    }

    [Theory]
    [InlineData("https://example.org/privacy")]
    [InlineData("market://details?id=com.example.pixadel")]
    [InlineData("https://example.org/a;b?q=$(touch PWNED)&r=`id`|x")]
    public void A_link_reaches_the_opener_as_one_argument_without_a_shell(string url)
    {
        if (OperatingSystem.IsWindows()) { output.WriteLine("Not run here: the stand-in opener is a shell script."); return; }
        using var dir = new TempDir();
        var opener = FakeOpener(dir);
        var services = new DesktopServices(Loop(), launchLinks: true, opener);

        services.OpenUrl(url);

        var args = WaitForArgs(opener);
        Assert.NotNull(args);
        var arg = Assert.Single(args);
        Assert.Equal(new Uri(url).AbsoluteUri, arg);
        Assert.False(File.Exists(Path.Combine(dir.Path, "PWNED")));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "PWNED")));
        var e = Assert.Single(events);
        Assert.Equal(("url", url), (e.Name, e["url"] as string));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("relative/page.html")]
    [InlineData("")]
    public void What_is_not_an_absolute_link_is_not_handed_on(string url)
    {
        if (OperatingSystem.IsWindows()) { output.WriteLine("Not run here: the stand-in opener is a shell script."); return; }
        using var dir = new TempDir();
        var opener = FakeOpener(dir);
        new DesktopServices(Loop(), launchLinks: true, opener).OpenUrl(url);
        Assert.Single(log);
        Assert.Single(events);
        Assert.False(File.Exists(opener + ".args"));
    }

    [Fact]
    public void A_fixed_frame_run_logs_links_without_opening_them()
    {
        using var dir = new TempDir();
        var opener = FakeOpener(dir);
        new DesktopServices(Loop(), launchLinks: false, opener).OpenUrl("https://example.org/");
        Assert.Equal("url", Assert.Single(events).Name);
        Assert.Empty(log);
        Assert.False(File.Exists(opener + ".args"));
    }

    [Fact]
    public void A_missing_opener_is_one_log_line()
    {
        using var dir = new TempDir();
        new DesktopServices(Loop(), launchLinks: true, dir.File("no-such-opener")).OpenUrl("https://example.org/");
        Assert.Single(log);
    }
}
