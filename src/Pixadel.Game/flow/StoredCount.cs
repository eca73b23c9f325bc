namespace Pixadel.Game.Flow;

/// <summary>Counters kept in the store stop at the largest value instead of wrapping to a negative one.</summary>
internal static class StoredCount
{
    public static int Next(int count) => count == int.MaxValue ? count : count + 1;
}
