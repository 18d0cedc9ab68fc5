using TierTower.Engine.SceneGraph;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The insane lock tier: a lock whose price stays at 100 whatever its id (the shared behaviour is
/// <see cref="LockTier"/>'s). The board never hands it the next-tier button, so on the board it shows its progress
/// and nothing more. Its own kind, not a <see cref="LockController"/>: the board's hand-over of the button tests for
/// that class and passes this one by.
/// </summary>
public class InsaneLockController : LockTier
{
    /// <summary>An insane lock, priced 100 for good.</summary>
    public InsaneLockController()
        : base(new BigNumber(100))
    {
    }

    /// <summary>The gate: points &gt; price (strict).</summary>
    public override bool IsOpen(int points) => new BigNumber(points) > price;

    /// <summary>The kind code alone: an insane lock keeps nothing else.</summary>
    public override void WriteSave(TierRecord record) => record.Kind = TierKind.InsaneLock;

    /// <summary>The price stays at 100.</summary>
    public override void SetupVars(int id, List<SceneObject> sliders)
    {
    }
}
