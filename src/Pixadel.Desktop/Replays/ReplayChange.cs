namespace Pixadel.Desktop.Replays;

/// <summary>
/// One thing a replay changes at the start of a frame. Lengths and positions use
/// <see cref="X"/> and <see cref="Y"/>; the rest use <see cref="A"/> and <see cref="B"/>: a key's index and 1 for
/// down, a notice, a width and a height, a count, 1 for on; a link that failed needs neither.
/// </summary>
internal readonly record struct ReplayChange(int Frame, ReplayChangeKind Kind, float X = 0, float Y = 0, int A = 0, int B = 0);
