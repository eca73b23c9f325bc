using System.Numerics;
using System.Text;
using Pixadel.Desktop.Input;

namespace Pixadel.Desktop.Replays;

/// <summary>
/// Writes a run as a replay while it is played: the header at once, then every frame's changes,
/// and the end when the run stops. Every second of the run's time what is held is written out
/// and flushed, with a record of the frame reached when nothing else says it, so that a run cut
/// short by a crash or a lost display leaves all but its last second: such a file, without its
/// end, plays as far as it goes.
/// </summary>
internal sealed class ReplayRecorder : IDisposable
{
    private readonly TextWriter writer;
    private readonly StringBuilder line = new();
    private readonly StringBuilder words = new();
    private readonly ReplayStream<float> lengths;
    private readonly ReplayStream<Vector2> positions;
    // The frame as the reader will have it from what is written so far, and the changes to the next.
    private readonly FrameInput seen = new();
    private readonly List<ReplayChange> found = new();
    private bool finished;
    // Seconds of the run since the file was last flushed, and the last frame the file reaches.
    private double sinceFlush;
    private int writtenUpTo;

    /// <summary>Seconds of the run between two flushes of the file at most.</summary>
    public const double FlushEvery = 1.0;

    public ReplayRecorder(TextWriter writer, ReplayHeader header)
    {
        this.writer = writer;
        lengths = new ReplayStream<float>(ReplayWords.Length.Name, ReplayFormat.Length, ReplayFormat.Same, ReplayFormat.DefaultLength);
        positions = new ReplayStream<Vector2>(ReplayWords.Position.Name, ReplayFormat.Point, ReplayFormat.Same, default);
        seen.Width = header.Width;
        seen.Height = header.Height;
        Write($"{ReplayFormat.Magic} {ReplayFormat.Version}");
        foreach (var record in ReplayHeaderRecords.All)
            foreach (var line in record.Write(header)) Write(line);
    }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Why the recording stopped before the run did, or null while it goes well.</summary>
    public string? Failure { get; private set; }

    /// <summary>A recorder writing to a new file at <paramref name="path"/>; throws when the file cannot be made.</summary>
    public static ReplayRecorder Create(string path, ReplayHeader header) =>
        new(new StreamWriter(path, append: false, new UTF8Encoding(false)) { NewLine = "\n" }, header);

    public void Frame(FrameInput frame)
    {
        if (finished) return;
        var f = ++Frames;
        lengths.Add(f, frame.Length);
        positions.Add(f, frame.Input.PointerPosition);

        // What the reader will make of the words so far, so that only what it would get wrong is spelt out.
        words.Clear();
        seen.Notices.Clear();
        foreach (var word in ReplayWords.All)
        {
            if (word.Changes is not { } changes) continue;
            found.Clear();
            changes(seen, frame, found);
            foreach (var change in found)
            {
                Word(word.Write(change));
                word.Apply(seen, change);
            }
        }
        seen.Input = frame.Input;

        if (words.Length > 0 || lengths.Due || positions.Due) WriteStreams();
        if (words.Length > 0) Write($"frame {f}:{words}");
        if (words.Length > 0) writtenUpTo = f;
        sinceFlush += frame.Length;
        if (sinceFlush >= FlushEvery) Checkpoint();
    }

    /// <summary>
    /// Writes what is held and, when nothing written reaches the frame just recorded, the frame
    /// length it already has (which changes nothing), then flushes the file.
    /// </summary>
    private void Checkpoint()
    {
        sinceFlush = 0;
        WriteStreams();
        if (writtenUpTo < Frames) Write($"frame {Frames}: {ReplayWords.Length.Write(new ReplayChange(Frames, ReplayChangeKind.Length, X: lengths.Last))}");
        writtenUpTo = Frames;
        if (finished) return;
        try
        {
            writer.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    /// <summary>
    /// Notes that a link opened in the frame just recorded was not handed to the system, so that
    /// its replay, which opens no links, answers the game the same.
    /// </summary>
    public void LinkFailed()
    {
        if (finished || Frames == 0) return;
        WriteStreams();
        Write($"frame {Frames}: {ReplayWords.Link.Write(new ReplayChange(Frames, ReplayChangeKind.Link))}");
        writtenUpTo = Frames;
    }

    /// <summary>Writes what is still held and the end record.</summary>
    public void Finish()
    {
        if (finished) return;
        WriteStreams();
        Write($"end {Frames}");
        finished = true;
        try
        {
            writer.Flush();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        Finish();
        try
        {
            writer.Dispose();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Word(string word) => words.Append(' ').Append(word);

    /// <summary>The open value records, the earliest first, so that the file stays in frame order.</summary>
    private void WriteStreams()
    {
        // An open stream holds its last value up to the frame just recorded.
        if (lengths.Open || positions.Open) writtenUpTo = Frames;
        if (!positions.Open || lengths.Open && lengths.Start <= positions.Start)
        {
            WriteStream(lengths);
            WriteStream(positions);
        }
        else
        {
            WriteStream(positions);
            WriteStream(lengths);
        }
    }

    private void WriteStream<T>(ReplayStream<T> stream)
    {
        if (!stream.Open) return;
        line.Clear();
        stream.WriteTo(line);
        Write(line.ToString());
    }

    private void Write(string text)
    {
        if (finished || Failure is not null) return;
        try
        {
            writer.Write(text);
            writer.Write('\n');
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void Fail(IOException e)
    {
        Failure ??= e.Message;
        finished = true;
    }
}
