using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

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

    // Idle once it covers what it would cover.
    protected override bool Idle =>
        !Target(out var position, out var size)
        || SceneObject.Position == position && (look is null || look.Size == size) && (shape is null || shape.Size == size);

    public void Fit()
    {
        if (!Target(out var position, out var size)) return;
        SceneObject.Position = position;
        if (look is not null) look.Size = size;
        if (shape is not null) shape.Size = size;
    }

    private bool Target(out Vector3 position, out Vector2 size)
    {
        position = default;
        size = default;
        if ((Screen.MainCamera ?? Loop.Current.MainCamera) is not { } cam) return false;
        var (left, bottom, w, h) = cam.VisibleRect(Loop.WindowSize);
        if (w <= 0 || h <= 0) return false;
        var o = SceneObject;
        position = new Vector3(left + w / 2, bottom + h / 2, o.Position.Z);
        var scale = o.LossyScale;
        size = new Vector2((w + 2 * Margin) / MathF.Max(1e-6f, MathF.Abs(scale.X)),
            (h + 2 * Margin) / MathF.Max(1e-6f, MathF.Abs(scale.Y)));
        return true;
    }
}
