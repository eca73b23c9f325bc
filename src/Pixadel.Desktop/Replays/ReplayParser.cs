using System.Globalization;
using Pixadel.Desktop.Options;

namespace Pixadel.Desktop.Replays;

/// <summary>
/// Reads the text of a replay: a header of how the run starts, records of what changes at which
/// frame, and the end. Every fault is reported with its line, and nothing is guessed: a file that
/// reads is a file that plays. A file without its end (a run cut short, by a crash or a lost
/// display) plays to the last frame its records reach, and says it was cut. It is read line by
/// line, each line and the whole of it bounded.
/// </summary>
internal sealed class ReplayParser
{
    private static readonly char[] Spaces = [' ', '\t'];

    /// <summary>Characters on one line at most: a recorded line holds a few hundred, a script's a few more.</summary>
    public const int MaxLineChars = 64 * 1024;

    private readonly List<ReplayChange> changes = new();
    private readonly HashSet<string> headerSeen = new(StringComparer.Ordinal);
    private ReplayHeader header = ReplayHeader.Default;
    private int records;
    private bool inFrames;
    private int lastStart;
    // By kind: the last frame the values of a list word (lengths, positions) reach so far.
    private readonly int[] valuesUntil = new int[Enum.GetValues<ReplayChangeKind>().Length];
    private long lastUsed;
    private readonly ScreenList screens;
    private int? end;
    private int line;

    private ReplayParser(ScreenList screens) => this.screens = screens;

    /// <summary>Reads a replay from its text; a "screen" record must name one of <paramref name="screens"/>.</summary>
    public static Replay Parse(string text, ScreenList screens)
    {
        using var reader = new StringReader(text);
        return Parse(reader, screens, long.MaxValue, "");
    }

    /// <summary>
    /// Reads a replay from <paramref name="reader"/>, a "screen" record naming one of
    /// <paramref name="screens"/>, refusing it past <paramref name="maxChars"/>
    /// characters (<paramref name="limitText"/> says how much that is).
    /// </summary>
    public static Replay Parse(TextReader reader, ScreenList screens, long maxChars, string limitText)
    {
        var parser = new ReplayParser(screens);
        var lines = new LineReader(reader);
        var lastLine = 1;
        for (var n = 0; ; n++)
        {
            parser.line = n + 1;
            var content = lines.Next(out var tooLong);
            if (content is null) break;
            if (tooLong) throw parser.Fault($"the line is longer than {MaxLineChars} characters, more than any record takes");
            if (lines.Read > maxChars) throw parser.Fault($"the file goes on past {limitText}, more than any replay holds");
            var hash = content.IndexOf('#');
            if (hash >= 0) content = content[..hash];
            foreach (var part in content.Split(';'))
            {
                var record = part.Trim();
                if (record.Length == 0) continue;
                parser.Record(record);
                lastLine = n + 1;
            }
        }
        parser.line = lastLine;
        return parser.Finish();
    }

    private ReplayFormatException Fault(string reason) => new(line, reason);

    private void Record(string record)
    {
        if (end is { } e) throw Fault($"\"{Clip(record)}\" comes after \"end {e}\", which must be the last record");
        var words = record.Split(Spaces, StringSplitOptions.RemoveEmptyEntries);
        var first = words[0].ToLowerInvariant();
        if (first.StartsWith("frame", StringComparison.Ordinal))
            Frame(record);
        else if (first == "end")
            End(words);
        else
            Header(first, words);
        records++;
    }

    // ---- header ----

    private void Header(string key, string[] words)
    {
        if (key == ReplayFormat.Magic)
        {
            if (records > 0) throw Fault($"\"{ReplayFormat.Magic}\" must be the first record of the file");
            if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version) || version < 1)
                throw Fault($"\"{ReplayFormat.Magic}\" wants a version number, as in \"{ReplayFormat.Magic} {ReplayFormat.Version}\"");
            if (version > ReplayFormat.Version)
                throw Fault($"this replay is format version {version}, newer than this pixadel reads (version {ReplayFormat.Version})");
            return;
        }
        if (ReplayHeaderRecords.Find(key) is not { } known)
        {
            if (ReplayWords.TryFind(key, out _, out _))
                throw Fault($"\"{Clip(words[0])}\" needs the frame it happens at, as in \"frame 40: {Clip(string.Join(' ', words))}\"");
            throw Fault($"unknown record \"{Clip(words[0])}\"");
        }
        if (inFrames) throw Fault($"\"{key}\" belongs in the header, before the first frame record");
        if (!known.Repeats && !headerSeen.Add(key)) throw Fault($"a second \"{key}\" record");
        var (read, fault) = known.Read(words, screens, header);
        header = read ?? throw Fault(fault!);
    }

    // ---- frames ----

    private void Frame(string record)
    {
        var colon = record.IndexOf(':');
        var head = colon < 0 ? [] : record[..colon].Split(Spaces, StringSplitOptions.RemoveEmptyEntries);
        if (head.Length != 2 || !int.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw Fault("\"frame\" wants a frame number from 1 and a colon, as in \"frame 40: Left down\"");
        if (frame < lastStart) throw Fault($"frame {frame} comes after frame {lastStart}; records go in frame order");
        var words = record[(colon + 1)..].Split(Spaces, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) throw Fault($"nothing follows \"frame {frame}:\"");
        inFrames = true;
        lastStart = frame;
        lastUsed = Math.Max(lastUsed, frame);

        for (var i = 0; i < words.Length; i++)
        {
            if (!ReplayWords.TryFind(words[i].ToLowerInvariant(), out var word, out var spelling))
                throw Fault($"unknown key or word \"{Clip(words[i])}\"; the keys are {RecordedKeys.Names}, and a frame also takes {ReplayWords.OtherWords}");
            switch (word.Arity)
            {
                case ReplayArity.List:
                    i = Values(frame, word, words, i + 1) - 1;
                    break;
                case ReplayArity.None:
                    Add(frame, word.Read(spelling, null)!.Value);
                    break;
                default:
                    if (word.Read(spelling, i + 1 < words.Length ? words[i + 1] : null) is not { } change)
                        throw Fault(word.Wants!(word.Spellings[spelling]));
                    Add(frame, change);
                    i++;
                    break;
            }
        }
    }

    /// <summary>The values of a list word from <paramref name="frame"/> on, one per frame; returns the index after them.</summary>
    private int Values(int frame, ReplayWord word, string[] words, int from)
    {
        var list = word.List!;
        ref var until = ref valuesUntil[(int)word.Kind];
        if (frame <= until) throw Fault($"frame {frame} is given a second {list.One} (the {list.Many} before it run to frame {until})");
        var at = (long)frame;
        var i = from;
        for (; i < words.Length && list.IsValue(words[i]); i++)
        {
            var (text, count) = Run(words[i]);
            if (word.Read(0, text) is not { } change) throw Fault(list.Wants(Clip(words[i])));
            Add(Checked(at), change);
            at += count;
        }
        if (i == from) throw Fault(list.Empty);
        until = Checked(at - 1);
        lastUsed = Math.Max(lastUsed, until);
        return i;
    }

    /// <summary>A value with its repeat count: "v*3" holds v for three frames.</summary>
    private (string Text, int Count) Run(string word)
    {
        var star = word.IndexOf('*');
        if (star < 0) return (word, 1);
        if (!int.TryParse(word.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
            throw Fault($"\"{Clip(word)}\" repeats a value a whole number of frames from 1, as in \"1/60*30\"");
        return (word[..star], count);
    }

    private int Checked(long frame) => frame <= int.MaxValue ? (int)frame : throw Fault("the frames run past the last frame number there can be");

    private void Add(int frame, ReplayChange change) => changes.Add(change with { Frame = frame });

    private void End(string[] words)
    {
        if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var last) || last < 1)
            throw Fault("\"end\" wants the last frame to run, from 1, as in \"end 600\"");
        if (last < lastUsed) throw Fault($"\"end {last}\" comes before frame {lastUsed}, which the records above still use");
        end = last;
    }

    private Replay Finish()
    {
        // Cut short: it plays as far as its records reach. With none, there is nothing to play.
        var cut = end is null;
        if (end is not { } last && (last = (int)lastUsed) < 1)
            throw Fault("no \"end\" record and no frames: the file is cut short before its first frame, or is a script that needs an end (\"end 600\" runs 600 frames)");
        // Records come in frame order but a run of lengths or positions reaches ahead; the sort is stable.
        var ordered = changes.OrderBy(c => c.Frame).ToArray();
        return new Replay(header, last, ordered, cut);
    }

    /// <summary>Lines split at '\n' only (a '\r' before it is trimmed with the other spaces), each cut off past <see cref="MaxLineChars"/>.</summary>
    private sealed class LineReader(TextReader reader)
    {
        private readonly char[] buffer = new char[8192];
        private readonly System.Text.StringBuilder line = new();
        private int at;
        private int length;
        private bool done;

        /// <summary>Characters read so far.</summary>
        public long Read { get; private set; }

        public string? Next(out bool tooLong)
        {
            tooLong = false;
            if (done) return null;
            line.Clear();
            while (true)
            {
                if (at == length)
                {
                    length = reader.Read(buffer, 0, buffer.Length);
                    at = 0;
                    Read += length;
                    if (length == 0)
                    {
                        done = true;
                        return line.ToString();
                    }
                }
                var rest = buffer.AsSpan(at, length - at);
                var newline = rest.IndexOf('\n');
                var part = newline < 0 ? rest : rest[..newline];
                if (!tooLong && line.Length + part.Length > MaxLineChars) tooLong = true;
                if (!tooLong) line.Append(part);
                at += part.Length;
                if (newline >= 0)
                {
                    at++;
                    return tooLong ? "" : line.ToString();
                }
                if (tooLong) return "";
            }
        }
    }

    internal static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
