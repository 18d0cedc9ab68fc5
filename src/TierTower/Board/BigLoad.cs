namespace TierTower.Board;

/// <summary>
/// Keeps the garbage collector out of the rebuild of a large board. Every object a rebuild makes lives on with the
/// board, so a collection in its middle finds nothing to free and only copies and scans what was just made; on a board
/// of 10 000 tiers the rebuild took two full collections and several smaller ones, about a third of a warm load, and
/// each cost more the more was built, so that a load grew faster than the board. A board of more than
/// <see cref="FromTiers"/> tiers is rebuilt in a region without collections sized for it (one collection before it,
/// of a heap that holds no board yet); a smaller one is rebuilt without a collection anyway. Should the rebuild
/// allocate more than the region holds, the runtime ends the region and collects as usual.
/// </summary>
internal sealed class BigLoad : IDisposable
{
    /// <summary>Boards larger than this are rebuilt without collections: 2000 tiers were rebuilt without one anyway.</summary>
    public const int FromTiers = 4000;

    /// <summary>What a rebuild allocates per tier, with room to spare (about 5 KB were measured).</summary>
    private const long BytesPerTier = 8_000;

    private readonly bool held;

    private BigLoad(bool held) => this.held = held;

    /// <summary>Holds collections off for the rebuild of a board of <paramref name="tiers"/> tiers, when it is large.</summary>
    public static BigLoad Hold(int tiers)
    {
        if (tiers <= FromTiers || System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
        {
            return new BigLoad(false);
        }

        try
        {
            return new BigLoad(GC.TryStartNoGCRegion(16_000_000L + (BytesPerTier * tiers)));
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than the runtime can hold off for: the rebuild collects as usual.
            return new BigLoad(false);
        }
    }

    public void Dispose()
    {
        // The region is over already when the rebuild allocated more than it held.
        if (held && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }
    }
}
