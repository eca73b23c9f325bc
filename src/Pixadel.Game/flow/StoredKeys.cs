namespace Pixadel.Game.Flow;

/// <summary>The only keys the program keeps in the key-value store.</summary>
internal static class StoredKeys
{
    public const string HiScore = "HiScore";
    public const string BlockHiScore = "BlockHiScore";
    public const string RateCount = "RateCount";
    public const string EnterGameCount = "EnterGameCount";
}
