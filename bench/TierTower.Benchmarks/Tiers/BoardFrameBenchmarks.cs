using BenchmarkDotNet.Attributes;
using TierTower.Engine.Testing;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// The game logic of one frame of a seeded board (every tier's driver, 1/60 s) with generators, generators of
/// generators, multipliers and discounts at <see cref="Level"/> and sliders holding large values, at prestige 0
/// (TPS 120) and 29 (TPS 1026720, about 17112 ticks a frame): the cost per tier should not grow with the board,
/// nor with the TPS. The headless <c>frames</c> command measures the same boards at any size, prestige and level.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoardFrameBenchmarks
{
    private const int Seed = 4242;

    private SeededBoard board = null!;

    [Params(300, 2000)]
    public int Tiers { get; set; }

    [Params(0, 29)]
    public int Prestige { get; set; }

    [Params(10000)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        InMemoryPlatform.Install();
        board = SeededBoard.Build(Tiers, Seed);
        board.Grow(Level, Prestige);
    }

    [Benchmark]
    public void Frame() => board.Frame();
}
