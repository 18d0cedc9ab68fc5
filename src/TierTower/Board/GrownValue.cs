using TierTower.Numbers;

namespace TierTower.Board;

/// <summary>A slider tier's value before and after the time away was played.</summary>
public sealed record GrownValue(int Id, string Name, BigNumber Before, BigNumber After);
