namespace TierTower.Board;

/// <summary>
/// The kind codes of the tiers: what a tier record of the save file holds first, and the index of the kind's
/// template in the board's template list.
/// </summary>
public static class TierKind
{
    public const int Slider = 0;
    public const int Multiplier = 1;
    public const int Generator = 2;
    public const int Discount = 3;
    public const int GeneratorGen = 4;
    public const int Lock = 5;
    public const int InsaneLock = 6;
}
