namespace Pixadel.Engine;

/// <summary>A drawn pictogram that fits a box of <see cref="Size"/> world units.</summary>
public sealed class IconLook : Look
{
    public Icon Icon { get; set { field = value; SceneChanges.Note(); } }
    public float Size { get; set { field = value; SceneChanges.Note(); } } = 1f;
    public float Thickness { get; set { field = value; SceneChanges.Note(); } } = 0.12f;
}
