using TierTower.Board;
using TierTower.Engine;

namespace TierTower.Tiers;

/// <summary>
/// The multiplier tier: links two different slider tiers above it. Each upgrade adds 10 to the mult of
/// <see cref="muls"/> and is paid from <see cref="buys"/>; its cost is scaled by <see cref="discount"/>, which
/// discount tiers lower.
/// </summary>
public class MultiplyerController : GenericController
{
    /// <summary>The slider tier that pays for upgrades.</summary>
    public SceneObject? buys;

    /// <summary>The slider tier whose mult each upgrade raises; never the same tier as <see cref="buys"/>.</summary>
    public SceneObject? muls;

    /// <summary><see cref="buys"/>' name, " * ", <see cref="muls"/>' name.</summary>
    public Label? Name;

    /// <summary>The upgrade (<see cref="Upgrade"/>).</summary>
    public Button? upgrade_button;

    /// <summary>Upgrades bought since the last prestige (saved).</summary>
    public int level;

    /// <summary>Cost factor, 1 at the start; each discount purchase multiplies it by 0.9 (saved).</summary>
    public float discount = 1f;
}
