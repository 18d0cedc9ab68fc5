using BenchmarkDotNet.Attributes;
using TierTower.Benchmarks.Tiers;
using TierTower.Engine.Testing;
using TierTower.Frontend;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Frontend;

/// <summary>
/// What the hint card's pace costs on a grown board: one sampling pass of every tier (twice a second), the wait of one
/// slider's purchase worked out from its sixteen samples, and the whole text of a disabled purchase's card (built when
/// the pointer comes to rest on the button and four times a second after).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PaceMeterBenchmarks
{
    private PaceMeter meter = null!;
    private SliderController slider = null!;
    private TierPurchase purchase = null!;

    [Params(1000, 10000)]
    public int Tiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        InMemoryPlatform.Install();
        var board = SeededBoard.Build(Tiers, 4242);
        board.Grow(10000, 29);

        // Ten seconds of play: every ring full, the sliders gaining.
        board.Host.Step(600);
        meter = board.Host.Find("TierHint")!.GetComponent<PaceMeter>()!;
        slider = board.Controllers.OfType<SliderController>().Last();
        purchase = TierPurchase.Of(slider.mult_button!)!;
    }

    [Benchmark(Baseline = true)]
    public void SampleEveryTier() => meter.Sample();

    [Benchmark]
    public double? WaitOfOnePurchase() => meter.TimeTo(slider, slider.MultCost());

    [Benchmark]
    public string CardOfADisabledPurchase() => HintText.Purchase(purchase.Facts(), enabled: false, count: -1, meter);
}
