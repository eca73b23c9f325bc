/*
 * Turns command-line arguments into a HostOptions value or a single error message, and prints the
 * same option table as usage text and as Markdown. Parse walks the arguments left to right, looks
 * each one up with Find and lets that entry's Set produce the next HostOptions from the previous
 * one. Once the whole line is read, the rules check the combination, one of them by looking for
 * the screenshot's folder on disk. Usage and ReadmeTable only format the table. The table and the
 * rules are built when the class is initialised, and a parse keeps its progress in locals, so no
 * call depends on an earlier one.
 */
using System.Globalization;
using System.Text;
using Pixadel.Game;

namespace Pixadel.Desktop.Options;

/// <summary>
/// The command line: every option once, with what it reads and says, and the rules on which go
/// together. The parser, the usage text and README's options table all come from here.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// The --size message takes its upper bound from here, while the check itself is made in
    /// OptionValues.TrySize; the two have to agree or the message misleads.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The order here is the order of the lines in the usage text and in README. Set returns the
    /// changed options, or null to refuse the value; Wants then completes the error after the
    /// option's name, so an entry whose Set can return null needs a Wants that reads on from it.
    /// </summary>
    public static IReadOnlyList<HostOption> Options { get; } =
    [
        new()
        {
            // SizeGiven is set together with the numbers, so that a typed 540x960 can be told from
            // no --size at all.
            Name = "--size", Value = "WxH", Help = "window size in pixels (default 540x960)",
            Readme = "window size in the display's logical units (default 540x960, or for a live first window as large as the display holds): " +
                     "pixels on an ordinary display, twice as many on a doubled one; the window can also be resized",
            Wants = $"wants WIDTHxHEIGHT in pixels (1 to {MaxSide})",
            Set = (o, v) => OptionValues.TrySize(v, out var w, out var h) ? o with { Width = w, Height = h, SizeGiven = true } : null,
        },
        new()
        {
            Name = "--seed", Value = "N", Help = "seed for the game's random numbers",
            Readme = "seed for the game's random numbers, for repeatable runs",
            Wants = "wants a whole number",
            Set = (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) ? o with { Seed = seed } : null,
        },
        new()
        {
            Name = "--data-dir", Value = "DIR", Help = "folder for saved values (default: the user's data folder)",
            Readme = "folder for `store.json` and the window's `settings.json`",
            Set = (o, v) => o with { DataDir = v },
        },
        new()
        {
            Name = "--screen", Value = "NAME", Help = $"open this screen first (default {PixadelSetup.FirstScreen})",
            // The game's screens are listed only for README: the parser needs none of them.
            ReadmeLater = () => "first screen: " + string.Join(", ", ScreenList.Game.Names.Select(n => n == PixadelSetup.FirstScreen ? n + " (default)" : n)),
            Set = (o, v) => o with { Screen = v },
        },
        new()
        {
            Name = "--frames", Value = "N", Help = "run exactly N frames of 1/60 s each, then exit",
            Readme = "run exactly N frames of 1/60 s each, then exit (closing the window ends the run earlier); the game's clock and its real " +
                     "time both follow the frames, so a run with a `--seed` repeats exactly, stand-in ads included (for scripts and tests)",
            Wants = "wants a count of 1 or more",
            Set = (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 ? o with { Frames = n } : null,
        },
        new()
        {
            Name = "--screenshot", Value = "FILE", Help = "with --frames or --replay: write the last frame as a PNG",
            Readme = "with `--frames` or `--replay`: write the last frame as a PNG (`FILE` ends in `.png`)",
            Wants = "writes a PNG: give it a file ending in .png",
            Set = (o, v) => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? o with { Screenshot = v } : null,
        },
        new()
        {
            Name = "--log-events", Help = "write what the game does as JSON lines on standard output",
            Readme = "write what the game does as JSON lines on standard output",
            Set = (o, _) => o with { LogEvents = true },
        },
        new()
        {
            Name = "--ads", Value = "MODE", ReadmeValue = "fill|fail|off", Help = "stand-in ads: fill, fail or off (default fill)",
            Readme = "how the stand-in ads behave: load, fail to load, or not at all",
            Wants = "wants fill, fail or off",
            Set = (o, v) => OptionValues.TryAds(v) is { } ads ? o with { Ads = ads } : null,
        },
        new()
        {
            Name = "--record", Value = "FILE", Help = "write a replay of this run to FILE",
            Readme = "write a replay of the run to `FILE` (see below)",
            Set = (o, v) => o with { Record = v },
        },
        new()
        {
            Name = "--replay", Value = "FILE", Help = "play FILE back: its start, input and frame lengths",
            Readme = "play a replay or an input script instead of reading the mouse and keys",
            Set = (o, v) => o with { Replay = v },
        },
        new()
        {
            Name = "--headless", Help = "with --replay: no window and no sound, as fast as possible",
            Readme = "with `--replay`: no window, display or sound, as fast as the machine goes",
            Set = (o, _) => o with { Headless = true },
        },
        new()
        {
            Name = "--version", Help = "print the version and exit",
            Readme = "print the version of the build and exit",
            Set = (o, _) => o with { Version = true },
        },
        new()
        {
            Name = "--help", Aliases = ["-h"], Help = "show this text",
            Readme = "list the options",
            Set = (o, _) => o with { Help = true },
        },
    ];

    /// <summary>
    /// What cannot go together, in the order it is checked: each rule says why, or null. Options
    /// are named as written; <c>given</c> holds those on the line.
    /// </summary>
    private static readonly Func<HostOptions, IReadOnlySet<string>, string?>[] Rules =
    [
        (o, _) => o.Headless && o.Replay is null ? "--headless plays a replay: it needs --replay FILE" : null,
        (o, _) => o.Headless && o.Screenshot is not null ? "--screenshot needs a window, and --headless has none" : null,
        (o, _) => o.Screenshot is not null && o.Frames is null && o.Replay is null ? "--screenshot needs --frames N or --replay FILE" : null,
        // Found out now rather than after every frame has run.
        (o, _) => o.Screenshot is { } shot && Path.GetDirectoryName(Path.GetFullPath(shot)) is { } folder && !Directory.Exists(folder)
            ? $"--screenshot: the folder {folder} does not exist"
            : null,
        // A replay takes these from its file: giving them as well would be asking for two runs at once.
        .. NotWith("--replay", "the replay file sets it", "--seed", "--size", "--screen", "--ads"),
        .. NotWith("--replay", "a replay starts from the values in its file and saves nothing", "--data-dir"),
        (o, _) => o.Record is not null && o.Replay is not null && Path.GetFullPath(o.Record) == Path.GetFullPath(o.Replay)
            ? "--record names the file that --replay plays"
            : null,
    ];

    /// <summary>
    /// Stops at the first argument it cannot accept, so one error is reported per run. An option
    /// given twice is not an error: each Set works on the result of the one before, and with --seed
    /// 1 --seed 2 the seed is 2.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // Holds names without their values, spelled as typed: -h is stored as -h, not as --help. A
        // rule that looks a name up here sees only that exact spelling.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Splits at the first equals sign, so --data-dir=a=b gives the value a=b. The sign
            // must come after at least one character of name: --=x stays whole and is reported as
            // an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            given.Add(arg);

            if (Find(arg) is not { } option)
                return Fail(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\"");
            if (!option.TakesValue)
            {
                if (inline is not null) return Fail($"{arg} takes no value");
                // The next turn of the loop uses this result unchecked, so Set of an option
                // without a value must never return null.
                o = option.Set(o, "")!;
                continue;
            }

            string value;
            // The following argument is taken unless it starts with two dashes. A single dash is
            // let through so that --seed -5 works, which also means --data-dir -h takes -h as the
            // folder. A value that does start with two dashes has to be written with the equals
            // sign. The increment skips the value, which would otherwise be read as an argument of
            // its own.
            if (inline is not null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return Fail($"{arg} needs a value");
            // Catches both --seed= and a quoted empty argument, so Set of an option with a value
            // never sees an empty string.
            if (value.Length == 0) return Fail($"{arg} needs a value");
            if (option.Set(o, value) is not { } set) return Fail($"{arg} {option.Wants}, not \"{value}\"");
            o = set;
        }

        // Conflicts are looked for only now because options may come in either order: --headless
        // before --replay is fine. The first rule that objects decides the message. --help skips
        // the rules, but not the errors found above: --help --bogus still fails.
        if (!o.Help)
            foreach (var rule in Rules)
                if (rule(o, given) is { } conflict) return Fail(conflict);
        return new ParseResult(o, null);
    }

    /// <summary>The usage text that --help prints.</summary>
    public static string Usage
    {
        get
        {
            // Two more than the longest option with its value, so that at least two spaces come
            // before its help. The longest is --screenshot FILE with 17 characters, which makes
            // the column 19 wide.
            var width = Options.Max(o => Written(o, o.Value).Length) + 2;
            var text = new StringBuilder("Usage: pixadel [options]\n\n");
            foreach (var o in Options) text.Append("  ").Append(Written(o, o.Value).PadRight(width)).Append(o.Help).Append('\n');
            // Leaves out the line break after the last option; the caller adds its own if it wants
            // one.
            return text.ToString(0, text.Length - 1);
        }
    }

    /// <summary>README's table of the options, in Markdown, each line ending in a line break.</summary>
    public static string ReadmeTable()
    {
        var text = new StringBuilder("| Option | Meaning |\n|---|---|\n");
        foreach (var o in Options)
            text.Append("| `").Append(Cell(Written(o, o.ReadmeValue ?? o.Value))).Append("` | ").Append(Cell(o.Readme)).Append(" |\n");
        return text.ToString();
    }

    /// <summary>
    /// The first entry that accepts the spelling wins, so two entries must not share a name or
    /// alias. Null leaves the wording of the error to Parse.
    /// </summary>
    private static HostOption? Find(string arg)
    {
        foreach (var option in Options)
            if (option.IsWritten(arg)) return option;
        return null;
    }

    /// <summary>
    /// The value is passed in rather than read from the option because README may show another:
    /// usage has --ads MODE where README has --ads fill|fail|off.
    /// </summary>
    private static string Written(HostOption o, string? value) => value is null ? o.Name : o.Name + " " + value;

    /// <summary>
    /// A bare | would end the table cell, even inside backquotes, so fill|fail|off is written as
    /// fill\|fail\|off.
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal);

    /// <summary>
    /// Makes one rule for each of the other options, so the message names the one in conflict. It
    /// asks what was typed rather than what the options hold: --ads fill only repeats the default,
    /// yet is still refused beside --replay.
    /// </summary>
    private static IEnumerable<Func<HostOptions, IReadOnlySet<string>, string?>> NotWith(string option, string why, params string[] others) =>
        others.Select(other => (Func<HostOptions, IReadOnlySet<string>, string?>)((_, given) =>
            given.Contains(option) && given.Contains(other) ? $"{other} cannot be used with {option}: {why}" : null));

    // Values are echoed as given: a line break or an escape sequence in one must not reach the terminal.
    private static ParseResult Fail(string reason) => new(null, Printable.Escape(reason));
}
