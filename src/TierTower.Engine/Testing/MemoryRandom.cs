using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>Engine random numbers from an explicitly seeded generator, so test runs repeat.</summary>
public sealed class MemoryRandom(int seed) : IRandomSource
{
    private readonly Random rng = new(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    // NextSingle is [0, 1); the contract allows 1 as well, which no caller depends on.
    public float Value() => rng.NextSingle();
}
