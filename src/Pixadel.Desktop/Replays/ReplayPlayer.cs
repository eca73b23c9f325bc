using Pixadel.Desktop.Input;

namespace Pixadel.Desktop.Replays;

/// <summary>Turns a replay back into its frames, one at a time, as a host's devices would give them.</summary>
internal sealed class ReplayPlayer
{
    private readonly Replay replay;
    private readonly FrameInput frame = new();
    private int next;

    public ReplayPlayer(Replay replay)
    {
        this.replay = replay;
        frame.Length = ReplayFormat.DefaultLength;
        frame.Width = replay.Header.Width;
        frame.Height = replay.Header.Height;
    }

    /// <summary>Frames handed out so far.</summary>
    public int Frame { get; private set; }

    public int End => replay.End;

    /// <summary>
    /// The next frame, or null after the last. The same object comes back each time, changed:
    /// what is not changed stays as it was, and notices are this frame's only.
    /// </summary>
    public FrameInput? Next()
    {
        if (Frame >= replay.End) return null;
        Frame++;
        frame.Notices.Clear();
        frame.FailedLinks = 0;
        var changes = replay.Changes;
        for (; next < changes.Count && changes[next].Frame == Frame; next++)
            Apply(changes[next]);
        return frame;
    }

    private void Apply(in ReplayChange c) => ReplayWords.Of(c.Kind).Apply(frame, c);
}
