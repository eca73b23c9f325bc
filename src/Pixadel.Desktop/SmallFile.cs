using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pixadel.Desktop;

/// <summary>
/// The game's own small files (saved values, settings): read only when they are regular files of
/// a bounded size, replaced in one step, and moved aside by a rename when they are unusable.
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
        /// <summary>Something is there but it is no file to read: a folder, a pipe, a device, or too large.</summary>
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
    public static Contents Read(string path, int limit) =>
        OperatingSystem.IsLinux() ? ReadOnLinux(path, limit) : ReadElsewhere(path, limit);

    private static Contents ReadOnLinux(string path, int limit)
    {
        using var handle = Libc.OpenForReading(path, out var errno);
        if (handle is null)
            return errno is Libc.ENOENT or Libc.ENOTDIR ? Contents.Missing : Contents.Unreadable(Marshal.GetPInvokeErrorMessage(errno));
        if (Libc.TypeAndSize(handle, out var type, out var size))
        {
            if (type != Libc.RegularFileType) return Contents.Unusable(Describe(type));
            if (size > limit) return TooLarge(limit);
        }
        return ReadAtMost(handle, limit);
    }

    private static Contents ReadElsewhere(string path, int limit)
    {
        try
        {
            if (Directory.Exists(path)) return Contents.Unusable(Describe(Libc.DirectoryType));
            if (!File.Exists(path)) return Contents.Missing;
            var length = new FileInfo(File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path).Length;
            // A pipe or a device reports no length; opening a pipe would wait for a writer.
            if (length == 0) return Contents.Unusable("it is empty or not a regular file");
            if (length > limit) return TooLarge(limit);
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return ReadAtMost(handle, limit);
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

    private static Contents TooLarge(int limit) =>
        Contents.Unusable(string.Create(CultureInfo.InvariantCulture, $"it is larger than {limit / 1024} KB"));

    private static string Describe(int type) => type switch
    {
        Libc.DirectoryType => "it is a folder, not a file",
        Libc.FifoType => "it is a named pipe, not a file",
        Libc.SocketType => "it is a socket, not a file",
        _ => "it is a device, not a file",
    };

    /// <summary>
    /// Replaces the file at <paramref name="path"/> in one step: a temporary file beside it,
    /// flushed to disk, renamed over it, and the folder flushed. A link is written through, so
    /// the file it points to is the one replaced. Throws when the file cannot be written.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        var target = ThroughLinks(path);
        var temp = target + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception)
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the folder is the problem */ }
            throw;
        }
        Libc.SyncFolder(Path.GetDirectoryName(target)!);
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
