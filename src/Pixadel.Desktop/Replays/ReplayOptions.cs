using Pixadel.Desktop.Options;

namespace Pixadel.Desktop.Replays;

/// <summary>Which command-line options go with recording and replaying, and which do not.</summary>
internal static class ReplayOptions
{
    /// <summary>Options a replay takes from its file: giving them as well would be asking for two runs at once.</summary>
    private static readonly string[] SetByReplay = ["--seed", "--size", "--screen", "--ads"];

    /// <summary>Why the options cannot go together, or null when they can; <paramref name="given"/> names the options on the line.</summary>
    public static string? Conflict(HostOptions o, IReadOnlyCollection<string> given)
    {
        if (o.Help) return null;
        if (o.Headless && o.Replay is null) return "--headless plays a replay: it needs --replay FILE";
        if (o.Headless && o.Screenshot is not null) return "--screenshot needs a window, and --headless has none";
        if (o.Screenshot is not null && o.Frames is null && o.Replay is null) return "--screenshot needs --frames N or --replay FILE";
        if (o.Screenshot is { } shot && Path.GetDirectoryName(Path.GetFullPath(shot)) is { } folder && !Directory.Exists(folder))
            // Found out now rather than after every frame has run.
            return $"--screenshot: the folder {folder} does not exist";
        if (o.Replay is null) return null;
        foreach (var option in SetByReplay)
            if (given.Contains(option)) return $"{option} cannot be used with --replay: the replay file sets it";
        if (given.Contains("--data-dir"))
            return "--data-dir cannot be used with --replay: a replay starts from the values in its file and saves nothing";
        if (o.Record is not null && Path.GetFullPath(o.Record) == Path.GetFullPath(o.Replay))
            return "--record names the file that --replay plays";
        return null;
    }
}
