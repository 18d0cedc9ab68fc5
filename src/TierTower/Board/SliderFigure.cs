using TierTower.Numbers;

namespace TierTower.Board;

/// <summary>A slider tier's value at one moment: its id, its name and a copy of the value.</summary>
public sealed record SliderFigure(int Id, string Name, BigNumber Value);
