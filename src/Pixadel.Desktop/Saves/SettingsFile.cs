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
            stored = Parse(contents.WithoutBom.Span);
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
    public static void Save(FileStore store, WindowPlacement place) =>
        store.WriteBeside(FileName, SmallJson.Object(writer =>
        {
            writer.WriteNumber(WidthKey, place.Width);
            writer.WriteNumber(HeightKey, place.Height);
            WriteNumberOrNull(writer, XKey, place.X);
            WriteNumberOrNull(writer, YKey, place.Y);
            writer.WriteBoolean(FullscreenKey, place.Fullscreen);
            writer.WriteBoolean(PatternsKey, place.Patterns);
            writer.WriteNumber(VolumeKey, place.Volume);
        }));

    private static void WriteNumberOrNull(Utf8JsonWriter writer, string key, int? value)
    {
        if (value is { } v) writer.WriteNumber(key, v);
        else writer.WriteNull(key);
    }

    private const string WidthKey = "width", HeightKey = "height", XKey = "x", YKey = "y",
        FullscreenKey = "fullscreen", PatternsKey = "patterns", VolumeKey = "volume";

    /// <summary>
    /// The settings in <paramref name="json"/>: null for a JSON null, keys of other names passed
    /// over, a key written twice counted as written last. Throws <see cref="JsonException"/>,
    /// with the line, at the first thing that is not JSON or not a value of its key.
    /// </summary>
    internal static Stored? Parse(ReadOnlySpan<byte> json)
    {
        var reader = SmallJson.Reader(json);
        reader.Read();
        if (reader.TokenType == JsonTokenType.Null)
        {
            SmallJson.ToEnd(json, ref reader);
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw SmallJson.At(json, reader, "The settings are no object.");
        var stored = new Stored();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key;
            try
            {
                key = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                key = null;
            }
            reader.Read();
            // Said where its value is, as the serializer that wrote these files said it.
            if (key is null) throw SmallJson.At(json, reader, "A key is not valid text.");
            switch (key)
            {
                case WidthKey: stored.Width = Int(json, reader); break;
                case HeightKey: stored.Height = Int(json, reader); break;
                case XKey: stored.X = Int(json, reader); break;
                case YKey: stored.Y = Int(json, reader); break;
                case FullscreenKey: stored.Fullscreen = Bool(json, reader); break;
                case PatternsKey: stored.Patterns = Bool(json, reader); break;
                case VolumeKey: stored.Volume = Int(json, reader); break;
                default: reader.Skip(); break;
            }
        }
        SmallJson.ToEnd(json, ref reader);
        return stored;
    }

    private static int? Int(ReadOnlySpan<byte> json, in Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Null ? null
        : reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value) ? value
        : throw SmallJson.At(json, reader, "A value is not a whole number of 32 bits.");

    private static bool? Bool(ReadOnlySpan<byte> json, in Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Null => null,
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw SmallJson.At(json, reader, "A value is not true or false."),
    };

    /// <summary>Says that the file is passed over, and whether it will be written anew: only a regular file of the folder's own is.</summary>
    private static bool Ignore(Action<string> log, string path, string why, bool writable = true)
    {
        writable = writable && SmallFile.IsPlainFileOrNothing(path);
        log(Printable.Escape(writable
            ? $"Settings in {path} could not be read ({why}); they are ignored and written anew at the end of this run."
            : $"Settings in {path} could not be read ({why}); they are ignored and the file is left as it is."));
        return writable;
    }

    /// <summary>What the file holds; a field that is missing stays null.</summary>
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
