using System.Globalization;
using Pixadel.Engine;

namespace Pixadel.Game.Block;

/// <summary>
/// The words over the game-over fade: when first shown it writes the final score into its
/// <see cref="scoreLabel"/>, and its labels come up with the fade rather than before it.
/// </summary>
internal sealed class GameOverCard : Component
{
    public SceneObject? scoreLabel;
    public float fadeInSeconds = 1f;
    private double shownAt;
    private readonly List<TextLabel> labels = new();

    protected override void OnStart()
    {
        if (scoreLabel != null && scoreLabel.Look is TextLabel score)
            score.Text = BlockInGame.Score.ToString(CultureInfo.InvariantCulture);
        shownAt = Clock.Time;
        Collect(SceneObject);
        Apply(0);
    }

    protected override void OnUpdate() =>
        Apply(fadeInSeconds <= 0 ? 1 : (float)Math.Clamp((Clock.Time - shownAt) / fadeInSeconds, 0, 1));

    // Once a frame has brought the labels fully up, the next ones would set them as they are.
    protected override bool Idle => fadeInSeconds <= 0 || Clock.Time - shownAt >= fadeInSeconds;

    private void Collect(SceneObject o)
    {
        foreach (var c in o.Children)
        {
            if (c.Look is TextLabel t) labels.Add(t);
            Collect(c);
        }
    }

    private void Apply(float t)
    {
        foreach (var l in labels) l.Color = l.Color.WithAlpha((byte)MathF.Round(255 * t));
    }
}
