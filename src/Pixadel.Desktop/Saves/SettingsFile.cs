using System.Text.Json;
using Pixadel.Desktop.Audio;
using Pixadel.Desktop.Options;
using Pixadel.Desktop.Windowing;

namespace Pixadel.Desktop.Saves;

/// <summary>
/// The window's own settings in <c>settings.json</c> beside the saved values: its size, position,
/// fullscreen state, the colour-blind patterns and the master volume. They are the desktop's, so
/// the game's store never holds them. A file that cannot be used is passed over with one line;
/// the next save replaces it when it is a regular file of the folder's own, and leaves alone
/// anything else (a folder, a pipe, a device, a file it may not read, a link to any of them or
/// to a file that is not the settings).
/// </summary>
internal static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>A few hundred bytes are written; a larger file is not ours.</summary>
    private const int MaxFileBytes = 16 * 1024;

    /// <summary>
    /// The settings saved in <paramref name="folder"/>, or null when there are none to use;
    /// <paramref name="writable"/> says whether the file may be written at the end of the run.
    /// </summary>
    public static WindowPlacement? Load(string folder, Action<string> log, out bool writable)
    {
        var path = Path.Combine(folder, FileName);
        var contents = SmallFile.Read(path, MaxFileBytes);
        writable = true;
        switch (contents.Kind)
        {
            case SmallFile.Kind.Missing:
                return null;
            case SmallFile.Kind.Read:
                break;
            case SmallFile.Kind.Unreadable:
                writable = Ignore(log, path, contents.Why!, writable: false);
                return null;
            default:
                writable = Ignore(log, path, contents.Why!);
                return null;
        }
        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize(contents.WithoutBom.Span, SettingsJson.Default.Stored);
        }
        catch (JsonException e)
        {
            writable = Ignore(log, path, "it is not JSON of the settings" + (e.LineNumber is { } line ? $", line {line + 1}" : ""));
            return null;
        }
        catch (InvalidOperationException)
        {
            writable = Ignore(log, path, "a key in it is not valid text");
            return null;
        }
        if (stored is null)
        {
            writable = Ignore(log, path, "it holds no settings");
            return null;
        }
        var sized = stored.Width is >= GameWindow.MinWidth and <= CommandLine.MaxSide && stored.Height is >= GameWindow.MinHeight and <= CommandLine.MaxSide;
        if (!sized && (stored.Width is not null || stored.Height is not null))
            log(Printable.Escape($"Settings in {path}: the window size is not one to open with; the default is used."));
        return new WindowPlacement(stored.X, stored.Y, sized ? stored.Width!.Value : 0, sized ? stored.Height!.Value : 0,
            stored.Fullscreen ?? false, stored.Patterns ?? false,
            stored.Volume is >= 0 and <= MasterVolume.Steps ? stored.Volume.Value : MasterVolume.Default);
    }

    /// <summary>Writes <paramref name="place"/> beside the values of <paramref name="store"/> in one step; a failure is said as the store says its own.</summary>
    public static void Save(FileStore store, WindowPlacement place)
    {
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
        store.WriteBeside(FileName, JsonSerializer.SerializeToUtf8Bytes(stored, SettingsJson.Default.Stored));
    }

    /// <summary>Says that the file is passed over, and whether it will be written anew: only a regular file of the folder's own is.</summary>
    private static bool Ignore(Action<string> log, string path, string why, bool writable = true)
    {
        writable = writable && SmallFile.IsPlainFileOrNothing(path);
        log(Printable.Escape(writable
            ? $"Settings in {path} could not be read ({why}); they are ignored and written anew at the end of this run."
            : $"Settings in {path} could not be read ({why}); they are ignored and the file is left as it is."));
        return writable;
    }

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
