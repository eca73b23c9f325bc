namespace Pixadel.Game.Menus;

/// <summary>The scores of the last finished games, as the game controllers leave them.</summary>
internal static class FinishedScores
{
    // Stand-ins until the game controllers' own statics are in.
    internal static int BrickStandIn;
    internal static int BlockStandIn;

    public static int Brick { get => BrickStandIn; set => BrickStandIn = value; }
    public static int Block { get => BlockStandIn; set => BlockStandIn = value; }

    internal static void ResetStatics() => BrickStandIn = BlockStandIn = 0;
}
