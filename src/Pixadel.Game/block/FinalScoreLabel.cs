using System.Globalization;
using Pixadel.Engine;

namespace Pixadel.Game.Block;

/// <summary>Shows the Block score on its object's label when the object is first shown (the game-over fade).</summary>
public sealed class FinalScoreLabel : Component
{
    protected override void OnStart()
    {
        if (GameObject.Look is TextLabel label) label.Text = BlockInGame.Score.ToString(CultureInfo.InvariantCulture);
    }
}
