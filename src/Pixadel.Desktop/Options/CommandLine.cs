using System.Globalization;
using Pixadel.Desktop.Replays;

namespace Pixadel.Desktop.Options;

internal static class CommandLine
{
    public const int MaxSide = 16384;

    public const string Usage =
        """
        Usage: pixadel [options]

          --size WxH         window size in pixels (default 540x960)
          --seed N           seed for the game's random numbers
          --data-dir DIR     folder for saved values (default: the user's data folder)
          --screen NAME      open this screen first (default MainMenu)
          --frames N         run exactly N frames of 1/60 s each, then exit
          --screenshot FILE  with --frames or --replay: write the last frame as a PNG
          --log-events       write what the game does as JSON lines on standard output
          --ads MODE         stand-in ads: fill, fail or off (default fill)
          --record FILE      write a replay of this run to FILE
          --replay FILE      play FILE back: its start, input and frame lengths
          --headless         with --replay: no window and no sound, as fast as possible
          --version          print the version and exit
          --help             show this text
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            given.Add(arg);

            switch (arg)
            {
                case "--help" or "-h":
                    if (inline is not null) return Fail($"{arg} takes no value");
                    o = o with { Help = true };
                    continue;
                case "--version":
                    if (inline is not null) return Fail($"{arg} takes no value");
                    o = o with { Version = true };
                    continue;
                case "--log-events":
                    if (inline is not null) return Fail($"{arg} takes no value");
                    o = o with { LogEvents = true };
                    continue;
                case "--headless":
                    if (inline is not null) return Fail($"{arg} takes no value");
                    o = o with { Headless = true };
                    continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal) || !IsValued(arg))
                return Fail(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\"");

            string value;
            if (inline is not null) value = inline;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return Fail($"{arg} needs a value");
            if (value.Length == 0) return Fail($"{arg} needs a value");

            switch (arg)
            {
                case "--size":
                    if (!ReplayFormat.TrySize(value, out var w, out var h))
                        return Fail($"--size wants WIDTHxHEIGHT in pixels (1 to {MaxSide}), not \"{value}\"");
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail($"--seed wants a whole number, not \"{value}\"");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    o = o with { DataDir = value };
                    break;
                case "--screen":
                    o = o with { Screen = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return Fail($"--frames wants a count of 1 or more, not \"{value}\"");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot writes a PNG: give it a file ending in .png, not \"{value}\"");
                    o = o with { Screenshot = value };
                    break;
                case "--ads":
                    if (ReplayFormat.TryAds(value) is not { } ads) return Fail($"--ads wants fill, fail or off, not \"{value}\"");
                    o = o with { Ads = ads };
                    break;
                case "--record":
                    o = o with { Record = value };
                    break;
                case "--replay":
                    o = o with { Replay = value };
                    break;
            }
        }

        if (ReplayOptions.Conflict(o, given) is { } conflict) return Fail(conflict);
        return new ParseResult(o, null);
    }

    private static bool IsValued(string arg) => arg is "--size" or "--seed" or "--data-dir" or "--screen" or "--frames"
        or "--screenshot" or "--ads" or "--record" or "--replay";

    // Values are echoed as given: a line break or an escape sequence in one must not reach the terminal.
    private static ParseResult Fail(string reason) => new(null, Printable.Escape(reason));
}
