using Pixadel.Engine;

namespace Pixadel.Game.Menus;

/// <summary>
/// Fades a notice out and removes it on real time, which runs on while a game stands paused
/// under a menu; a notice also goes with the screen it was shown over.
/// </summary>
internal sealed class NoticeLifetime : Component
{
    public Screen? shownOver;
    public double shownAt;
    public BoxLook? pill;
    public TextLabel? label;

    private Color pillColor;
    private Color outlineColor;
    private Color labelColor;

    protected override void OnStart()
    {
        pillColor = pill?.Color ?? default;
        outlineColor = pill?.OutlineColor ?? default;
        labelColor = label?.Color ?? default;
    }

    protected override void OnUpdate()
    {
        var age = Clock.RealTimeSinceStartup - shownAt;
        if (!ReferenceEquals(Loop.Current, shownOver) || age >= Notice.Seconds)
        {
            Loop.Overlay.Destroy(SceneObject);
            return;
        }
        var left = (float)(Notice.Seconds - age);
        var alpha = left >= Notice.FadeSeconds ? 1f : left / Notice.FadeSeconds;
        if (pill is not null)
        {
            pill.Color = Faded(pillColor, alpha);
            pill.OutlineColor = Faded(outlineColor, alpha);
        }
        if (label is not null) label.Color = Faded(labelColor, alpha);
    }

    private static Color Faded(Color c, float alpha) => c.WithAlpha((byte)MathF.Round(c.A * alpha));
}
