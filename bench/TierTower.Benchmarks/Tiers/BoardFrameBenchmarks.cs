using BenchmarkDotNet.Attributes;
using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Numbers;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// The game logic of one frame of a seeded 200-tier board (every tier's driver, 1/60 s) with generators and
/// generators of generators at level 1000 and sliders holding large values: at prestige level 20 (TPS 344520,
/// about 5742 ticks a frame) beside the same board at prestige 0 (TPS 120). The ratio shows whether a frame's cost
/// grows with the TPS.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoardFrameBenchmarks
{
    private const int Tiers = 200;
    private const int Seed = 4242;
    private const int Level = 1000;

    private SeededBoard low = null!;
    private SeededBoard high = null!;
    private BigNumber lowTps = null!;
    private BigNumber highTps = null!;

    [GlobalSetup]
    public void Setup()
    {
        Platform.UseInMemory();
        low = SeededBoard.Build(Tiers, Seed);
        high = SeededBoard.Build(Tiers, Seed);
        low.Grow(Level);
        high.Grow(Level);
        lowTps = GameController.TpsFor(0);
        highTps = GameController.TpsFor(20);
    }

    [Benchmark(Baseline = true)]
    public void Prestige0()
    {
        ConsistantTPS.tps = lowTps;
        low.Frame();
    }

    [Benchmark]
    public void Prestige20()
    {
        ConsistantTPS.tps = highTps;
        high.Frame();
    }
}
