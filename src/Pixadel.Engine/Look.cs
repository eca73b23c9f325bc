namespace Pixadel.Engine;

/// <summary>
/// What a shown object draws. Looks only describe; the host draws them. Within a layer, far
/// objects (larger z) are drawn first.
/// </summary>
public abstract class Look
{
    /// <summary>Draw layer; lower layers are drawn first.</summary>
    public int Layer { get; set { field = value; SceneChanges.Note(); } }
    public Color Color { get; set { field = value; SceneChanges.Note(); } } = Color.White;
}
