using System.Text;
using Pixadel.Desktop.Options;
using Pixadel.Desktop.Saves;

namespace Pixadel.Desktop.Replays;

/// <summary>A replay file as read: how the run starts, and what changes at which frame until its end.</summary>
internal sealed class Replay
{
    /// <summary>Ten hours of play take a few megabytes; a file past this is not a replay.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    internal Replay(ReplayHeader header, int end, ReplayChange[] changes, bool cut = false)
    {
        Header = header;
        End = end;
        Changes = changes;
        Cut = cut;
    }

    public ReplayHeader Header { get; }

    /// <summary>The last frame: the replay runs frames 1 to <see cref="End"/>.</summary>
    public int End { get; }

    /// <summary>In frame order; within a frame, in the order of the file.</summary>
    public IReadOnlyList<ReplayChange> Changes { get; }

    /// <summary>The file has no end record: the run was cut short, and it plays to the last frame it reaches.</summary>
    public bool Cut { get; }

    /// <summary>Reads a replay of the game from its text; a fault throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Parse(string text) => ReplayParser.Parse(text, ScreenList.Game);

    /// <summary>
    /// Reads the replay at <paramref name="path"/>, or says in one line why it cannot be played:
    /// only a regular file is read (a pipe, a device or a socket is refused without waiting on
    /// it), and only up to <see cref="MaxFileBytes"/>. Its first screen must be one of <paramref name="screens"/>.
    /// </summary>
    public static Replay? Load(string path, ScreenList screens, out string? error)
    {
        error = null;
        Stream stream;
        try
        {
            var handle = SmallFile.OpenRegular(path, MaxFileBytes, out var failure);
            if (handle is null)
            {
                error = $"cannot read the replay {path} ({failure.Why ?? "there is no such file"})";
                return null;
            }
            stream = new FileStream(handle, FileAccess.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot read the replay {path} ({e.Message})";
            return null;
        }
        try
        {
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return ReplayParser.Parse(reader, screens, MaxFileBytes, $"{MaxFileBytes / (1024 * 1024)} MB");
        }
        catch (ReplayFormatException e)
        {
            error = $"{path} {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read the replay {path} ({e.Message})";
            return null;
        }
    }
}
