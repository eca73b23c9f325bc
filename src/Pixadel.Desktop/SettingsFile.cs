using System.Text.Json;

namespace Pixadel.Desktop;

/// <summary>
/// The window's own settings in <c>settings.json</c> beside the saved values: its size, position,
/// fullscreen state, the colour-blind patterns and the master volume. They are the desktop's, so the game's store
/// never holds them. A file that cannot be used is passed over with one line, and the next save
/// replaces it.
/// </summary>
internal static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>A few hundred bytes are written; a larger file is not ours.</summary>
    private const int MaxFileBytes = 16 * 1024;

    /// <summary>The settings saved in <paramref name="folder"/>, or null when there are none to use.</summary>
    public static WindowPlacement? Load(string folder, Action<string> log)
    {
        var path = Path.Combine(folder, FileName);
        var contents = SmallFile.Read(path, MaxFileBytes);
        switch (contents.Kind)
        {
            case SmallFile.Kind.Missing:
                return null;
            case SmallFile.Kind.Read:
                break;
            default:
                Ignore(log, path, contents.Why!);
                return null;
        }
        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize(contents.WithoutBom.Span, SettingsJson.Default.Stored);
        }
        catch (JsonException e)
        {
            Ignore(log, path, "it is not JSON of the settings" + (e.LineNumber is { } line ? $", line {line + 1}" : ""));
            return null;
        }
        if (stored is null)
        {
            Ignore(log, path, "it holds no settings");
            return null;
        }
        var sized = stored.Width is >= GameWindow.MinWidth and <= CommandLine.MaxSide && stored.Height is >= GameWindow.MinHeight and <= CommandLine.MaxSide;
        if (!sized && (stored.Width is not null || stored.Height is not null))
            log(Printable.Escape($"Settings in {path}: the window size is not one to open with; the default is used."));
        return new WindowPlacement(stored.X, stored.Y, sized ? stored.Width!.Value : 0, sized ? stored.Height!.Value : 0,
            stored.Fullscreen ?? false, stored.Patterns ?? false,
            stored.Volume is >= 0 and <= MasterVolume.Steps ? stored.Volume.Value : MasterVolume.Default);
    }

    /// <summary>Writes <paramref name="place"/> to <paramref name="folder"/> in one step; a failure is said in one line.</summary>
    public static void Save(string folder, WindowPlacement place, Action<string> log)
    {
        var path = Path.Combine(folder, FileName);
        var stored = new Stored
        {
            Width = place.Width,
            Height = place.Height,
            X = place.X,
            Y = place.Y,
            Fullscreen = place.Fullscreen,
            Patterns = place.Patterns,
            Volume = place.Volume,
        };
        try
        {
            SmallFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(stored, SettingsJson.Default.Stored));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log(Printable.Escape($"Cannot save the settings to {path} ({e.Message})."));
        }
    }

    private static void Ignore(Action<string> log, string path, string why) =>
        log(Printable.Escape($"Settings in {path} could not be read ({why}); they are ignored and written anew at the end of this run."));

    /// <summary>The file's shape; a field that is missing keeps its default.</summary>
    internal sealed class Stored
    {
        public int? Width { get; set; }
        public int? Height { get; set; }
        public int? X { get; set; }
        public int? Y { get; set; }
        public bool? Fullscreen { get; set; }
        public bool? Patterns { get; set; }
        public int? Volume { get; set; }
    }
}
