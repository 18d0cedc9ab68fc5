using System.Runtime;
using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Tests.SceneGraph;

/// <summary>A large build runs without collections, with or without a collection first, and whatever it allocates the region ends cleanly.</summary>
[Collection("Static")]
public sealed class BigLoadTests : StaticStateTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_large_build_holds_collections_off_a_small_one_does_not_and_an_overrun_ends_cleanly(bool collectFirst)
    {
        using (BigLoad.Hold(BigLoad.From, 8_000, collectFirst))
        {
            Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }

        using (BigLoad.Hold(BigLoad.From + 1, 8_000, collectFirst))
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

            // A build inside another one's region asks for none of its own, and its end leaves the outer region alone.
            using (BigLoad.Hold(BigLoad.From + 1, 8_000, collectFirst))
            {
                Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            }

            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        }

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);

        // More than the region holds: the runtime ends it, and the end of the build asks nothing more of it.
        using (BigLoad.Hold(BigLoad.From + 1, 8_000, collectFirst))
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
