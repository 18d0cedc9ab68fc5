using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// What the two lock kinds share: a tier that holds back the board's next-tier button until the board's progress
/// points (<see cref="GenericController.GetValue"/>) exceed its <see cref="price"/>. No value, no purchase, nothing saved
/// beyond the kind code; the price and the name come back from the id and the seed. The kinds stay two classes,
/// <see cref="LockController"/> and <see cref="InsaneLockController"/>, which differ in their price and in the order
/// of their gate's operands, and by which the board tells them apart: it hands the next-tier button to a lock only.
/// <para>The <see cref="Tick"/> is empty and sealed, so the driver's per-tick loop, whose calls could change nothing,
/// is skipped: a lock costs the same at any TPS.</para>
/// </summary>
public abstract class LockTier : GenericController
{
    /// <summary>Progress points to exceed; each kind sets its own.</summary>
    public BigNumber price;

    /// <summary>The board's next-tier button while this is the gate tier; set and cleared by the board.</summary>
    public Button? next_button;

    /// <summary>"Lock - " and the lock's name.</summary>
    public Label? lockNameText;

    /// <summary>Progress points ÷ price.</summary>
    public SliderWidget? progressSlider;

    // The lock's generated name.
    private string? lockName;

    internal readonly LockDisplay display = new();

    /// <summary>The lock's generated name, as its title shows it; null before it is named.</summary>
    public string? LockName => lockName;

    /// <summary>Caption beside the bar: the points against the price.</summary>
    public Label? progressText;

    /// <summary>A lock whose price starts at <paramref name="startPrice"/>.</summary>
    protected LockTier(BigNumber startPrice) => price = startPrice;

    /// <summary>The next-tier gate for <paramref name="points"/> progress points: more points than the price (strict).</summary>
    public abstract bool IsOpen(int points);

    /// <summary>Nothing is kept in the save file beyond the kind.</summary>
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
    public override void SetName(string name) => lockName = name;

    public override void UpdateDisplay()
    {
        // The points are read only where they are shown or gate the button: a lock out of view and not the gate reads none.
        bool shown = DisplayShown;
        int points = shown || next_button != null ? GetValue() : 0;
        if (shown)
        {
            display.Show(points, price, lockName, lockNameText, progressSlider, progressText);
        }
        else if (progressText != null)
        {
            // What the progress text does to the price (it normalises it in place) is done seen or not.
            price.Fix();
        }

        if (next_button != null)
        {
            next_button.interactable = IsOpen(points);
        }
    }

    protected sealed override bool TickIsEmpty => true;
}
