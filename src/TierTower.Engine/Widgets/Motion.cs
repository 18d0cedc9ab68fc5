namespace TierTower.Engine.Widgets;

/// <summary>
/// Whether the player asked for less motion. While <see cref="Reduced"/> is set, a button's flash and a label's
/// pulse do not start (a started one is not drawn either), and the game's own moving pictures hold still.
/// </summary>
public static class Motion
{
    /// <summary>Less motion: no flashes, no pulses (set from the player's preference).</summary>
    public static bool Reduced;
}
