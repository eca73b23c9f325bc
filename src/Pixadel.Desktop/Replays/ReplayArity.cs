namespace Pixadel.Desktop.Replays;

/// <summary>What follows a word of a frame record.</summary>
internal enum ReplayArity
{
    /// <summary>Nothing: the word is the change ("press").</summary>
    None,
    /// <summary>One value ("touches 2", "Left down").</summary>
    One,
    /// <summary>Values for the frames from this one on, one each ("dt 1/60 0.02").</summary>
    List,
}
