namespace Pixadel.Engine;

/// <summary>A line of text; <see cref="Height"/> is the glyph height in world units.</summary>
public sealed class TextLabel : Look
{
    public string Text { get; set { field = value; SceneChanges.Note(); } } = "";
    public float Height { get; set { field = value; SceneChanges.Note(); } } = 1f;
    public TextAlign Align { get; set { field = value; SceneChanges.Note(); } } = TextAlign.Center;
    /// <summary>Wraps the text at this width in world units; 0 keeps one line.</summary>
    public float WrapWidth { get; set { field = value; SceneChanges.Note(); } }
    public bool Bold { get; set { field = value; SceneChanges.Note(); } }
}
