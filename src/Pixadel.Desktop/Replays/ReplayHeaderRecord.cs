using Pixadel.Desktop.Options;

namespace Pixadel.Desktop.Replays;

/// <summary>One record of a replay's header: how it is written from the header, and read back into it.</summary>
/// <param name="Name">Its first word.</param>
/// <param name="Repeats">Whether it may come more than once (a store record for each key).</param>
/// <param name="Write">Its lines for a header: none where the header holds no such value.</param>
/// <param name="Read">
/// The header with the record's words (its name first) read into it, or why they do not read;
/// a first screen must be one of the screens given.
/// </param>
internal sealed record ReplayHeaderRecord(
    string Name,
    bool Repeats,
    Func<ReplayHeader, IEnumerable<string>> Write,
    Func<string[], ScreenList, ReplayHeader, (ReplayHeader? Header, string? Fault)> Read);
