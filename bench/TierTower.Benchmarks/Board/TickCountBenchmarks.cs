using BenchmarkDotNet.Attributes;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Board;

/// <summary>
/// Counting a batch's single ticks: the walk that makes a number per step (the baseline) beside
/// <see cref="GenericController.TickCount"/>, for a batch of 2.4 ticks and one of 772.2 (TPS 46320 at 60 frames a second).
/// </summary>
[MemoryDiagnoser]
public class TickCountBenchmarks
{
    private BigNumber ticks = null!;

    [Params(2.4f, 772.2f)]
    public float Ticks { get; set; }

    [GlobalSetup]
    public void Setup() => ticks = new BigNumber(Ticks);

    [Benchmark(Baseline = true)]
    public long Walk()
    {
        int i = 0;
        while (new BigNumber(i) < ticks)
        {
            i++;
        }

        return i;
    }

    [Benchmark]
    public long Counted() => GenericController.TickCount(ticks);
}
