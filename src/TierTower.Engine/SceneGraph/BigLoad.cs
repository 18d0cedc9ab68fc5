using System.Runtime;

namespace TierTower.Engine.SceneGraph;

/// <summary>
/// Keeps the garbage collector out of building a large tree whose every object lives on with it (a board's tiers, the
/// views of a screen over them). A collection in the middle of such a build finds nothing to free and only copies and
/// scans what was just made, and the more is built the more each one costs, so the build grows faster than what it
/// builds. A build of more than <see cref="From"/> units runs in a region without collections sized for it; a smaller
/// one runs as usual (it fits in the collector's first budget anyway). Should the build allocate more than the region
/// holds, the runtime ends the region and collects as usual.
/// <para>The collections are put off, not saved: what was built is copied into the older generations by the first
/// collections after the region, a few frames later.</para>
/// </summary>
public sealed class BigLoad : IDisposable
{
    /// <summary>Builds of more units than this are held without collections: 2000 units were built without one anyway.</summary>
    public const int From = 4000;

    // Room in the region beyond what the units take.
    private const long Room = 16_000_000L;

    private readonly bool held;

    private BigLoad(bool held) => this.held = held;

    /// <summary>
    /// Holds collections off for a build of <paramref name="units"/> units of about <paramref name="bytesPerUnit"/> bytes
    /// each (with room to spare), when it is large. With <paramref name="collectFirst"/> the region may begin with one
    /// full collection, which is cheap while the heap holds little (before a board is built); without it no collection
    /// comes first, for a build beside a large live heap, where a full collection would cost more than it spares.
    /// </summary>
    public static BigLoad Hold(int units, long bytesPerUnit, bool collectFirst)
    {
        if (units <= From || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            return new BigLoad(false);
        }

        try
        {
            return new BigLoad(GC.TryStartNoGCRegion(Room + (bytesPerUnit * units), disallowFullBlockingGC: !collectFirst));
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than the runtime can hold off for: the build collects as usual.
            return new BigLoad(false);
        }
    }

    public void Dispose()
    {
        // The region is over already when the build allocated more than it held.
        if (held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            GC.EndNoGCRegion();
        }
    }
}
