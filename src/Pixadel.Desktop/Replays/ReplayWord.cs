using Pixadel.Desktop.Input;

namespace Pixadel.Desktop.Replays;

/// <summary>
/// One kind of change a frame record holds: the words it is spelt with, what follows them, how a
/// change is read from them and written back, how a frame takes it, and how a recording finds it.
/// </summary>
internal sealed record ReplayWord
{
    public required ReplayChangeKind Kind { get; init; }

    /// <summary>
    /// The words it is spelt with (read in any case). Where a word stands for one of two states,
    /// the first is on and the second off; the keys are spelt by their names, in their order.
    /// </summary>
    public required IReadOnlyList<string> Spellings { get; init; }

    public string Name => Spellings[0];

    public required ReplayArity Arity { get; init; }

    /// <summary>
    /// The change that the spelling at this index and the value after it (null where none
    /// follows) stand for, at frame 0; null when the value does not read.
    /// </summary>
    public required Func<int, string?, ReplayChange?> Read { get; init; }

    /// <summary>The fault of a missing or wrong value after a word that takes one, given the word's spelling.</summary>
    public Func<string, string>? Wants { get; init; }

    /// <summary>How the values of a <see cref="ReplayArity.List"/> word read.</summary>
    public ReplayList? List { get; init; }

    /// <summary>The change as it is written in a frame record: the word and its value.</summary>
    public required Func<ReplayChange, string> Write { get; init; }

    /// <summary>Makes the change to a frame, as a replay plays it.</summary>
    public required Action<FrameInput, ReplayChange> Apply { get; init; }

    /// <summary>
    /// Adds the changes from the first frame (as the reader has it so far) to the second, which
    /// a recording writes word by word; null for a word written otherwise.
    /// </summary>
    public Action<FrameInput, FrameInput, List<ReplayChange>>? Changes { get; init; }
}
