using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The lock tier: holds back the board's next-tier button until the board's progress points
/// (<see cref="GenericController.GetValue"/>) exceed its <see cref="price"/>. No value, no purchase, nothing saved;
/// the price (5 × id × (id − 1) ÷ 2) and the name come back from the id and the seed.
/// <para>Its <see cref="Tick"/> is empty and sealed, so the driver's per-tick loop, whose calls could change
/// nothing, is skipped: a lock costs the same at any TPS.</para>
/// </summary>
public class LockController : GenericController
{
    /// <summary>Progress points to exceed: 5 × id × (id − 1) ÷ 2 once set up.</summary>
    public BigNumber price = new(15);

    /// <summary>The board's next-tier button while this is the gate tier; set and cleared by the board.</summary>
    public Button? next_button;

    /// <summary>"Lock - " and the lock's name.</summary>
    public Label? lockNameText;

    /// <summary>Progress points ÷ price.</summary>
    public SliderWidget? progressSlider;

    // The lock's generated name.
    private string? lockName;

    internal readonly LockDisplay display = new();

    /// <summary>Caption beside the bar: the points against the price.</summary>
    public Label? progressText;

    /// <summary>The next-tier gate: price &lt; points (strict).</summary>
    public bool IsOpen(int points) => price < new BigNumber(points);

    /// <summary>Nothing is kept in the save file.</summary>
    public override void LoadSave(byte[] objSave)
    {
    }

    public override void onCreate()
    {
    }

    /// <summary>Declines the batch: the driver ticks a lock one tick at a time.</summary>
    public override bool BulkTick(BigNumber ticks) => false;

    /// <summary>A lock does nothing per tick.</summary>
    public sealed override void Tick()
    {
    }

    /// <summary>A demo lock is named "A".</summary>
    public override void Demo() => lockName = "A";

    /// <summary>Keeps the generated name for the label.</summary>
    public override void SetName(string nname) => lockName = nname;

    public override void UpdateDisplay()
    {
        int points = GetValue();
        display.Show(points, price, lockName, lockNameText, progressSlider, progressText);
        if (next_button != null)
        {
            next_button.interactable = IsOpen(points);
        }
    }

    /// <summary>price ← (id × id − id) ÷ 2 × 5; the halving is exact, the square formed in 64 bits.</summary>
    public override void SetupVars(int id, List<SceneObject> sliders) => price = TierMath.Whole(((long)id * id - id) / 2) * 5;

    protected sealed override bool TickIsEmpty => true;
}
