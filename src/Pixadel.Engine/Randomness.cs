namespace Pixadel.Engine;

public sealed class Randomness
{
    private Random random;

    public Randomness(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => random.NextSingle();
}
