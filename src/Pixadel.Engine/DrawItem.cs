using System.Numerics;

namespace Pixadel.Engine;

/// <summary>One thing to draw this frame, in world space.</summary>
public struct DrawItem
{
    public Look Look;
    public SceneObject SceneObject;
    public Vector3 Position;
    public float Angle;
    public Vector2 Scale;
    /// <summary>Seconds of game time since a burst or fade started.</summary>
    public float Age;
    internal long Serial;
}
