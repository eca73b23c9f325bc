/*
 * Turns the words of a frame record into changes and back. TryFind takes a lower-case word and
 * gives its entry and spelling index; the entry's Read makes a ReplayChange from that index and
 * the value, Apply puts the change into a FrameInput, and Write spells it again. For recording,
 * Changes compares two frames and adds what differs. Static initializers run from top to bottom,
 * so each word must stand above All, and the tables built from All below it.
 */
using System.Globalization;
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Options;

namespace Pixadel.Desktop.Replays;

/// <summary>
/// The words of a frame record, each once: the recorder writes through them, the parser reads
/// through them, the player applies what they read, and an error names them.
/// </summary>
internal static class ReplayWords
{
    /// <summary>
    /// The seconds travel in X. Changes stays null, so comparing two frames through this entry
    /// never yields a length.
    /// </summary>
    public static ReplayWord Length { get; } = new()
    {
        Kind = ReplayChangeKind.Length,
        Spellings = ["dt"],
        Arity = ReplayArity.List,
        Read = (_, v) => ReplayFormat.TryLength(v!, out var s) ? new ReplayChange(0, ReplayChangeKind.Length, X: s) : null,
        List = new(StartsNumber, "length", "lengths",
            v => $"\"dt\" wants frame lengths in seconds, as in \"dt 0.02\", \"dt 1/60\" or \"dt 1/60*30\", not \"{v}\"",
            "\"dt\" wants one or more frame lengths in seconds, as in \"dt 1/60\""),
        Write = c => "dt " + ReplayFormat.Length(c.X),
        Apply = (f, c) => f.Length = c.X,
    };

    /// <summary>
    /// X and Y carry the pixels, where the whole-number words use A and B. The comma is what marks
    /// a value: "10,20" passes the test, "release" does not.
    /// </summary>
    public static ReplayWord Position { get; } = new()
    {
        Kind = ReplayChangeKind.Position,
        Spellings = ["pointer"],
        Arity = ReplayArity.List,
        Read = (_, v) => ReplayFormat.TryPoint(v!, out var p) ? new ReplayChange(0, ReplayChangeKind.Position, X: p.X, Y: p.Y) : null,
        List = new(v => v.Contains(','), "pointer position", "positions",
            v => $"\"pointer\" wants positions in window pixels, as in \"pointer 270,480\", not \"{v}\"",
            "\"pointer\" wants one or more positions in window pixels, as in \"pointer 270,480\""),
        Write = c => "pointer " + ReplayFormat.Point(new(c.X, c.Y)),
        Apply = (f, c) => f.Input.PointerPosition = new(c.X, c.Y),
    };

    public static ReplayWord Present { get; } =
        OnOff(ReplayChangeKind.Present, "present", "absent", f => f.Input.PointerPresent, (f, on) => f.Input.PointerPresent = on);

    /// <summary>
    /// Comparing looks at PointerHeld alone, but applying goes through the Press and Release
    /// helpers instead of setting that flag directly as Present does. They get Input by reference
    /// so that they can change the frame's own.
    /// </summary>
    public static ReplayWord Held { get; } = OnOff(ReplayChangeKind.Held, "press", "release", f => f.Input.PointerHeld, (f, on) =>
    {
        if (on) ReplayFormat.Press(ref f.Input);
        else ReplayFormat.Release(ref f.Input);
    });

    /// <summary>
    /// NumberStyles.None admits digits only: "2" reads as A = 2, while "-1", "+1", " 1", a missing
    /// value or a number too large for an int gives null.
    /// </summary>
    public static ReplayWord Touches { get; } = new()
    {
        Kind = ReplayChangeKind.Touches,
        Spellings = ["touches"],
        Arity = ReplayArity.One,
        Read = (_, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? new ReplayChange(0, ReplayChangeKind.Touches, A: n) : null,
        Wants = _ => "\"touches\" wants a count of fingers, as in \"touches 1\"",
        Write = c => "touches " + c.A.ToString(CultureInfo.InvariantCulture),
        Apply = (f, c) => f.Input.TouchCount = c.A,
        Changes = (seen, now, into) =>
        {
            if (now.Input.TouchCount != seen.Input.TouchCount) into.Add(new(0, ReplayChangeKind.Touches, A: now.Input.TouchCount));
        },
    };

    /// <summary>A key by its name, down (1) or up (0); <see cref="ReplayChange.A"/> is its index in <see cref="RecordedKeys.All"/>.</summary>
    public static ReplayWord Keys { get; } = new()
    {
        Kind = ReplayChangeKind.Key,
        Spellings = [.. RecordedKeys.All.Select(k => k.Name)],
        Arity = ReplayArity.One,
        Read = (key, v) => Either(v, "down", "up") is { } down ? new ReplayChange(0, ReplayChangeKind.Key, A: key, B: down ? 1 : 0) : null,
        Wants = name => $"the key \"{name}\" wants down or up",
        Write = c => RecordedKeys.All[c.A].Name + (c.B != 0 ? " down" : " up"),
        Apply = (f, c) => f.Input[RecordedKeys.All[c.A].Key] = c.B != 0,
        Changes = (seen, now, into) =>
        {
            // The loop index becomes A, the same index that Spellings, Write and Apply use,
            // because they all follow RecordedKeys.All. Two keys changing in one frame give two
            // changes, in that list's order.
            for (var i = 0; i < RecordedKeys.All.Count; i++)
            {
                var key = RecordedKeys.All[i].Key;
                if (now.Input[key] != seen.Input[key]) into.Add(new(0, ReplayChangeKind.Key, A: i, B: now.Input[key] ? 1 : 0));
            }
        },
    };

    /// <summary>The notices by word, and by on and off.</summary>
    private static readonly string[] NoticeNames = ["focus", "pause"];
    /// <summary>
    /// Rows match NoticeNames by index, and column 0 is on, column 1 off. "pause off" has spelling
    /// index 1 and takes column 1, so it reads as PauseOff. A new notice needs its name and its row
    /// at the same index.
    /// </summary>
    private static readonly AppNotice[][] Notices = [[AppNotice.FocusOn, AppNotice.FocusOff], [AppNotice.PauseOn, AppNotice.PauseOff]];

    public static ReplayWord Notice { get; } = new()
    {
        Kind = ReplayChangeKind.Notice,
        Spellings = NoticeNames,
        Arity = ReplayArity.One,
        Read = (word, v) => Either(v, "on", "off") is { } on ? new ReplayChange(0, ReplayChangeKind.Notice, A: (int)Notices[word][on ? 0 : 1]) : null,
        Wants = word => $"\"{word}\" wants on or off",
        Write = c =>
        {
            // Finds the row that holds the notice. A notice in no row gives -1, and the indexing
            // below would throw, so whatever a frame can carry must be in the table.
            var word = Array.FindIndex(Notices, w => w.Contains((AppNotice)c.A));
            return NoticeNames[word] + (Notices[word][0] == (AppNotice)c.A ? " on" : " off");
        },
        Apply = (f, c) => f.Notices.Add((AppNotice)c.A),
        Changes = (_, now, into) =>
        {
            // Notices are events, not a lasting state, so the earlier frame is ignored and each
            // one is recorded in the order it came, repeats included.
            foreach (var notice in now.Notices) into.Add(new(0, ReplayChangeKind.Notice, A: (int)notice));
        },
    };

    public static string SizeWants { get; } = $"\"size\" wants WIDTHxHEIGHT in pixels (1 to {CommandLine.MaxSide}), as in \"size 540x960\"";

    public static ReplayWord Size { get; } = new()
    {
        Kind = ReplayChangeKind.Size,
        Spellings = ["size"],
        Arity = ReplayArity.One,
        Read = (_, v) => v is not null && OptionValues.TrySize(v, out var w, out var h) ? new ReplayChange(0, ReplayChangeKind.Size, A: w, B: h) : null,
        Wants = _ => SizeWants,
        Write = c => "size " + OptionValues.Size(c.A, c.B),
        Apply = (f, c) => (f.Width, f.Height) = (c.A, c.B),
        Changes = (seen, now, into) =>
        {
            // A change of either side records both, since the text always holds the pair: from
            // 540x960 to 540x800 gives A = 540, B = 800.
            if (now.Width != seen.Width || now.Height != seen.Height) into.Add(new(0, ReplayChangeKind.Size, A: now.Width, B: now.Height));
        },
    };

    /// <summary>A link the system did not open; the recorder writes it when the game is told so, after its frame.</summary>
    public static ReplayWord Link { get; } = new()
    {
        Kind = ReplayChangeKind.Link,
        Spellings = ["link"],
        Arity = ReplayArity.One,
        Read = (_, v) => string.Equals(v, "failed", StringComparison.OrdinalIgnoreCase) ? new ReplayChange(0, ReplayChangeKind.Link) : null,
        Wants = _ => "\"link\" wants failed, as in \"link failed\"",
        Write = _ => "link failed",
        Apply = (f, _) => f.FailedLinks++,
    };

    /// <summary>In the order README lists them and a recording writes them (a failed link comes after its frame, on a line of its own).</summary>
    public static IReadOnlyList<ReplayWord> All { get; } = [Length, Position, Present, Held, Touches, Keys, Notice, Link, Size];

    private static readonly ReplayWord[] ByKind = ByKindOf(All);

    private static readonly Dictionary<string, (ReplayWord Word, int Spelling)> BySpelling = BySpellingOf(All);

    /// <summary>The words besides the keys' names, as an error lists them.</summary>
    public static string OtherWords { get; } = ListOthers();

    /// <summary>
    /// Indexes by the kind's numeric value; a kind that no word in All claims would give null here.
    /// </summary>
    public static ReplayWord Of(ReplayChangeKind kind) => ByKind[(int)kind];

    /// <summary>The word spelt <paramref name="lower"/> (in lower case), and the index of that spelling.</summary>
    public static bool TryFind(string lower, out ReplayWord word, out int spelling)
    {
        // The lookup is ordinal on lower-case keys, so "Press" is not found. On a miss the entry
        // is the default, leaving word null and spelling 0: use them only when the result is true.
        var found = BySpelling.TryGetValue(lower, out var entry);
        (word, spelling) = entry;
        return found;
    }

    /// <summary>
    /// Builds a word whose state lies in the spelling itself, so Read ignores the value and Wants
    /// stays null. Index 0 becomes A = 1 and index 1 becomes A = 0: "release" reads as A = 0 and is
    /// written as "release" again.
    /// </summary>
    private static ReplayWord OnOff(ReplayChangeKind kind, string on, string off, Func<FrameInput, bool> get, Action<FrameInput, bool> set) => new()
    {
        Kind = kind,
        Spellings = [on, off],
        Arity = ReplayArity.None,
        Read = (word, _) => new ReplayChange(0, kind, A: word == 0 ? 1 : 0),
        Write = c => c.A != 0 ? on : off,
        Apply = (f, c) => set(f, c.A != 0),
        Changes = (seen, now, into) =>
        {
            if (get(now) != get(seen)) into.Add(new(0, kind, A: get(now) ? 1 : 0));
        },
    };

    /// <summary>True for the first word, false for the second, in any case; null for anything else.</summary>
    private static bool? Either(string? value, string first, string second) => value?.ToLowerInvariant() is { } lower
        ? lower == first ? true : lower == second ? false : null
        : null;

    /// <summary>
    /// Looks at the first character only, so "1/60" passes but so do "-2" and "1x"; whether the
    /// whole word is a length is left to TryLength. An empty word does not pass.
    /// </summary>
    private static bool StartsNumber(string word) => word.Length > 0 && (char.IsAsciiDigit(word[0]) || word[0] is '.' or '-');

    private static ReplayWord[] ByKindOf(IReadOnlyList<ReplayWord> words)
    {
        // The length is the number of kinds, which fits only while their values run from 0 without
        // gaps.
        var byKind = new ReplayWord[Enum.GetValues<ReplayChangeKind>().Length];
        foreach (var word in words) byKind[(int)word.Kind] = word;
        return byKind;
    }

    private static Dictionary<string, (ReplayWord, int)> BySpellingOf(IReadOnlyList<ReplayWord> words)
    {
        var bySpelling = new Dictionary<string, (ReplayWord, int)>(StringComparer.Ordinal);
        // Add throws on a spelling already present, so two words that share one, even if they
        // differ only in case, stop the class from initializing instead of one hiding the other.
        // This covers key names too.
        foreach (var word in words)
            for (var i = 0; i < word.Spellings.Count; i++) bySpelling.Add(word.Spellings[i].ToLowerInvariant(), (word, i));
        return bySpelling;
    }

    private static string ListOthers()
    {
        // Records compare by value, and Kind alone already sets Keys apart from the other words,
        // so just the key names drop out.
        var others = All.Where(w => w != Keys).SelectMany(w => w.Spellings).ToList();
        // The last spelling is joined with "and": the list ends in "focus, pause, link and size".
        return string.Join(", ", others[..^1]) + " and " + others[^1];
    }
}
