using Pixadel.Engine;

namespace Pixadel.Desktop.Saves;

/// <summary>
/// Saved values as one small JSON object of integers, for the keys the game names. Every write
/// replaces the file atomically; a file that cannot be used is moved aside, never overwritten;
/// while the folder cannot be written, or another running game owns it, the values live on in
/// memory. Each of these is said once, in one line.
/// </summary>
internal sealed partial class FileStore : IKeyValueStore, IDisposable
{
    public const string FileName = "store.json";

    /// <summary>The game writes about a hundred bytes; a file larger than this is not its own.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> keys;
    private readonly Action<string> log;
    private FolderLock? folderLock;
    // Why the lock could not be taken at the start, said once the file has been read.
    private string? lockFailure;
    private bool lockLost;
    // Set when the file must not be written at all: another game owns the folder, or what is
    // there could not be read and is still in place.
    private bool keepOffDisk;
    private bool held;
    private bool unsaved;

    private FileStore(string? folder, IEnumerable<string> keys, Action<string> log)
    {
        Folder = folder;
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        this.keys = new HashSet<string>(keys, StringComparer.Ordinal);
        this.log = log;
    }

    /// <summary>The save folder; null when there is none and the values live in memory only.</summary>
    public string? Folder { get; }
    public string? FilePath { get; }

    /// <summary>Whether this store holds the save folder's lock, so that it and the files beside it may be written.</summary>
    public bool HoldsFolder => folderLock is not null && !lockLost;

    /// <summary>True while the values live in memory only (after a failed write, until a later one succeeds).</summary>
    public bool InMemoryOnly => Memory != MemoryReason.None;

    /// <summary>Why the values live in memory only, or <see cref="MemoryReason.None"/> while they are saved.</summary>
    public MemoryReason Memory { get; private set; }

    /// <summary>The line that said so, while the values live in memory only.</summary>
    public string? MemoryLine { get; private set; }

    /// <summary>Whether a line about the folder was said already: a second one about the same folder would say nothing new.</summary>
    public bool Reported { get; private set; }

    public enum MemoryReason
    {
        /// <summary>The values are saved.</summary>
        None,
        /// <summary>There is no save folder (no usable home folder).</summary>
        NoFolder,
        /// <summary>Another running game holds the folder.</summary>
        FolderInUse,
        /// <summary>The folder or the file cannot be written (a later write tries again).</summary>
        CannotWrite,
        /// <summary>The saved file may not be read, or could not be moved aside, and is left as it is.</summary>
        CannotRead,
        /// <summary>The folder was removed or its lock replaced while the game ran.</summary>
        FolderReplaced,
    }

    /// <summary>Opens the values saved in <paramref name="folder"/>, keeping only <paramref name="keys"/>.</summary>
    public static FileStore Open(string folder, IReadOnlyCollection<string> keys, Action<string> log)
    {
        var store = new FileStore(Path.GetFullPath(folder), keys, log);
        store.TakeLock();
        store.Load();
        // A folder that cannot be written is said once the file is read: a file that could not be read either goes in the same line.
        if (store.lockFailure is { } why && !store.Reported) store.ReportWriteFailure(why);
        return store;
    }

    /// <summary>
    /// The store of a run: in <paramref name="dataDir"/> when given, else in the user's data
    /// folder, else (with no usable home folder) in memory.
    /// </summary>
    public static FileStore OpenForRun(string? dataDir, IReadOnlyCollection<string> keys, Action<string> log)
    {
        if ((dataDir ?? DefaultFolder()) is { } folder) return Open(folder, keys, log);
        var store = new FileStore(null, keys, log);
        store.KeepInMemory(MemoryReason.NoFolder, (OperatingSystem.IsWindows() ? "The user's application data folder is unknown" : "HOME is not set to an absolute path") +
                  ", so there is no folder to save in; values are kept in memory for this run (--data-dir DIR gives one).");
        return store;
    }

    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        if (held) unsaved = true;
        else Save();
    }

    /// <summary>
    /// Until <see cref="Release"/>, values set are kept in memory and not yet written: the run's
    /// first frame does not wait on the disk for what its start changed.
    /// </summary>
    public void Hold() => held = true;

    /// <summary>Writes what was set while held, in one write, and writes each value as it is set from now on.</summary>
    public void Release()
    {
        held = false;
        if (!unsaved) return;
        unsaved = false;
        Save();
    }

    public void Dispose()
    {
        Release();
        keepOffDisk = true;
        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>
    /// Writes <paramref name="fileName"/> beside the saved values in one step, as the game that
    /// holds the folder (false without writing when it does not); a failure is said as a failed
    /// save is, once for the folder.
    /// </summary>
    public bool WriteBeside(string fileName, ReadOnlySpan<byte> content)
    {
        if (Folder is null || !HoldsFolder || !StillHoldsFolder()) return false;
        try
        {
            SmallFile.Replace(Path.Combine(Folder, fileName), content);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!Reported) Report($"Cannot save {fileName} to {Folder} ({e.Message}).");
            return false;
        }
    }

    private void Say(string line) => log(Printable.Escape(line));

    private void Report(string line)
    {
        Reported = true;
        Say(line);
    }

    /// <summary>Says <paramref name="line"/>, and from then on keeps the values in memory and never writes the file.</summary>
    private void KeepInMemory(MemoryReason reason, string line)
    {
        keepOffDisk = true;
        Memory = reason;
        MemoryLine = Printable.Escape(line);
        // One line per folder: what was said already (another game holds it, say) covers this too.
        if (!Reported) Report(line);
    }

    /// <summary>False, saying so once, when the folder's lock file is no longer the one this game holds.</summary>
    private bool StillHoldsFolder()
    {
        if (lockLost) return false;
        if (folderLock is null || folderLock.StillHeld(Folder!)) return true;
        lockLost = true;
        KeepInMemory(MemoryReason.FolderReplaced, $"The save folder {Folder} was removed or replaced while this game ran ({FolderLock.FileName} is not the one it holds); " +
            "values are kept in memory for this run and not saved.");
        return false;
    }

    /// <summary>False when another game holds the folder or it cannot be locked (a later save tries again).</summary>
    private bool TakeLock()
    {
        if (folderLock is not null) return true;
        switch (FolderLock.Take(Folder!, out folderLock, out var why))
        {
            case FolderLock.Outcome.Held:
                return true;
            case FolderLock.Outcome.InUse:
                KeepInMemory(MemoryReason.FolderInUse, $"Another running Pixadel uses the saved values in {Folder}; this one keeps its values in memory and does not save them.");
                return false;
            default:
                // At the start the line waits until the file is read; later it is said at once.
                if (lockFailure is null) lockFailure = why!;
                else ReportWriteFailure(why!);
                return false;
        }
    }

    private void SetAside(string reason)
    {
        values.Clear();
        // It must not be written over: the folder is locked by another game, or could not be locked.
        if (folderLock is null)
        {
            KeepInMemory(Memory == MemoryReason.FolderInUse ? Memory : MemoryReason.CannotRead,
                $"Saved values in {FilePath} could not be read ({reason}); the file is left as it is and values are kept in memory for this run.");
            return;
        }
        try
        {
            var aside = SmallFile.MoveAside(FilePath!);
            Say($"Saved values in {FilePath} could not be read ({reason}); moved it to {aside} and starting from zeros.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepInMemory(MemoryReason.CannotRead, $"Saved values in {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); " +
                "starting from zeros and keeping values in memory only.");
        }
    }

    private void Save()
    {
        if (keepOffDisk || !TakeLock() || !StillHoldsFolder()) return;
        try
        {
            SmallFile.Replace(FilePath!, SmallJson.Object(writer =>
            {
                foreach (var (key, value) in values) writer.WriteNumber(key, value);
            }));
            Memory = MemoryReason.None;
            MemoryLine = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ReportWriteFailure(e.Message);
        }
    }

    private void ReportWriteFailure(string why)
    {
        var line = $"Cannot save to {Folder} ({why}); values are kept in memory for this run.";
        Memory = MemoryReason.CannotWrite;
        MemoryLine ??= Printable.Escape(line);
        if (!Reported) Report(line);
    }

    /// <summary>The user's data folder for Pixadel on this operating system; null without a usable home folder.</summary>
    public static string? DefaultFolder() => DefaultFolder(Environment.GetEnvironmentVariable);

    internal static string? DefaultFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.IsPathFullyQualified(appData) ? Path.Combine(appData, "Pixadel") : null;
        }
        // A relative or missing home would put the saves under whatever folder the game starts in.
        var home = Absolute(environment("HOME"));
        if (OperatingSystem.IsMacOS())
            return home is null ? null : Path.Combine(home, "Library", "Application Support", "Pixadel");
        // XDG says a relative XDG_DATA_HOME is to be ignored.
        if (Absolute(environment("XDG_DATA_HOME")) is { } xdg) return Path.Combine(xdg, "pixadel");
        return home is null ? null : Path.Combine(home, ".local", "share", "pixadel");
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
}
