using TierTower.Board;
using TierTower.Engine;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The lock tier: holds back the board's next-tier button until the board's progress points
/// (<see cref="GenericController.GetValue"/>) exceed its <see cref="price"/>. No value, no purchase, nothing saved.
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

    /// <summary>Keeps the generated name for the label.</summary>
    public override void SetName(string nname) => lockName = nname;

    /// <summary>A demo lock is named "A".</summary>
    public override void Demo() => lockName = "A";
}
