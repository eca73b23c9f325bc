namespace Pixadel.Desktop.Replays;

/// <summary>How a word followed by a value per frame reads ("pointer 1,2 3,4*5"), and what its faults say.</summary>
/// <param name="IsValue">Whether a word is one of its values rather than the next word of the record.</param>
/// <param name="One">What one value is, as in "a second length".</param>
/// <param name="Many">What its values are, as in "the lengths before it".</param>
/// <param name="Wants">The fault of a value that does not read, given that value.</param>
/// <param name="Empty">The fault of the word with no value after it.</param>
internal sealed record ReplayList(Func<string, bool> IsValue, string One, string Many, Func<string, string> Wants, string Empty);
