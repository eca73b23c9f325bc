/*
 * Checks what DesktopServices does with a link: WebLink turns it into a web address or gives a
 * reason, and OpenUrl logs a url event and then, if launchLinks is on, hands the address to the
 * system's opener. Events and log lines land in two lists through the GameLoop that Loop builds.
 * Two tests change PATH for the whole process, so they restore it in a finally block, and the
 * shared collection keeps these tests from running beside the others in it.
 */
using System.Runtime.InteropServices;
using Pixadel.Engine;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

[Collection(WindowCollection.Name)]
public partial class DesktopServicesTests(ITestOutputHelper output)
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

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("HTTPS://Example.org/x", "https://example.org/x")]
    [InlineData("market://details?id=com.example.pixadel", "https://example.com/store/pixadel")]
    [InlineData("https://example.org/a;b?q=$(touch PWNED)&r=`id`|x", "https://example.org/a;b?q=$(touch%20PWNED)&r=%60id%60%7Cx")]
    [InlineData("--help", null)]
    [InlineData("relative/page.html", null)]
    [InlineData("", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("mailto:someone@example.org", null)]
    [InlineData("market://search?q=pixadel", null)]
    public void Only_web_links_go_out_and_a_store_link_becomes_its_web_page(string url, string? expected)
    {
        // Exactly one of the two comes back: a link without a reason, or a reason without a link.
        // Accepted links are normalised on the way: scheme and host in lower case, a space as %20,
        // a backtick as %60.
        var link = DesktopServices.WebLink(url, out var why);
        Assert.Equal(expected, link);
        Assert.Equal(expected is null, why is not null);
    }

    /// <summary>
    /// Links reach the system's opener (xdg-open, found on the PATH) through SDL, one link as one
    /// argument; a stand-in opener earlier on the PATH writes down what it got.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("market://details?id=com.example.pixadel", "https://example.com/store/pixadel")]
    [InlineData("https://example.org/a;b?q=$(touch PWNED)&r=`id`|x", "https://example.org/a;b?q=$(touch%20PWNED)&r=%60id%60%7Cx")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("--help", null)]
    public void Links_reach_the_opener_as_one_argument_or_not_at_all(string url, string? opened)
    {
        if (!Needs.Linux("a stand-in xdg-open, a shell script", output)) return;
        using var dir = new TempDir();
        var opener = dir.File("xdg-open");
        // Each argument goes on its own line, so a link split in two would show as two lines. The
        // script writes to a .tmp file and renames it, so that the file the test waits for appears
        // only when it is complete.
        File.WriteAllText(opener, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$0.args.tmp\"\nmv \"$0.args.tmp\" \"$0.args\"\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        // SDL looks the opener up in the process's own environment, which .NET's setter leaves alone.
        Assert.Equal(0, SetEnv("PATH", $"{dir.Path}:{path}", 1));
        try
        {
            var handed = new DesktopServices(Loop(), launchLinks: true).OpenUrl(url);
            // OpenUrl answers true just for the links that are handed on.
            Assert.Equal(opened is not null, handed);
            var args = opener + ".args";
            // The opener runs on its own; give it a generous while to write down what it got.
            for (var i = 0; i < 100 && opened is not null && !File.Exists(args); i++) Thread.Sleep(50);
            if (opened is null)
            {
                // Absence can only be shown by waiting: an opener started by mistake gets 200 ms
                // to leave its file.
                Thread.Sleep(200);
                Assert.False(File.Exists(args));
                Assert.Single(log);
            }
            else
            {
                Assert.Equal([opened], File.ReadAllLines(args));
                Assert.Empty(log);
            }
            // Had a shell run the touch inside the link, the file would be in the opener's folder
            // or in the current one.
            Assert.False(File.Exists(Path.Combine(dir.Path, "PWNED")));
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "PWNED")));
            // The event carries the url as the caller gave it, not the web address made from it,
            // and is logged for refused links too.
            var e = Assert.Single(events);
            Assert.Equal(("url", url), (e.Name, e["url"] as string));
        }
        finally
        {
            SetEnv("PATH", path ?? "", 1);
        }
    }

    [Fact]
    public void A_web_link_with_no_opener_on_the_system_is_reported_not_opened()
    {
        if (!Needs.Linux("xdg-open looked up on the PATH", output)) return;
        using var dir = new TempDir();
        var path = Environment.GetEnvironmentVariable("PATH");
        // PATH now names just this empty folder, so there is no xdg-open to find.
        Assert.Equal(0, SetEnv("PATH", dir.Path, 1));
        try
        {
            Assert.False(new DesktopServices(Loop(), launchLinks: true).OpenUrl("https://example.org/privacy"));
            Assert.Contains("Could not open https://example.org/privacy", Assert.Single(log));
        }
        finally
        {
            SetEnv("PATH", path ?? "", 1);
        }
    }

    [Theory]
    [InlineData("https://example.org/", true)]
    [InlineData("market://details?id=com.example.pixadel", true)]
    [InlineData("file:///etc/passwd", false)]
    public void A_fixed_frame_run_logs_links_without_opening_them_and_answers_what_it_would_have_done(string url, bool answer)
    {
        // With launchLinks off a refused link answers false but logs no line, unlike the same link
        // in a run that opens links.
        Assert.Equal(answer, new DesktopServices(Loop(), launchLinks: false).OpenUrl(url));
        Assert.Equal("url", Assert.Single(events).Name);
        Assert.Empty(log);
    }

    /// <summary>
    /// A third argument of 1 replaces a value that is already set; 0 would keep it, and PATH would
    /// not change.
    /// </summary>
    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
