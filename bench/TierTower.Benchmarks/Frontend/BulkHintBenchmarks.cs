using BenchmarkDotNet.Attributes;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Frontend;

/// <summary>
/// What the Shift-click hint costs a frame while the pointer rests on a tier's button: one count of the purchases a
/// bulk press would make, at the bulk limit (250 purchases made and undone), for the slider's multiplier (a power
/// per purchase) and its fill (two values per purchase), beside a count that stops after a few.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BulkHintBenchmarks
{
    private TierPurchase mult = null!;
    private TierPurchase plus = null!;
    private TierPurchase few = null!;

    [GlobalSetup]
    public void Setup()
    {
        InMemoryPlatform.Install();
        var board = new SceneObject("GameController").AddComponent(new GameController
        {
            prefabs = TierTemplates.Board(),
            parent = new SceneObject("Tiers").SetSize(TierRow.Width, 110f),
        });
        board.AddType(1, TierKind.Slider);
        board.AddType(2, TierKind.Slider);
        board.AddType(3, TierKind.Multiplier);
        board.AddType(4, TierKind.Slider);
        board.sliders[0].GetComponent<SliderController>()!.value = new BigNumber(1e30f);
        board.sliders[1].GetComponent<SliderController>()!.value = new BigNumber(1e30f);
        board.sliders[3].GetComponent<SliderController>()!.value = new BigNumber(200f);
        mult = Purchase(board.sliders[1], "Mult");
        plus = Purchase(board.sliders[1], "Plus");
        few = Purchase(board.sliders[3], "Mult");
    }

    private static TierPurchase Purchase(SceneObject tier, string button) =>
        TierPurchase.Of(tier.Find(button)!.GetComponent<Button>()!)!;

    [Benchmark(Baseline = true)]
    public int MultAtTheLimit() => mult.Count(Button.BulkLimit);

    [Benchmark]
    public int FillAtTheLimit() => plus.Count(Button.BulkLimit);

    [Benchmark]
    public int MultFourPurchases() => few.Count(Button.BulkLimit);
}
