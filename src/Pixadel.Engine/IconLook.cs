namespace Pixadel.Engine;

/// <summary>A drawn pictogram that fits a box of <see cref="Size"/> world units.</summary>
public sealed class IconLook : Look
{
    public Icon Icon { get; set; }
    public float Size { get; set; } = 1f;
    public float Thickness { get; set; } = 0.12f;
}
