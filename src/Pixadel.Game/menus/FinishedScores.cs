namespace Pixadel.Game.Menus;

/// <summary>The scores of the last finished games, as the game controllers leave them.</summary>
internal static class FinishedScores
{
    // Stand-in until the Block controller's own static is in.
    internal static int BlockStandIn;

    public static int Brick { get => Pixadel.Game.Brick.BrickInGame.Score; set => Pixadel.Game.Brick.BrickInGame.Score = value; }
    public static int Block { get => BlockStandIn; set => BlockStandIn = value; }

    internal static void ResetStatics() => BlockStandIn = 0;
}
