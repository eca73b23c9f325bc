using System.Numerics;

namespace Pixadel.Engine;

/// <summary>
/// A small burst of square bits that fly out from the object and fade. The burst starts when
/// first drawn; its shape is a pure function of its seed and age, so the host can draw any frame.
/// </summary>
public sealed class ParticleBurst : Look
{
    public int Count { get; set { field = value; SceneChanges.Note(); } } = 10;
    public float Speed { get; set { field = value; SceneChanges.Note(); } } = 3f;
    public float Lifetime { get; set { field = value; SceneChanges.Note(); } } = 0.9f;
    public float BitSize { get; set { field = value; SceneChanges.Note(); } } = 0.2f;
    public float Gravity { get; set { field = value; SceneChanges.Note(); } } = 6f;
    public int Seed { get; set { field = value; SceneChanges.Note(); } }
    internal double StartTime = double.NaN;

    /// <summary>Offset from the origin, size and opacity of bit <paramref name="i"/> at age <paramref name="age"/>.</summary>
    public (Vector2 Offset, float Size, float Alpha) Sample(int i, float age)
    {
        var h = Hash(Seed * 7919 + i * 104729);
        var angle = (h & 0xffff) / 65536f * MathF.Tau;
        var speed = Speed * (0.5f + ((h >> 16) & 0xff) / 255f * 0.5f);
        var (s, c) = MathF.SinCos(angle);
        var t = MathF.Max(0, age);
        var off = new Vector2(c * speed * t, s * speed * t - 0.5f * Gravity * t * t);
        var life = Lifetime <= 0 ? 0 : Math.Clamp(t / Lifetime, 0, 1);
        return (off, BitSize * (1 - 0.5f * life), 1 - life);
    }

    private static uint Hash(int x)
    {
        var h = (uint)x;
        h ^= h >> 16; h *= 0x7feb352d; h ^= h >> 15; h *= 0x846ca68b; h ^= h >> 16;
        return h;
    }
}
