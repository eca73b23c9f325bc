using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Unicode;
using Microsoft.Win32.SafeHandles;

namespace Pixadel.Desktop.Saves;

/// <summary>
/// The game's own small files (saved values, settings): read only when they are regular files of
/// a bounded size holding UTF-8 text, replaced in one step (and only where a regular file or
/// nothing is), and moved aside by a rename when they are unusable.
/// </summary>
internal static class SmallFile
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public enum Kind
    {
        /// <summary>There is no file (nor a link to one).</summary>
        Missing,
        /// <summary>The bytes were read.</summary>
        Read,
        /// <summary>Something is there but it is no file to read: a folder, a pipe, a device, a socket, too large, or not UTF-8 text.</summary>
        Unusable,
        /// <summary>The file is there but this process may not, or cannot, read it.</summary>
        Unreadable,
    }

    public readonly record struct Contents(Kind Kind, byte[] Bytes, string? Why)
    {
        /// <summary>The bytes after a UTF-8 byte-order mark, when they start with one: a text editor may have put it there.</summary>
        public ReadOnlyMemory<byte> WithoutBom => Bytes.AsMemory(Bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0);

        public static Contents Missing => new(Kind.Missing, [], null);
        public static Contents Unusable(string why) => new(Kind.Unusable, [], why);
        public static Contents Unreadable(string why) => new(Kind.Unreadable, [], why);
    }

    /// <summary>Reads <paramref name="path"/>, following links, when it is a regular file of at most <paramref name="limit"/> bytes.</summary>
    public static Contents Read(string path, int limit)
    {
        try
        {
            using var handle = OpenRegular(path, limit, out var failure);
            return handle is null ? failure : Text(ReadAtMost(handle, limit));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Contents.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Contents.Unreadable(e.Message);
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading, following links and without blocking, when it
    /// is a regular file of at most <paramref name="limit"/> bytes; otherwise null with what is
    /// there in <paramref name="failure"/>. Elsewhere than on Linux it may throw as opening a file does.
    /// </summary>
    public static SafeFileHandle? OpenRegular(string path, long limit, out Contents failure) =>
        OperatingSystem.IsLinux() ? OpenOnLinux(path, limit, out failure) : OpenElsewhere(path, limit, out failure);

    private static SafeFileHandle? OpenOnLinux(string path, long limit, out Contents failure)
    {
        failure = default;
        var handle = Libc.OpenForReading(path, out var errno);
        if (handle is null)
        {
            failure = errno is Libc.ENOENT or Libc.ENOTDIR ? Contents.Missing
                // A socket cannot be opened at all (ENXIO): what is there says more than the error.
                : Libc.Stat(path, follow: true, out var there, out _) && there.Type != Libc.RegularFileType ? Contents.Unusable(Describe(there.Type))
                : Contents.Unreadable(Marshal.GetPInvokeErrorMessage(errno));
            return null;
        }
        if (Libc.TypeAndSize(handle, out var type, out var size))
        {
            if (type != Libc.RegularFileType) failure = Contents.Unusable(Describe(type));
            else if (size > limit) failure = TooLarge(limit);
            if (failure.Kind != Kind.Missing)
            {
                handle.Dispose();
                return null;
            }
        }
        return handle;
    }

    private static SafeFileHandle? OpenElsewhere(string path, long limit, out Contents failure)
    {
        failure = Contents.Missing;
        if (Directory.Exists(path))
        {
            failure = Contents.Unusable(Describe(Libc.DirectoryType));
            return null;
        }
        if (!File.Exists(path)) return null;
        var length = new FileInfo(File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path).Length;
        // A pipe or a device reports no length; opening a pipe would wait for a writer.
        if (length == 0) failure = Contents.Unusable("it is empty or not a regular file");
        else if (length > limit) failure = TooLarge(limit);
        else return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return null;
    }

    /// <summary>The game writes its files as UTF-8; other bytes are not a file of its own (and JSON readers choke on them).</summary>
    private static Contents Text(Contents read) =>
        read.Kind == Kind.Read && !Utf8.IsValid(read.WithoutBom.Span) ? Contents.Unusable("it is not UTF-8 text") : read;

    private static Contents ReadAtMost(SafeFileHandle handle, int limit)
    {
        // One byte more than allowed tells a file that grew past the limit after its size was looked at.
        var buffer = new byte[limit + 1];
        var total = 0;
        try
        {
            while (total < buffer.Length)
            {
                var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Contents.Unreadable(e.Message);
        }
        return total > limit ? TooLarge(limit) : new Contents(Kind.Read, buffer[..total], null);
    }

    private static Contents TooLarge(long limit) =>
        Contents.Unusable(limit >= 1024 * 1024
            ? string.Create(CultureInfo.InvariantCulture, $"it is larger than {limit / (1024 * 1024)} MB")
            : string.Create(CultureInfo.InvariantCulture, $"it is larger than {limit / 1024} KB"));

    public static string Describe(int type) => $"it is {Noun(type)}, not a file";

    private static string Noun(int type) => type switch
    {
        Libc.DirectoryType => "a folder",
        Libc.FifoType => "a named pipe",
        Libc.SocketType => "a socket",
        Libc.LinkType => "a loop of links",
        _ => "a device",
    };

    /// <summary>
    /// Replaces the file at <paramref name="path"/> in one step: a temporary file of a fresh name
    /// beside it, flushed to disk, renamed over it, and the folder flushed. A link is written
    /// through, so the file it points to is the one replaced, but only when that is a regular
    /// file or nothing: a folder, pipe, device or socket, here or at the link's end, is never
    /// replaced (<see cref="NotAFileException"/>). Throws when the file cannot be written.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        var target = ThroughLinks(path);
        CheckReplaceable(path, target);
        RemoveStaleTemporaries(target);
        var (temp, stream) = CreateTemporary(target);
        try
        {
            using (stream)
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            // Again just before the rename, which would replace whatever has come there since.
            CheckReplaceable(path, target);
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception)
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the folder is the problem */ }
            throw;
        }
        Libc.SyncFolder(Path.GetDirectoryName(target)!);
    }

    /// <summary>Whether <paramref name="path"/> holds a regular file of its own (no link) or nothing.</summary>
    public static bool IsPlainFileOrNothing(string path)
    {
        try
        {
            return KindAt(path) is null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Something other than a regular file is where a file would be written.</summary>
    public sealed class NotAFileException(string message) : IOException(message);

    /// <summary>Throws unless <paramref name="target"/>, where <paramref name="path"/> leads, holds a regular file or nothing.</summary>
    private static void CheckReplaceable(string path, string target)
    {
        if (KindAt(target) is not { } type) return;
        var what = target == path ? Describe(type) : $"it links to {target}, {Noun(type)}, not a file";
        throw new NotAFileException(what);
    }

    /// <summary>The type of what is at <paramref name="path"/> (a link itself, not its end) unless it is a regular file or nothing.</summary>
    private static int? KindAt(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            if (!Libc.Stat(path, follow: false, out var id, out var errno))
                return errno is 0 or Libc.ENOENT or Libc.ENOTDIR ? null : throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
            return id.Type == Libc.RegularFileType ? null : id.Type;
        }
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path) && info.LinkTarget is null) return null;
        if (info.LinkTarget is not null) return Libc.LinkType;
        return (info.Attributes & FileAttributes.Directory) != 0 ? Libc.DirectoryType : null;
    }

    /// <summary>A new file that nothing else can be: opened only if no entry of its name was there, never through a link.</summary>
    private static (string Path, FileStream Stream) CreateTemporary(string target)
    {
        for (var attempt = 0; ; attempt++)
        {
            // Unguessable names buy nothing: the file is made only where nothing is. (A random number
            // from the system's cryptography would load its library, milliseconds, at the first save.)
            var temp = $"{target}{TempMark}{Random.Shared.Next():x8}";
            if (OperatingSystem.IsLinux())
            {
                var handle = Libc.CreateNew(temp, out var errno);
                if (handle is not null) return (temp, new FileStream(handle, FileAccess.Write));
                if (errno != Libc.EEXIST || attempt >= 8)
                    throw errno == Libc.EACCES ? new UnauthorizedAccessException(Marshal.GetPInvokeErrorMessage(errno)) : new IOException(Marshal.GetPInvokeErrorMessage(errno));
                continue;
            }
            try
            {
                // Create-new: fails when anything of that name is there (CREATE_NEW, O_CREAT | O_EXCL).
                return (temp, new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (attempt < 8 && Path.Exists(temp))
            {
            }
        }
    }

    private const string TempMark = ".tmp-";

    private static readonly HashSet<string> Swept = new(StringComparer.Ordinal);

    /// <summary>
    /// Once per file and process: removes what an earlier write that was cut short left beside
    /// <paramref name="target"/>, our own temporary names only and only regular files (a link
    /// or a pipe of such a name is left alone).
    /// </summary>
    private static void RemoveStaleTemporaries(string target)
    {
        lock (Swept)
            if (!Swept.Add(target)) return;
        var folder = Path.GetDirectoryName(target)!;
        var name = Path.GetFileName(target);
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(folder, name + ".tmp*"))
            {
                var rest = Path.GetFileName(entry).AsSpan(name.Length);
                var ours = rest is ".tmp" || rest.StartsWith(TempMark) && rest.Length == TempMark.Length + 8 && IsLowerHex(rest[TempMark.Length..]);
                if (ours && KindAt(entry) is null && File.Exists(entry)) File.Delete(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for another time: the write itself does not need them gone.
        }
    }

    // A loop rather than a search set, which would be built, and in a ReadyToRun build its code compiled, at the type's first use.
    private static bool IsLowerHex(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static string ThroughLinks(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // A loop of links: nothing to write through to.
            return path;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> (a file, folder, pipe or link) to a free name ending in
    /// <c>.damaged-&lt;time&gt;</c> beside it and returns that name. Only a rename, never a copy:
    /// a move that copied and then could not delete its source would leave a copy at every start.
    /// </summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; Path.Exists(aside) || IsLink(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        if ((File.GetAttributes(path) & FileAttributes.Directory) != 0) Directory.Move(path, aside);
        else File.Move(path, aside, overwrite: true);
        return aside;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
