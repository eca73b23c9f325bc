namespace Pixadel.Engine;

/// <summary>A fade over the whole window from <see cref="From"/> to <see cref="To"/> opacity, starting each time it is shown.</summary>
public sealed class Fade : Look
{
    public float Duration { get; set { field = value; SceneChanges.Note(); } } = 1f;
    public float From { get; set { field = value; SceneChanges.Note(); } }
    public float To { get; set { field = value; SceneChanges.Note(); } } = 1f;
    internal double StartTime = double.NaN;
    internal long LastDrawnFrame = -2;

    public float AlphaAt(float age) =>
        Duration <= 0 ? To : From + (To - From) * Math.Clamp(age / Duration, 0, 1);
}
