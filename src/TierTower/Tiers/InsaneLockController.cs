using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The insane lock tier: a lock whose price stays at 100 whatever its id. The board never hands it the next-tier
/// button, so on the board it shows its progress and nothing more. Its own kind, not a <see cref="LockController"/>:
/// the board's hand-over of the button tests for that class and passes this one by.
/// <para>Like the lock, its <see cref="Tick"/> is empty and sealed, so the driver skips the per-tick loop.</para>
/// </summary>
public class InsaneLockController : GenericController
{
    /// <summary>Progress points to exceed; fixed at 100.</summary>
    public BigNumber price = new(100);

    /// <summary>The next-tier button, if anything ever hands it one; the board does not.</summary>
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

    /// <summary>The gate: points &gt; price (strict).</summary>
    public bool IsOpen(int points) => new BigNumber(points) > price;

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

    /// <summary>The price stays at 100.</summary>
    public override void SetupVars(int id, List<SceneObject> sliders)
    {
    }

    protected sealed override bool TickIsEmpty => true;
}
