/*
 * Feeds argument arrays to CommandLine.Parse and checks the outcome, which is either Ok with
 * Options or an Error text. Screen names take a second step: Parse lets an unknown one through,
 * and ScreenList.Game.Check answers null or the reason. The last tests hold the options that
 * CommandLine declares against the README table, the usage text and what Parse accepts, so an
 * option changed in one place alone makes them fail.
 */
using Pixadel.Desktop.Options;
using Pixadel.Game;

namespace Pixadel.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("-x", "unknown option -x")]
    [InlineData("stray", "unexpected argument")]
    [InlineData("--size 10", "--size wants")]
    [InlineData("--size 0x100", "--size wants")]
    [InlineData("--size 100x", "--size wants")]
    [InlineData("--size -5x100", "--size wants")]
    [InlineData("--size 20000x100", "--size wants")]
    [InlineData("--frames -1", "--frames wants")]
    [InlineData("--frames 0", "--frames wants")]
    [InlineData("--frames ten", "--frames wants")]
    [InlineData("--seed 1.5", "--seed wants")]
    [InlineData("--ads sometimes", "--ads wants")]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--screen", "--screen needs a value")]
    [InlineData("--data-dir --log-events", "--data-dir needs a value")]
    [InlineData("--screenshot x.png", "--screenshot needs --frames")]
    [InlineData("--frames 3 --screenshot shot.jpg", "--screenshot writes a PNG")]
    [InlineData("--log-events=yes", "takes no value")]
    [InlineData("--headless=yes --replay r.txt", "takes no value")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--record --log-events", "--record needs a value")]
    [InlineData("--headless", "--headless plays a replay: it needs --replay")]
    [InlineData("--replay r.txt --headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--replay r.txt --seed 3", "--seed cannot be used with --replay")]
    [InlineData("--size 600x800 --replay r.txt", "--size cannot be used with --replay")]
    [InlineData("--replay r.txt --screen BrickGame", "--screen cannot be used with --replay")]
    [InlineData("--replay r.txt --ads=off", "--ads cannot be used with --replay")]
    [InlineData("--replay r.txt --data-dir d", "--data-dir cannot be used with --replay")]
    [InlineData("--replay r.txt --record ./r.txt", "--record names the file that --replay plays")]
    public void Rejects_bad_arguments_with_a_one_line_reason(string line, string reason)
    {
        // Splitting at spaces makes each word one argument, so no row here can hold a value with a
        // space in it. In "--data-dir --log-events" the second word is not taken as the value: the
        // row expects a missing value.
        var result = CommandLine.Parse(line.Split(' '));
        Assert.False(result.Ok);
        Assert.Contains(reason, result.Error);
        Assert.DoesNotContain("\n", result.Error!);
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("Main\nMenu", "Main\\nMenu")]
    [InlineData("a\r\tb", "a\\r\\tb")]
    [InlineData("\u001b[31mRED", "\\x1b[31mRED")]
    [InlineData("nul\0 bell\a del\u007f", "nul\\x00 bell\\x07 del\\x7f")]
    [InlineData("csi\u009b2J next\u0085line", "csi\\x9b2J next\\x85line")]
    [InlineData("abc\u202Efdp.exe", "abc\\u202efdp.exe")]
    [InlineData("sep\u2028par\u2029", "sep\\u2028par\\u2029")]
    [InlineData("zero\u200Bwidth\uFEFF", "zero\\u200bwidth\\ufeff")]
    [InlineData("tag\U000E0041", "tag\\U000e0041")]
    [InlineData("Grüße 😀 C:\\Users", "Grüße 😀 C:\\Users")]
    public void Hidden_characters_are_shown_escaped(string text, string shown)
    {
        Assert.Equal(shown, Printable.Escape(text));
    }

    [Theory]
    [InlineData(new[] { "--screen", "Main\nMenu" }, "unknown screen \"Main\\nMenu\"")]
    [InlineData(new[] { "--size", "1x\u001b[31m" }, "not \"1x\\x1b[31m\"")]
    [InlineData(new[] { "stray\r\nline" }, "unexpected argument \"stray\\r\\nline\"")]
    [InlineData(new[] { "--bad\u001b]0;title\u0007" }, "unknown option --bad\\x1b]0;title\\x07")]
    [InlineData(new[] { "--ads=\u009b31m" }, "not \"\\x9b31m\"")]
    [InlineData(new[] { "--frames", "1", "--screenshot", "x\n.jpg" }, "not \"x\\n.jpg\"")]
    [InlineData(new[] { "--frames", "1", "--screenshot", "/no\u001b[2J/x.png" }, "/no\\x1b[2J does not exist")]
    public void An_echoed_value_with_control_characters_stays_one_clean_line(string[] args, string shown)
    {
        var result = CommandLine.Parse(args);
        // Parse accepts the --screen row, because the name is looked up later, so its reason comes
        // from ScreenList. The other rows fail in Parse already and their Options are not touched.
        var error = result.Ok ? ScreenList.Game.Check(result.Options!.Screen!) : result.Error;
        Assert.NotNull(error);
        Assert.Contains(shown, error);
        Assert.DoesNotContain(error, c => char.IsControl(c));
    }

    [Theory]
    [InlineData("missing/x.png", false)]
    [InlineData("missing/deeper/x.png", false)]
    [InlineData("x.png", true)]
    [InlineData("./x.png", true)]
    public void A_screenshot_needs_an_existing_folder(string relative, bool ok)
    {
        using var dir = new TempDir();
        // The picture itself does not exist in any row; what decides is whether the folder it
        // would go into does.
        var shot = dir.File(relative);
        var result = CommandLine.Parse(["--frames", "3", "--screenshot", shot]);
        Assert.Equal(ok, result.Ok);
        if (!ok) Assert.Contains("does not exist", result.Error);
        // With --help the same arguments pass even where the folder is missing, so asking for help
        // must win over this check.
        Assert.True(CommandLine.Parse(["--help", "--frames", "3", "--screenshot", shot]).Ok);
    }

    [Fact]
    public void Reads_every_option()
    {
        var result = CommandLine.Parse(
            ["--size", "1080x2160", "--seed", "-7", "--data-dir", "/tmp/d", "--screen", "BlockGame", "--frames", "30",
             "--screenshot", "a.png", "--log-events", "--ads", "fail"]);
        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal((1080, 2160), (o.Width, o.Height));
        // A value may begin with a dash: -7 is read as the seed, not as an option.
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("BlockGame", o.Screen);
        Assert.Equal(30, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.True(o.LogEvents);
        Assert.Equal(AdsMode.Fail, o.Ads);
    }

    [Theory]
    [InlineData("--replay r.txt --screenshot a.png")]
    [InlineData("--replay r.txt --headless --frames 30 --log-events --record again.txt")]
    [InlineData("--record r.txt --seed 3 --screen BlockGame --size 600x800 --ads off --data-dir d --frames 9 --screenshot a.png")]
    public void Recording_and_replaying_go_with(string line)
    {
        var result = CommandLine.Parse(line.Split(' '));
        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        // The expected values come from the row's own text. The third row has --record but no
        // --replay, so r.txt must end up in Record and not in Replay.
        Assert.Equal(line.Contains("--replay"), o.Replay == "r.txt");
        Assert.Equal(line.Contains("--headless"), o.Headless);
        Assert.Equal(line.Contains("--record"), o.Record is not null);
    }

    [Fact]
    public void Defaults_and_the_equals_form()
    {
        var defaults = CommandLine.Parse([]).Options!;
        Assert.Equal((540, 960, null, AdsMode.Fill, false), (defaults.Width, defaults.Height, defaults.Frames, defaults.Ads, defaults.LogEvents));

        // Name and value share one argument here, and must read the same as when they are given as
        // two.
        var eq = CommandLine.Parse(["--size=600x800", "--ads=off"]).Options!;
        Assert.Equal((600, 800, AdsMode.Off), (eq.Width, eq.Height, eq.Ads));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 3 --help")]
    public void Help_is_asked_for(string line)
    {
        // In the last row help comes after another option, so its place in the line must not
        // matter.
        var result = CommandLine.Parse(line.Split(' '));
        Assert.True(result.Ok);
        Assert.True(result.Options!.Help);
    }

    [Fact]
    public void Unknown_screen_lists_the_screens()
    {
        // Null means the screen is known. "Brick" is only the beginning of a known name and is
        // still refused, so names have to match whole.
        Assert.Null(ScreenList.Game.Check("BrickGame"));
        var why = ScreenList.Game.Check("Brick");
        Assert.NotNull(why);
        foreach (var name in PixadelSetup.CreateScreens().Names) Assert.Contains(name, why);
    }

    [Fact]
    public void Readmes_table_of_options_is_the_one_the_command_line_declares()
    {
        var table = RepositoryFolder.Table(RepositoryFolder.Lines("README.md"), "| Option | Meaning |");
        // The rows are compared as one text, each with its line break put back, so their order and
        // spacing count too.
        Assert.Equal(CommandLine.ReadmeTable(), string.Concat(table.Select(l => l + "\n")));
    }

    [Fact]
    public void The_usage_text_names_every_option_with_its_value_and_each_option_reads()
    {
        var lines = CommandLine.Usage.Split('\n');
        // The count catches a usage line for an option that is no longer declared, which the loop
        // below would not notice.
        Assert.Equal(CommandLine.Options.Count, lines.Count(l => l.StartsWith("  --", StringComparison.Ordinal)));
        foreach (var option in CommandLine.Options)
        {
            var written = option.Value is null ? option.Name : $"{option.Name} {option.Value}";
            Assert.Contains(lines, l => l.StartsWith($"  {written} ", StringComparison.Ordinal) && l.EndsWith(option.Help, StringComparison.Ordinal));
            // An option that takes a value must fail when it stands alone. One that takes none is
            // tried after --help, because alone it may be refused for another reason: --headless,
            // for one, needs --replay.
            foreach (var alias in option.Aliases.Prepend(option.Name))
                Assert.Equal(option.TakesValue, !CommandLine.Parse(option.TakesValue ? [alias] : ["--help", alias]).Ok);
        }
        var names = CommandLine.Options.SelectMany(o => o.Aliases.Prepend(o.Name)).ToList();
        // A name or alias declared twice would make the list longer than its distinct entries.
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
