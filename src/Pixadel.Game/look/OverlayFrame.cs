using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

/// <summary>
/// Where a menu, sheet or notice over a screen goes: each is laid out for a camera
/// <see cref="DesignHalfHeight"/> units high each side of its centre, then scaled to the camera in use.
/// </summary>
/// <param name="Centre">The camera's centre, where the overlay's root goes.</param>
/// <param name="Scale">The camera's half-height over the design's.</param>
/// <param name="HalfWidth">Half the window's width, in the design's units.</param>
internal readonly record struct OverlayFrame(Vector2 Centre, float Scale, float HalfWidth)
{
    public const float DesignHalfHeight = 13f;

    /// <summary>The frame for <paramref name="cam"/> in a window of <paramref name="window"/> pixels; without a camera, the design itself.</summary>
    public static OverlayFrame Of(Camera? cam, Vector2 window)
    {
        var k = (cam?.OrthographicSize ?? DesignHalfHeight) / DesignHalfHeight;
        return new OverlayFrame(cam?.Center ?? Vector2.Zero, k, cam is null ? 7f : cam.VisibleRect(window).Width / 2 / k);
    }
}
