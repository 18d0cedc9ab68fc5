namespace TierTower.Engine.Services.Local;

/// <summary>
/// The engine's random numbers on the desktop: a generator seeded once, when the app starts, from the
/// system's entropy, so every run differs (behaviour that must repeat uses the seeded noise instead).
/// </summary>
public sealed class SystemRandom : IRandomSource
{
    private readonly Random rng;

    public SystemRandom()
        : this(FreshSeed())
    {
    }

    public SystemRandom(int seed)
    {
        Seed = seed;
        rng = new Random(seed);
    }

    /// <summary>The seed this generator started from (worth logging to replay a run).</summary>
    public int Seed { get; }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    // NextSingle is [0, 1), inside the [0, 1] that callers are promised.
    public float Value() => rng.NextSingle();

#pragma warning disable RS0030 // the one place a run's randomness is drawn from the system, once, for the seed
    private static int FreshSeed() => Random.Shared.Next();
#pragma warning restore RS0030
}
