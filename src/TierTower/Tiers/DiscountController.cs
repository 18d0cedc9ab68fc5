using TierTower.Board;
using TierTower.Engine;

namespace TierTower.Tiers;

/// <summary>
/// The discount tier: each upgrade multiplies the cost factor of one multiplier tier above it by 0.9, paid from
/// one slider tier above it. Its second label shows that multiplier's current factor.
/// </summary>
public class DiscountController : GenericController
{
    /// <summary>The slider tier that pays for upgrades.</summary>
    public SceneObject? buys;

    /// <summary>The multiplier tier whose discount each upgrade lowers.</summary>
    public SceneObject? discounts;

    /// <summary><see cref="buys"/>' name, "/M", the multiplier's id.</summary>
    public Label? Name;

    /// <summary>The multiplier's cost factor followed by "%".</summary>
    public Label? dc;

    /// <summary>The upgrade (<see cref="Upgrade"/>).</summary>
    public Button? upgrade_button;

    /// <summary>Upgrades bought since the last prestige; the only saved field.</summary>
    public int level;

    // The multiplier's discount × 100, kept for the dc label.
    private float dcvalue;

    /// <summary>A demo discount shows a random factor.</summary>
    public override void Demo() => dcvalue = Platform.Random.Value() * 100f;
}
