namespace Pixadel.Desktop.Replays;

/// <summary>What a <see cref="ReplayChange"/> changes.</summary>
internal enum ReplayChangeKind : byte
{
    Length,
    Position,
    Present,
    Held,
    Touches,
    Key,
    Notice,
    Size,
    Link,
}
