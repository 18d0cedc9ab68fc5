using System.Runtime;
using TierTower.Board;

namespace TierTower.Tests.Board;

/// <summary>The rebuild of a large board runs without collections, and whatever it allocates the region ends cleanly.</summary>
[Collection("Static")]
public sealed class BigLoadTests : StaticStateTest
{
    [Fact]
    public void A_large_board_holds_collections_off_for_its_rebuild_a_small_one_does_not_and_an_overrun_ends_cleanly()
    {
        using (BigLoad.Hold(BigLoad.FromTiers))
        {
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }

        using (BigLoad.Hold(BigLoad.FromTiers + 1))
        {
            // Entering it may collect once; within it, nothing is collected.
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            var before = GC.CollectionCount(0);
            var kept = new List<byte[]>();
            for (var i = 0; i < 100; i++)
            {
                kept.Add(new byte[10_000]);
            }

            Assert.Equal(before, GC.CollectionCount(0));
            GC.KeepAlive(kept);
        }

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);

        // More than the region holds: the runtime ends it, and the end of the rebuild asks nothing more of it.
        using (BigLoad.Hold(BigLoad.FromTiers + 1))
        {
            var kept = new List<byte[]>();
            for (var i = 0; i < 120; i++)
            {
                kept.Add(new byte[1_000_000]);
            }

            GC.KeepAlive(kept);
        }

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
