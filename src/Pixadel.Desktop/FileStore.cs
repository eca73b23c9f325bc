using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pixadel.Engine;

namespace Pixadel.Desktop;

/// <summary>
/// Saved values as one small JSON object of integers. Every write replaces the file atomically;
/// a file that cannot be read is moved aside, never overwritten; when the folder cannot be
/// written the values live on in memory for the rest of the run.
/// </summary>
public sealed class FileStore : IKeyValueStore
{
    public const string FileName = "store.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private bool reportedWriteFailure;
    private bool keepOffDisk;

    private FileStore(string folder, Action<string> log)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.log = log;
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>True once a write has failed and the values live in memory only (until a later write succeeds).</summary>
    public bool InMemoryOnly { get; private set; }

    public static FileStore Open(string folder, Action<string> log)
    {
        var store = new FileStore(Path.GetFullPath(folder), log);
        store.Load();
        return store;
    }

    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        string reason;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            var read = JsonSerializer.Deserialize(bytes, StoreJson.Default.DictionaryStringInt32);
            if (read is not null)
            {
                foreach (var (k, v) in read) values[k] = v;
                return;
            }
            reason = "it holds no object";
        }
        catch (JsonException e)
        {
            reason = "it is not a JSON object of whole numbers" + (e.LineNumber is { } line ? $", line {line + 1}" : "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }

        values.Clear();
        var aside = AsideName();
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            log($"Saved values in {FilePath} could not be read ({reason}); moved it to {aside} and starting from zeros.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It cannot be moved, so it must not be written over either.
            keepOffDisk = true;
            InMemoryOnly = true;
            log($"Saved values in {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); " +
                "starting from zeros and keeping values in memory only.");
        }
    }

    private string AsideName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{FilePath}.damaged-{stamp}-{n}";
        return name;
    }

    private void Save()
    {
        if (keepOffDisk) return;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, values, StoreJson.Default.DictionaryStringInt32);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            InMemoryOnly = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            InMemoryOnly = true;
            try { File.Delete(temp); } catch (Exception) { /* the folder is the problem; nothing more to do */ }
            if (reportedWriteFailure) return;
            reportedWriteFailure = true;
            log($"Cannot save to {Folder} ({e.Message}); values are kept in memory for this run.");
        }
    }

    /// <summary>The user's data folder for Pixadel on this operating system.</summary>
    public static string DefaultFolder() => DefaultFolder(Environment.GetEnvironmentVariable);

    internal static string DefaultFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Pixadel");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Pixadel");
        var xdg = environment("XDG_DATA_HOME");
        // XDG says a relative XDG_DATA_HOME is to be ignored.
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, "pixadel")
            : Path.Combine(home, ".local", "share", "pixadel");
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class StoreJson : JsonSerializerContext;
