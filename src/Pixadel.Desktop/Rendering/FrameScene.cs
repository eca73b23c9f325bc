using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Desktop.Rendering;

/// <summary>What a frame shows besides its items: a change in any of these changes every pixel.</summary>
internal readonly record struct FrameScene(Color Background, Vector2 Size, bool Patterns, Camera? Camera, float PixelsPerUnit, Vector2 CameraCenter)
{
    // The camera's scale as it draws, not its settings: it follows the window's shape and the narrowest width the camera keeps.
    public static FrameScene Of(DrawList list, Vector2 pixelSize, bool patterns) =>
        new(list.Background, pixelSize, patterns, list.Camera, list.Camera?.PixelsPerUnit(pixelSize) ?? 0, list.Camera?.Center ?? default);
}
