namespace Pixadel.Desktop.Replays;

/// <summary>A replay file that cannot be played, with the line that says why.</summary>
internal sealed class ReplayFormatException(int line, string reason) : Exception($"line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
