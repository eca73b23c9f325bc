using System.Globalization;
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Options;
using Pixadel.Game;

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
    private readonly List<(string Key, int Value)> store = new();
    private ReplayHeader header = ReplayHeader.Default;
    private int records;
    private bool inFrames;
    private int lastStart;
    private int lengthsUntil;
    private int positionsUntil;
    private long lastUsed;
    private int? end;
    private int line;

    public static Replay Parse(string text)
    {
        using var reader = new StringReader(text);
        return Parse(reader, long.MaxValue, "");
    }

    /// <summary>
    /// Reads a replay from <paramref name="reader"/>, refusing it past <paramref name="maxChars"/>
    /// characters (<paramref name="limitText"/> says how much that is).
    /// </summary>
    public static Replay Parse(TextReader reader, long maxChars, string limitText)
    {
        var parser = new ReplayParser();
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
        if (key is not ("seed" or "size" or "screen" or "ads" or "store"))
        {
            if (RecordedKeys.IndexOf(key) >= 0 || IsFrameWord(key))
                throw Fault($"\"{Clip(words[0])}\" needs the frame it happens at, as in \"frame 40: {Clip(string.Join(' ', words))}\"");
            throw Fault($"unknown record \"{Clip(words[0])}\"");
        }
        if (inFrames) throw Fault($"\"{key}\" belongs in the header, before the first frame record");
        if (key != "store" && !headerSeen.Add(key)) throw Fault($"a second \"{key}\" record");

        switch (key)
        {
            case "seed":
                if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    throw Fault("\"seed\" wants one whole number, as in \"seed 42\"");
                header = header with { Seed = seed };
                break;
            case "size":
                if (words.Length != 2 || !ReplayFormat.TrySize(words[1], out var w, out var h))
                    throw Fault($"\"size\" wants WIDTHxHEIGHT in pixels (1 to {CommandLine.MaxSide}), as in \"size 540x960\"");
                header = header with { Width = w, Height = h };
                break;
            case "screen":
                if (words.Length != 2) throw Fault($"\"screen\" wants one screen name, as in \"screen {PixadelSetup.FirstScreen}\"");
                if (Program.CheckScreen(words[1]) is { } bad) throw Fault(bad);
                header = header with { Screen = words[1] };
                break;
            case "ads":
                if (words.Length != 2 || ReplayFormat.TryAds(words[1]) is not { } ads)
                    throw Fault("\"ads\" wants fill, fail or off");
                header = header with { Ads = ads };
                break;
            default:
                if (words.Length != 3 || !int.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                    throw Fault($"\"store\" wants a key and a whole number, as in \"store {PixadelSetup.StoredKeys[0]} 1200\"");
                if (!PixadelSetup.StoredKeys.Contains(words[1]))
                    throw Fault($"unknown store key \"{Clip(words[1])}\"; the keys are {string.Join(", ", PixadelSetup.StoredKeys)}");
                if (store.Exists(s => s.Key == words[1])) throw Fault($"a second value for the store key \"{words[1]}\"");
                store.Add((words[1], value));
                break;
        }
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
            var word = words[i].ToLowerInvariant();
            switch (word)
            {
                case "dt":
                    i = Lengths(frame, words, i + 1) - 1;
                    break;
                case "pointer":
                    i = Positions(frame, words, i + 1) - 1;
                    break;
                case "present" or "absent":
                    Add(frame, ReplayChangeKind.Present, a: word == "present" ? 1 : 0);
                    break;
                case "press" or "release":
                    Add(frame, ReplayChangeKind.Held, a: word == "press" ? 1 : 0);
                    break;
                case "touches":
                    if (i + 1 >= words.Length || !int.TryParse(words[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var touches))
                        throw Fault("\"touches\" wants a count of fingers, as in \"touches 1\"");
                    Add(frame, ReplayChangeKind.Touches, a: touches);
                    i++;
                    break;
                case "focus" or "pause":
                    var on = i + 1 < words.Length ? words[i + 1].ToLowerInvariant() : "";
                    if (on is not ("on" or "off")) throw Fault($"\"{word}\" wants on or off");
                    var notice = word == "focus"
                        ? on == "on" ? AppNotice.FocusOn : AppNotice.FocusOff
                        : on == "on" ? AppNotice.PauseOn : AppNotice.PauseOff;
                    Add(frame, ReplayChangeKind.Notice, a: (int)notice);
                    i++;
                    break;
                case "link":
                    if (i + 1 >= words.Length || !string.Equals(words[i + 1], "failed", StringComparison.OrdinalIgnoreCase))
                        throw Fault("\"link\" wants failed, as in \"link failed\"");
                    Add(frame, ReplayChangeKind.Link);
                    i++;
                    break;
                case "size":
                    if (i + 1 >= words.Length || !ReplayFormat.TrySize(words[i + 1], out var w, out var h))
                        throw Fault($"\"size\" wants WIDTHxHEIGHT in pixels (1 to {CommandLine.MaxSide}), as in \"size 540x960\"");
                    Add(frame, ReplayChangeKind.Size, a: w, b: h);
                    i++;
                    break;
                default:
                    var key = RecordedKeys.IndexOf(word);
                    if (key < 0)
                        throw Fault($"unknown key or word \"{Clip(words[i])}\"; the keys are {RecordedKeys.Names}, and a frame also takes " +
                                    "dt, pointer, press, release, present, absent, touches, focus, pause, size and link");
                    var state = i + 1 < words.Length ? words[i + 1].ToLowerInvariant() : "";
                    if (state is not ("down" or "up")) throw Fault($"the key \"{RecordedKeys.All[key].Name}\" wants down or up");
                    Add(frame, ReplayChangeKind.Key, a: key, b: state == "down" ? 1 : 0);
                    i++;
                    break;
            }
        }
    }

    /// <summary>Frame lengths from <paramref name="frame"/> on, one per frame; returns the index after them.</summary>
    private int Lengths(int frame, string[] words, int from)
    {
        if (frame <= lengthsUntil) throw Fault($"frame {frame} is given a second length (the lengths before it run to frame {lengthsUntil})");
        var at = (long)frame;
        var i = from;
        for (; i < words.Length && StartsNumber(words[i]); i++)
        {
            var (text, count) = Run(words[i]);
            if (!ReplayFormat.TryLength(text, out var seconds))
                throw Fault($"\"dt\" wants frame lengths in seconds, as in \"dt 0.02\", \"dt 1/60\" or \"dt 1/60*30\", not \"{Clip(words[i])}\"");
            Add(Checked(at), ReplayChangeKind.Length, x: seconds);
            at += count;
        }
        if (i == from) throw Fault("\"dt\" wants one or more frame lengths in seconds, as in \"dt 1/60\"");
        lengthsUntil = Checked(at - 1);
        lastUsed = Math.Max(lastUsed, lengthsUntil);
        return i;
    }

    /// <summary>Pointer positions from <paramref name="frame"/> on, one per frame; returns the index after them.</summary>
    private int Positions(int frame, string[] words, int from)
    {
        if (frame <= positionsUntil)
            throw Fault($"frame {frame} is given a second pointer position (the positions before it run to frame {positionsUntil})");
        var at = (long)frame;
        var i = from;
        for (; i < words.Length && words[i].Contains(','); i++)
        {
            var (text, count) = Run(words[i]);
            if (!ReplayFormat.TryPoint(text, out var p))
                throw Fault($"\"pointer\" wants positions in window pixels, as in \"pointer 270,480\", not \"{Clip(words[i])}\"");
            Add(Checked(at), ReplayChangeKind.Position, x: p.X, y: p.Y);
            at += count;
        }
        if (i == from) throw Fault("\"pointer\" wants one or more positions in window pixels, as in \"pointer 270,480\"");
        positionsUntil = Checked(at - 1);
        lastUsed = Math.Max(lastUsed, positionsUntil);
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

    private void Add(int frame, ReplayChangeKind kind, float x = 0, float y = 0, int a = 0, int b = 0) =>
        changes.Add(new ReplayChange(frame, kind, x, y, a, b));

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
        return new Replay(header with { Store = store.ToArray() }, last, ordered, cut);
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

    private static bool StartsNumber(string word) => word.Length > 0 && (char.IsAsciiDigit(word[0]) || word[0] is '.' or '-');

    private static bool IsFrameWord(string word) =>
        word is "dt" or "pointer" or "press" or "release" or "present" or "absent" or "touches" or "focus" or "pause" or "link";

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
