using System.Text;

namespace Pixadel.Desktop.Replays;

/// <summary>
/// A value that may change every frame (a frame length, the pointer's position), written as one
/// record listing it frame after frame: "frame 120: pointer 10,20 12,24 15,30*3". The last value
/// written stays until another record changes it, so a value that holds still ends the record.
/// </summary>
internal sealed class ReplayStream<T>(string word, Func<T, string> format, Func<T, T, bool> same, T initial)
{
    /// <summary>Values in one record at most: a line stays short enough to read.</summary>
    private const int MaxRuns = 24;

    /// <summary>Frames of a value holding still before its record is written.</summary>
    private const int StillFrames = 8;

    private readonly List<(T Value, int Count)> runs = new();
    private T last = initial;

    public int Start { get; private set; }

    /// <summary>The value of the latest frame added.</summary>
    public T Last => last;
    public bool Open => runs.Count > 0;
    public bool Due => runs.Count >= MaxRuns || Open && runs[^1].Count > StillFrames;

    /// <summary>The value at <paramref name="frame"/>, one frame after the last one added.</summary>
    public void Add(int frame, T value)
    {
        if (Open)
        {
            if (same(runs[^1].Value, value)) runs[^1] = (value, runs[^1].Count + 1);
            else runs.Add((value, 1));
        }
        else if (!same(last, value))
        {
            Start = frame;
            runs.Add((value, 1));
        }
        last = value;
    }

    public void WriteTo(StringBuilder line)
    {
        line.Append("frame ").Append(Start).Append(": ").Append(word);
        for (var i = 0; i < runs.Count; i++)
        {
            line.Append(' ').Append(format(runs[i].Value));
            // The last value holds by itself.
            if (runs[i].Count > 1 && i < runs.Count - 1) line.Append('*').Append(runs[i].Count);
        }
        runs.Clear();
    }
}
