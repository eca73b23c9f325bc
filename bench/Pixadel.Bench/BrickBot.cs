/*
 * Steers one falling piece at a time for the benchmark, keeping its plan between frames and
 * redrawing it when the game's current piece is a different object.
 */
using Pixadel.Engine;
using Pixadel.Game.Brick;

namespace Pixadel.Bench;

/// <summary>Per piece: a random column and number of turns; turns first, then slides, then drops.</summary>
internal sealed class BrickBot(Random random)
{
    private SceneObject? piece;
    private int targetX;
    private int turns;
    private int framesOnPiece;

    public RawInput Next(GameLoop loop)
    {
        var game = loop.Current.FindObjectOfType<BrickInGame>();
        var current = game?.nextTetromino;
        if (current == null || !BrickInGame.BrickInGame_bool) return default;
        if (!ReferenceEquals(current, piece))
        {
            piece = current;
            // Upper bounds are exclusive: columns 1 to 8, and 0 to 3 turns.
            targetX = random.Next(1, 9);
            turns = random.Next(0, 4);
            framesOnPiece = 0;
        }
        framesOnPiece++;
        var input = new RawInput();
        if (turns > 0 && framesOnPiece < 40)
        {
            // Pressing only on even frames leaves a released frame between presses; three turns
            // use frames 2, 4 and 6.
            if (framesOnPiece % 2 == 0) { input.Up = true; turns--; }
            return input;
        }
        var x = (int)MathF.Round(current.Position.X);
        // From frame 90 on Down wins, so a blocked piece still drops.
        if (x > targetX && framesOnPiece < 90) input.Left = true;
        else if (x < targetX && framesOnPiece < 90) input.Right = true;
        else input.Down = true;
        return input;
    }
}
