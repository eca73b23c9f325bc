namespace Pixadel.Desktop;

/// <summary>A replay file as read: how the run starts, and what changes at which frame until its end.</summary>
internal sealed class Replay
{
    internal Replay(ReplayHeader header, int end, ReplayChange[] changes)
    {
        Header = header;
        End = end;
        Changes = changes;
    }

    public ReplayHeader Header { get; }

    /// <summary>The last frame: the replay runs frames 1 to <see cref="End"/>.</summary>
    public int End { get; }

    /// <summary>In frame order; within a frame, in the order of the file.</summary>
    public IReadOnlyList<ReplayChange> Changes { get; }

    /// <summary>Reads a replay from its text; a fault throws <see cref="ReplayFormatException"/>.</summary>
    public static Replay Parse(string text) => ReplayParser.Parse(text);

    /// <summary>Reads the replay at <paramref name="path"/>, or says in one line why it cannot be played.</summary>
    public static Replay? Load(string path, out string? error)
    {
        error = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"cannot read the replay {path} ({e.Message})";
            return null;
        }
        try
        {
            return Parse(text);
        }
        catch (ReplayFormatException e)
        {
            error = $"{path} {e.Message}";
            return null;
        }
    }
}
