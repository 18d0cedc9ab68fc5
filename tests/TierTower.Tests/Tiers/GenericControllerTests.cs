using CsCheck;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

[Collection("Static")]
public sealed class GenericControllerTests : StaticStateTest
{
    private static BigNumber N(float mantissa, int exponent, int exponentBig = 0) =>
        new(0) { mantissa = mantissa, exponent_little = exponent, exponent_big = exponentBig };

    [Theory]
    [InlineData(false, false, 0f, 0, "BulkTick UpdateDisplay")]
    [InlineData(false, false, 0.5f, 0, "BulkTick Tick UpdateDisplay")]
    [InlineData(false, false, 1f, 0, "BulkTick Tick UpdateDisplay")]
    [InlineData(false, false, 2f, 0, "BulkTick Tick Tick UpdateDisplay")]
    [InlineData(false, false, 2.4f, 0, "BulkTick Tick Tick Tick UpdateDisplay")]
    // 1.44 as the driver's product leaves it: mantissa below 1 at exponent 1.
    [InlineData(false, false, 0.144f, 1, "BulkTick Tick Tick UpdateDisplay")]
    [InlineData(true, false, 2.4f, 0, "BulkTick UpdateDisplay")]
    [InlineData(true, false, 5f, 40, "BulkTick UpdateDisplay")]
    [InlineData(false, true, 2.4f, 0, "Demo UpdateDisplay")]
    [InlineData(true, true, 0f, 0, "Demo UpdateDisplay")]
    [InlineData(false, true, 5f, 40, "Demo UpdateDisplay")]
    public void DoTick_runs_demo_bulk_or_single_ticks_then_the_display(bool bulk, bool demo, float mantissa, int exponent, string calls)
    {
        var tier = new RecordingTier { Bulk = bulk, demo = demo };
        var ticks = N(mantissa, exponent);
        tier.DoTick(ticks);
        Assert.Equal(calls, string.Join(' ', tier.Calls));
        Assert.Equal(mantissa, ticks.mantissa);
        Assert.Equal(exponent, ticks.exponent_little);
    }

    [Fact]
    public void A_bulk_kind_gets_the_whole_fractional_count_once()
    {
        var tier = new RecordingTier { Bulk = true };
        var ticks = new BigNumber(2.4f);
        tier.DoTick(ticks);
        Assert.Same(ticks, Assert.Single(tier.BulkCounts));
        Assert.Equal(0, tier.Ticks);
    }

    [Fact]
    public void An_empty_tick_costs_nothing_even_for_an_endless_count()
    {
        var tier = new EmptyTickTier();
        tier.DoTick(N(1f, 30));
        tier.DoTick(N(2.4f, 0));
        Assert.Equal(0, tier.Ticks);
        Assert.Equal(2, tier.Displays);
    }

    /// <summary>
    /// The count the literal walk of TickCountWalkTests gives (the number made from i, by the int constructor's divisions, below the
    /// normalised ticks), found as it was before the search began next to the value: doubling from 1, then halving.
    /// </summary>
    private static long SearchedFromOne(BigNumber ticks)
    {
        var limit = NumberParts.CopyOf(ticks);
        bool Below(long i)
        {
            float m = i;
            int e = 0;
            for (int d = 0; d < 11 && m >= 10f; d++)
            {
                m /= 10f;
                e++;
            }

            return NumberParts.LT(new NumberParts(m, e, 0), limit);
        }

        if (!Below(0))
        {
            return 0;
        }

        if (Below(long.MaxValue))
        {
            return long.MaxValue;
        }

        long below = 0;
        long notBelow = 1;
        while (Below(notBelow))
        {
            below = notBelow;
            notBelow = notBelow > long.MaxValue / 2 ? long.MaxValue : notBelow * 2;
        }

        while (notBelow - below > 1)
        {
            long middle = below + ((notBelow - below) / 2);
            if (Below(middle))
            {
                below = middle;
            }
            else
            {
                notBelow = middle;
            }
        }

        return notBelow;
    }

    [Fact]
    public void TickCount_is_the_count_a_search_from_one_finds_for_any_batch()
    {
        var mantissas = Gen.OneOf(Gen.Float[0f, 10f], Gen.Float[9.9999f, 10f], Gen.Float[0.9f, 1.1f], Gen.Float[0f, 0.2f]);
        Gen.Select(mantissas, Gen.Int[0, 13], Gen.Int[-1, 1]).Sample((mantissa, exponent, big) =>
        {
            var ticks = N(mantissa, exponent, big == 1 ? 1 : 0);
            Assert.Equal(SearchedFromOne(ticks), GenericController.TickCount(ticks));
        }, iter: 20000, threads: 1);
    }

    [Theory]
    [InlineData(2.147484f, 9)]
    [InlineData(2.5f, 9)]
    [InlineData(9.999999f, 10)]
    [InlineData(1f, 11)]
    [InlineData(9.999999f, 11)]
    [InlineData(1f, 12)]
    [InlineData(9.2f, 18)]
    public void TickCount_beyond_the_int_range_stops_where_the_walk_would(float mantissa, int exponent)
    {
        // Too long to walk, so check the walk's stopping rule at the answer: the number of n − 1 is below
        // ticks and the number of n is not (numbers beyond the int range come from the nearest float).
        var ticks = N(mantissa, exponent);
        long n = GenericController.TickCount(ticks);
        Assert.True(n > int.MaxValue);
        Assert.True(new BigNumber((float)(n - 1)) < ticks);
        Assert.False(new BigNumber((float)n) < ticks);
    }

    [Theory]
    [InlineData(9.3f, 18, 0)]
    [InlineData(5f, 300, 0)]
    [InlineData(1f, 0, 1)]
    public void TickCount_saturates_where_the_walk_never_ends(float mantissa, int exponent, int exponentBig)
    {
        Assert.Equal(long.MaxValue, GenericController.TickCount(N(mantissa, exponent, exponentBig)));
    }

    [Fact]
    public void TickCount_normalises_a_copy_like_the_walks_comparison()
    {
        // A zero carrying exponent 1 normalises to a plain zero; a negative mantissa is logged once and is 0.
        var zero = N(0f, 1);
        Assert.Equal(0, GenericController.TickCount(zero));
        Assert.Equal(1, zero.exponent_little);

        Assert.Equal(0, GenericController.TickCount(N(-3f, 0)));
        Assert.Equal(["Negative number from Copy: -3"], ((MemoryLog)Platform.Log).Lines);
    }

    public static TheoryData<float[], long[]> CarryCases() => new()
    {
        // A batch on its own rounds up, as it always has.
        { [2.4f], [3] },
        { [2f], [2] },
        { [0f], [0] },
        // 60 fps at TPS 120: the first frame runs ahead by 0.9999998, the next ones make up for it.
        { [2.0000002f, 2.0000002f, 2.0000002f, 2.0000002f, 2.0000002f], [3, 2, 2, 2, 2] },
        { [0.3f, 0.3f, 0.3f, 0.3f], [1, 0, 0, 1] },
        // A batch of no ticks makes no call and keeps what was carried.
        { [2.4f, 0f, 2.4f], [3, 0, 2] },
        // Whole batches leave nothing to carry.
        { [2f, 2f, 3f], [2, 2, 3] },
        // A batch the walk never finishes clears the carry: the next batch starts afresh.
        { [0.3f, 1e19f, 2.4f], [1, long.MaxValue, 3] },
    };

    [Theory]
    [MemberData(nameof(CarryCases))]
    public void A_tick_loop_batch_makes_up_for_what_the_last_one_ran_ahead(float[] batches, long[] calls)
    {
        var tier = new CountingTier();
        double carried = 0;
        var made = new List<long>();
        foreach (var b in batches)
        {
            made.Add(GenericController.BatchCalls(new BigNumber(b), ref carried));
            Assert.True(carried is >= 0 and < 1, "carried " + carried);
            tier.DoTick(new BigNumber(b));
        }

        Assert.Equal(calls, made);
        Assert.Equal(calls, tier.Batches);
    }

    [Fact]
    public void Over_any_run_the_calls_are_the_sum_of_the_batches_rounded_up()
    {
        // Batches as drivers make them (TPS × a float time), from a few thousandths of a tick to large ones.
        var batch = Gen.OneOf(Gen.Float[0f, 4f], Gen.Float[0f, 0.05f], Gen.Float[0f, 5000f], Gen.Const(0f));
        batch.Array[1, 400].Sample(sizes =>
        {
            double carried = 0;
            double given = 0;
            long calls = 0;
            foreach (var size in sizes)
            {
                var ticks = new BigNumber(size);
                calls += GenericController.BatchCalls(ticks, ref carried);
                given += KindBoardValue(ticks);
                // Never behind by a tick nor ahead by more than one: the walk's own rounding of a batch is a hair.
                if (calls - given < -1e-3 || calls - given > 1.0 || carried < 0 || carried >= 1)
                {
                    return false;
                }
            }

            return true;
        });
    }

    [Theory]
    [InlineData(5f, 11)]
    [InlineData(9.999999f, 11)]
    [InlineData(2.147484f, 9)]
    [InlineData(1.2345678f, 7)]
    public void A_huge_batch_keeps_the_carry_inside_a_tick(float mantissa, int exponent)
    {
        double carried = 0.75;
        var ticks = N(mantissa, exponent);
        long calls = GenericController.BatchCalls(ticks, ref carried);
        long walked = GenericController.TickCount(ticks);
        Assert.InRange(calls, walked - 1, walked);
        Assert.True(carried is >= 0 and < 1, "carried " + carried);

        // And a small batch after it still counts as one would expect.
        long next = GenericController.BatchCalls(new BigNumber(2.4f), ref carried);
        Assert.InRange(next, 2, 3);
        Assert.True(carried is >= 0 and < 1, "carried " + carried);
    }

    [Fact]
    public void A_batch_that_is_not_a_number_makes_no_call_and_keeps_the_carry()
    {
        double carried = 0.5;
        Assert.Equal(0, GenericController.BatchCalls(N(float.NaN, 0), ref carried));
        Assert.Equal(0.5, carried);
        Assert.Equal(0, GenericController.BatchCalls(N(-2f, 0), ref carried));
        Assert.Equal(0.5, carried);
    }

    /// <summary>A tick-loop kind that takes a batch's calls as one count, as a closed-form kind does.</summary>
    private sealed class CountingTier : GenericController
    {
        public List<long> Batches { get; } = [];

        protected override void TickMany(long count) => Batches.Add(count);
    }

    /// <summary>The exact value of a tick count, mantissa × 10^exponent of its normalised copy.</summary>
    private static double KindBoardValue(BigNumber ticks)
    {
        var copy = new BigNumber(ticks);
        return copy.mantissa * Math.Pow(10, copy.exponent_little);
    }

    private static List<RecordingTier> Chain(int count, List<string> calls)
    {
        var tiers = new List<RecordingTier>();
        SceneObject? above = null;
        for (int id = 1; id <= count; id++)
        {
            var obj = new SceneObject("Tier " + id);
            var tier = obj.AddComponent<RecordingTier>();
            tier.Share(calls);
            tier.id = id;
            tier.prev = above;
            tiers.Add(tier);
            above = obj;
        }

        return tiers;
    }

    [Fact]
    public void DoPrestige_on_the_last_tier_reaches_every_tier_bottom_to_top()
    {
        var calls = new List<string>();
        var tiers = Chain(5, calls);
        tiers[^1].DoPrestige();
        Assert.Equal(["Prestige 5", "Prestige 4", "Prestige 3", "Prestige 2", "Prestige 1"], calls);

        calls.Clear();
        tiers[0].DoPrestige();
        Assert.Equal(["Prestige 1"], calls);
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 8)]
    [InlineData(3, 11)]
    [InlineData(4, 51)]
    public void GetValue_sums_Val_up_the_chain(int tierId, int points)
    {
        var tiers = Chain(4, []);
        tiers[0].Value = 6; // a slider-like share: 2 × id × 3
        tiers[3].Value = 40;
        Assert.Equal(points, tiers[tierId - 1].GetValue());
    }

    [Fact]
    public void A_tier_relinked_after_a_walk_is_walked_along_its_new_link()
    {
        var calls = new List<string>();
        var tiers = Chain(4, calls);
        Assert.Equal(10, tiers[3].GetValue());

        // Tier 4 now hangs below tier 2, and tier 2 below nothing: the walks follow the links as they are now.
        tiers[3].prev = tiers[1].gameObject;
        tiers[1].prev = null;
        Assert.Equal(6, tiers[3].GetValue());
        tiers[3].DoPrestige();
        Assert.Equal(["Prestige 4", "Prestige 2"], calls);
    }

    [Fact]
    public void A_prev_link_without_a_tier_fails_clearly()
    {
        var tier = new RecordingTier { id = 2, prev = new SceneObject("Plain") };
        var ex = Assert.Throws<InvalidOperationException>(() => tier.GetValue());
        Assert.Contains("Plain", ex.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(tier.DoPrestige);
    }

    [Fact]
    public void Setup_links_the_tier_then_calls_SetupVars_then_SetName()
    {
        var above = new SceneObject("Above");
        var sliders = new List<SceneObject> { new("One"), new("Two"), above };
        var tier = new RecordingTier { demo = true };
        tier.Setup(4, sliders, "Bob", above);
        Assert.False(tier.demo);
        Assert.Equal(4, tier.id);
        Assert.Same(above, tier.prev);
        Assert.Equal(["SetupVars 4 3", "SetName Bob"], tier.Calls);
    }

    [Fact]
    public void The_base_contract_does_nothing_and_counts_its_id()
    {
        var tier = new GenericController();
        Assert.False(tier.demo);
        Assert.Equal(0, tier.id);
        Assert.Null(tier.prev);
        Assert.False(tier.BulkTick(new BigNumber(3)));
        tier.id = 7;
        Assert.Equal(7, tier.Val());
        Assert.Equal(7, tier.GetValue());
        tier.LoadSave(new byte[44]);
        tier.Setup(3, [], "Name", null);
        tier.DoTick(new BigNumber(2.4f));
        tier.DoPrestige();
        Assert.Equal(3, tier.GetValue());
    }
}
