namespace Pixadel.Game.Flow;

public static class ScreenNames
{
    public const string MainMenu = "MainMenu";
    public const string BrickGame = "BrickGame";
    public const string BlockGame = "BlockGame";
    public const string GameOver = "GameOver";
    public const string RateMenu = "RateMenu";
    public const string InGame = "InGame";
}

/// <summary>The only keys the program keeps in the key-value store.</summary>
public static class StoredKeys
{
    public const string HiScore = "HiScore";
    public const string BlockHiScore = "BlockHiScore";
    public const string RateCount = "RateCount";
    public const string EnterGameCount = "EnterGameCount";
}
