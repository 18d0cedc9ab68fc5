using TierTower.Engine.SceneGraph;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The lock tier: holds back the board's next-tier button until the board's progress points exceed its
/// <see cref="LockTier.price"/>, 5 × id × (id − 1) ÷ 2 (the shared behaviour is <see cref="LockTier"/>'s). The board
/// hands it the next-tier button while it is the gate tier.
/// </summary>
public class LockController : LockTier
{
    /// <summary>A lock priced 15 until it is set up.</summary>
    public LockController()
        : base(new BigNumber(15))
    {
    }

    /// <summary>The next-tier gate: price &lt; points (strict).</summary>
    public override bool IsOpen(int points) => price < new BigNumber(points);

    /// <summary>The kind code alone: a lock keeps nothing else.</summary>
    public override void WriteSave(TierRecord record) => record.Kind = TierKind.Lock;

    /// <summary>price ← (id × id − id) ÷ 2 × 5; the halving is exact, the square formed in 64 bits.</summary>
    public override void SetupVars(int id, List<SceneObject> sliders) => price = TierMath.Whole(((long)id * id - id) / 2) * 5;
}
