using TierTower.Board;
using TierTower.Engine;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The insane lock tier: a lock whose price stays at 100 whatever its id. The board never hands it the next-tier
/// button, so on the board it shows its progress and nothing more. Its own kind, not a <see cref="LockController"/>.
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

    /// <summary>Keeps the generated name for the label.</summary>
    public override void SetName(string nname) => lockName = nname;

    /// <summary>A demo lock is named "A".</summary>
    public override void Demo() => lockName = "A";
}
