using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Menus;

/// <summary>
/// The dimming behind a menu, sheet or list: every frame it covers all the window shows
/// through the current screen's camera, whatever the window's shape, and its shape takes
/// every press there.
/// </summary>
internal sealed class WindowVeil : Component
{
    // World units beyond each edge, so that no rounded pixel stays bare.
    private const float Margin = 1f;

    public BoxLook? look;
    public BoxShape? shape;

    // Before the frame's presses too, on the first frame it shows: what holds it may have moved since it was made.
    protected override void OnStart() => Fit();

    protected override void OnUpdate() => Fit();

    public void Fit()
    {
        if ((Screen.MainCamera ?? Loop.Current.MainCamera) is not { } cam) return;
        var (left, bottom, w, h) = cam.VisibleRect(Loop.WindowSize);
        if (w <= 0 || h <= 0) return;
        var o = SceneObject;
        o.Position = new Vector3(left + w / 2, bottom + h / 2, o.Position.Z);
        var scale = o.LossyScale;
        var size = new Vector2((w + 2 * Margin) / MathF.Max(1e-6f, MathF.Abs(scale.X)),
            (h + 2 * Margin) / MathF.Max(1e-6f, MathF.Abs(scale.Y)));
        if (look is not null) look.Size = size;
        if (shape is not null) shape.Size = size;
    }
}
