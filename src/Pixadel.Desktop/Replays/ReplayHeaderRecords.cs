/*
 * Pairs the writing and the reading of each header record, so that a recording and the parser
 * share one spelling. ReplayRecorder writes the lines of every entry in turn; ReplayParser looks
 * an entry up by a line's first word and hands it the words and the header so far. Read answers
 * with a changed copy of that header or with a fault's text, to which the parser adds the line
 * number.
 */
using System.Globalization;
using Pixadel.Desktop.Options;
using Pixadel.Game;

namespace Pixadel.Desktop.Replays;

/// <summary>The records of a replay's header, each once, in the order a recording writes them.</summary>
internal static class ReplayHeaderRecords
{
    /// <summary>
    /// A null seed writes no line, so such a file reads back with the default seed, 1.
    /// </summary>
    public static IReadOnlyList<ReplayHeaderRecord> All { get; } =
    [
        new("seed", false,
            h => h.Seed is { } seed ? ["seed " + seed.ToString(CultureInfo.InvariantCulture)] : [],
            (w, _, h) => w.Length == 2 && int.TryParse(w[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                ? (h with { Seed = seed }, null)
                : (null, "\"seed\" wants one whole number, as in \"seed 42\"")),
        new("size", false,
            h => ["size " + OptionValues.Size(h.Width, h.Height)],
            (w, _, h) => w.Length == 2 && OptionValues.TrySize(w[1], out var width, out var height)
                ? (h with { Width = width, Height = height }, null)
                : (null, ReplayWords.SizeWants)),
        new("screen", false,
            h => ["screen " + h.Screen],
            (w, screens, h) => w.Length != 2 ? (null, $"\"screen\" wants one screen name, as in \"screen {PixadelSetup.FirstScreen}\"")
                : screens.Check(w[1]) is { } unknown ? (null, unknown)
                : (h with { Screen = w[1] }, null)),
        new("ads", false,
            h => ["ads " + OptionValues.Ads(h.Ads)],
            (w, _, h) => w.Length == 2 && OptionValues.TryAds(w[1]) is { } ads ? (h with { Ads = ads }, null) : (null, "\"ads\" wants fill, fail or off")),
        new("store", true,
            h => h.Store.Select(s => $"store {s.Key} {s.Value.ToString(CultureInfo.InvariantCulture)}"),
            ReadStore),
    ];

    /// <summary>
    /// The match is exact and the parser lowercases the word first, so a name in the table must be
    /// lower case to be found.
    /// </summary>
    public static ReplayHeaderRecord? Find(string name)
    {
        foreach (var record in All)
            if (record.Name == name) return record;
        return null;
    }

    private static (ReplayHeader?, string?) ReadStore(string[] w, ScreenList _, ReplayHeader h)
    {
        if (w.Length != 3 || !int.TryParse(w[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return (null, $"\"store\" wants a key and a whole number, as in \"store {PixadelSetup.StoredKeys[0]} 1200\"");
        if (!PixadelSetup.StoredKeys.Contains(w[1]))
            return (null, $"unknown store key \"{ReplayParser.Clip(w[1])}\"; the keys are {string.Join(", ", PixadelSetup.StoredKeys)}");
        // The parser lets "store" repeat, so a key given twice is caught only here.
        if (h.Store.Any(s => s.Key == w[1])) return (null, $"a second value for the store key \"{w[1]}\"");
        // Builds a new list, leaving the header passed in, at first the shared default, unchanged.
        return (h with { Store = [.. h.Store, (w[1], value)] }, null);
    }
}
