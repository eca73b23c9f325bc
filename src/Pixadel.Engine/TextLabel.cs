namespace Pixadel.Engine;

/// <summary>A line of text; <see cref="Height"/> is the glyph height in world units.</summary>
public sealed class TextLabel : Look
{
    public string Text { get; set; } = "";
    public float Height { get; set; } = 1f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Wraps the text at this width in world units; 0 keeps one line.</summary>
    public float WrapWidth { get; set; }
    public bool Bold { get; set; }
}
