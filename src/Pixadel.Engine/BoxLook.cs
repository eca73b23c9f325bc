using System.Numerics;

namespace Pixadel.Engine;

/// <summary>A filled box centred on the object, turned and scaled with it.</summary>
public sealed class BoxLook : Look
{
    public Vector2 Size { get; set { field = value; SceneChanges.Note(); } } = Vector2.One;
    public Vector2 Offset { get; set { field = value; SceneChanges.Note(); } }
    /// <summary>Corner radius as a fraction of the shorter side (0 square, 0.5 fully round).</summary>
    public float Roundness { get; set { field = value; SceneChanges.Note(); } }
    /// <summary>Strength of a light top-left / dark bottom-right bevel, 0 for none.</summary>
    public float Bevel { get; set { field = value; SceneChanges.Note(); } }
    /// <summary>Outline width in world units, 0 for none.</summary>
    public float Outline { get; set { field = value; SceneChanges.Note(); } }
    public Color OutlineColor { get; set { field = value; SceneChanges.Note(); } } = Color.Clear;
    /// <summary>The figure drawn over the face when the host draws patterns; none by default.</summary>
    public CellPattern Pattern { get; set { field = value; SceneChanges.Note(); } }
}
