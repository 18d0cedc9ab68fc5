using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

[Collection("Static")]
public sealed class ConsistantTPSTests : StaticStateTest
{
    private readonly HeadlessHost host;
    private readonly List<RecordingTier> tiers = [];
    private SceneObject? stray;

    public ConsistantTPSTests()
    {
        var registry = new SceneRegistry();
        registry.Register("Tiers", scene =>
        {
            foreach (var (bulk, demo) in new[] { (false, false), (true, false), (false, true) })
            {
                var obj = scene.Create(bulk ? "Bulk" : demo ? "Demo" : "Loop");
                var tier = obj.AddComponent<RecordingTier>();
                tier.Bulk = bulk;
                tier.demo = demo;
                obj.AddComponent<ConsistantTPS>();
                tiers.Add(tier);
            }

            stray = scene.Create("Stray");
            stray.AddComponent<ConsistantTPS>();
        });
        host = new HeadlessHost(registry);
        host.LoadScene("Tiers");
    }

    private RecordingTier Loop => tiers[0];

    private RecordingTier Bulk => tiers[1];

    private RecordingTier Demo => tiers[2];

    /// <summary>A tick count as the comparisons see it: its normalised copy.</summary>
    private static (float Mantissa, int Exponent) Normalised(BigNumber n)
    {
        var copy = new BigNumber(n);
        return (copy.mantissa, copy.exponent_little);
    }

    [Fact]
    public void Frames_of_4_ms_bring_a_batch_every_third_frame()
    {
        host.Step(2, 0.004f);
        Assert.All(tiers, t => Assert.Empty(t.Calls));

        host.Step(1, 0.004f);
        // 120 × 0.012 = 1.44 ticks: one bulk step, two single ticks, one demo step.
        Assert.Equal((1.44f, 0), Normalised(Assert.Single(Bulk.BulkCounts)));
        Assert.Equal(["BulkTick", "UpdateDisplay"], Bulk.Calls);
        Assert.Equal(["BulkTick", "Tick", "Tick", "UpdateDisplay"], Loop.Calls);
        Assert.Equal(["Demo", "UpdateDisplay"], Demo.Calls);

        // The time starts again from 0 after a batch.
        host.Step(2, 0.004f);
        Assert.Single(Bulk.BulkCounts);
        host.Step(1, 0.004f);
        Assert.Equal(2, Bulk.BulkCounts.Count);
        Assert.Equal((1.44f, 0), Normalised(Bulk.BulkCounts[1]));
    }

    [Fact]
    public void A_10_ms_float_frame_is_just_below_the_threshold()
    {
        // 0.01f is 0.0099999998 and the threshold is compared in double, so it takes two such frames.
        host.Step(1, 0.01f);
        Assert.Empty(Bulk.Calls);
        host.Step(1, 0.01f);
        Assert.Equal((2.4f, 0), Normalised(Assert.Single(Bulk.BulkCounts)));
    }

    [Fact]
    public void A_batch_of_2_point_4_ticks_calls_Tick_three_times_and_BulkTick_once()
    {
        host.Step(1, 0.02f);
        Assert.Equal(["BulkTick", "Tick", "Tick", "Tick", "UpdateDisplay"], Loop.Calls);
        Assert.Equal(["BulkTick", "UpdateDisplay"], Bulk.Calls);
        Assert.Equal((2.4f, 0), Normalised(Assert.Single(Bulk.BulkCounts)));
    }

    [Fact]
    public void A_demo_tier_never_ticks_whatever_the_tps()
    {
        ConsistantTPS.tps = new BigNumber(1000000);
        host.Step(10, 1f / 60f);
        Assert.True(Loop.Ticks > 160000);
        Assert.Equal(10, Demo.Calls.Count(c => c == "Demo"));
        Assert.Equal(10, Demo.Calls.Count(c => c == "UpdateDisplay"));
        Assert.Equal(20, Demo.Calls.Count);
    }

    [Fact]
    public void Drivers_read_the_current_tps_and_leave_it_unchanged()
    {
        var tps = new BigNumber(120);
        ConsistantTPS.tps = tps;
        host.Step(1, 0.1f);
        Assert.Equal((1.2f, 1), Normalised(Bulk.BulkCounts[0]));
        Assert.Same(tps, ConsistantTPS.tps);
        Assert.Equal(1.2f, tps.mantissa);
        Assert.Equal(2, tps.exponent_little);

        ConsistantTPS.tps = new BigNumber(30);
        host.Step(1, 0.1f);
        Assert.Equal((3f, 0), Normalised(Bulk.BulkCounts[1]));
    }

    [Fact]
    public void The_first_use_value_advances_a_tier_at_120_ticks_a_second()
    {
        // Run the class initialiser again, as at the first use of the class in a fresh app.
        typeof(ConsistantTPS).TypeInitializer!.Invoke(null, null);
        Assert.Equal("120.0", ConsistantTPS.tps.ToString());

        host.Step(60, 1f / 60f);
        double total = Bulk.BulkCounts.Sum(n => n.mantissa * Math.Pow(10, n.exponent_little));
        Assert.Equal(60, Bulk.BulkCounts.Count);
        Assert.InRange(total, 119.99, 120.01);
        // 120 × (1/60 as a float) is 2.0000002 a frame: the first frame makes 3 calls and what they ran ahead is
        // taken off the next ones, so the tick loop keeps the bulk kinds' pace: 60 such batches are 120.000012
        // ticks, and the calls are that rounded up.
        Assert.Equal((long)Math.Ceiling(total), Loop.Ticks);
        Assert.Equal(121, Loop.Ticks);
    }

    [Fact]
    public void A_driver_without_a_tier_stays_inert_and_says_why()
    {
        host.Step(5, 0.1f);
        var log = ((MemoryLog)Platform.Log).Lines;
        Assert.Equal(["ConsistantTPS on \"Stray\" has no tier component to drive."], log);
        Assert.Equal(5, Bulk.BulkCounts.Count);
        Assert.NotNull(stray);
    }
}
