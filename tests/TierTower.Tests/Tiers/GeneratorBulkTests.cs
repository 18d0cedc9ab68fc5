using TierTower.Numbers;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

/// <summary>
/// The generator's batch against the step-by-step rule (counter + n × level, then one subtraction of the cycle
/// length per completed cycle and one fill per level): exactly equal where the step-by-step rule is cheap, equal up
/// to the rounding of the big numbers beyond, and ending where it would not.
/// </summary>
[Collection("Static")]
public sealed class GeneratorBulkTests : StaticStateTest
{
    private static readonly int[] Levels = [1, 2, 7, 100, 1000, 1000000];
    private static readonly double[] Batches = [1, 2, 250.5, 501, 1000, 1000000];
    private static readonly double[] Counters = [0, 499.5, 1e9, 1e12];

    public static TheoryData<int, double, double, int> States()
    {
        var data = new TheoryData<int, double, double, int>();
        foreach (var level in Levels)
        {
            foreach (var n in Batches)
            {
                foreach (var counter in Counters)
                {
                    data.Add(level, n, counter, level % 2 == 0 ? 3 : 1);
                }
            }
        }

        return data;
    }

    private static (GeneratorController Gen, SliderController Slider) Fresh(int level, double counter, int mult, double held)
    {
        var tiers = Build(Slider, Slider, Multiplier, Generator);
        var gen = tiers.Tier<GeneratorController>(4);
        var slider = gen.buys!.GetComponent<SliderController>()!;
        gen.level = level;
        gen.value = N(counter);
        slider.mult = mult;
        slider.value = N(held);
        return (gen, slider);
    }

    /// <summary>The rule one step at a time, with the big numbers; null when it would run past the limit (or never end).</summary>
    private static (BigNumber Counter, BigNumber Value, BigNumber Max, long Cycles)? StepByStep(GeneratorController gen, SliderController slider, BigNumber ticks, long fillLimit)
    {
        var counter = gen.value + (ticks * gen.level);
        long cycles = 0;
        long fills = 0;
        while (gen.max < counter)
        {
            var lower = counter - gen.max;
            if (!(lower < counter) || fills + gen.level > fillLimit)
            {
                return null;
            }

            counter = lower;
            cycles++;
            for (int f = 0; f < gen.level; f++)
            {
                slider.IncreaseGen();
                fills++;
            }
        }

        return (counter, slider.value, slider.max, cycles);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_batch_matches_the_step_by_step_rule(int level, double n, double counter, int mult)
    {
        const double held = 12345;
        var ticks = N(n);
        var (gen, slider) = Fresh(level, counter, mult, held);
        Assert.True(gen.BulkTick(ticks));

        // The same state, one step at a time (the slider's own fills, the counter's own subtractions).
        var (refGen, refSlider) = Fresh(level, counter, mult, held);
        var literal = StepByStep(refGen, refSlider, ticks, 200000);

        // The step-by-step rule in exact arithmetic, from the same sum the batch starts with.
        double start = V(N(counter) + (ticks * level));
        double rest = start % 500 == 0 ? 500 : start % 500;
        double cycles = start > 500 ? (start - rest) / 500 : 0;
        if (start <= 500)
        {
            rest = start;
        }

        double filled = held + (cycles * level * 10.0 * mult);

        if (literal is { } steps && steps.Cycles <= GeneratorController.StepLimit)
        {
            // A few cycles: the counter is the step-by-step one, field by field; so are the slider's numbers
            // when the fills are few too.
            AssertSame(steps.Counter, gen.value);
            if (steps.Cycles * level <= GeneratorController.StepLimit)
            {
                AssertSame(steps.Value, slider.value);
                AssertSame(steps.Max, slider.max);
                return;
            }
        }
        else
        {
            Assert.InRange(V(gen.value), 0, 500);
            Assert.Equal(rest, V(gen.value), Math.Max(1e-3, start * 2e-7));
        }

        Assert.Equal(filled, V(slider.value), filled * 1e-6);
        Assert.Equal(Math.Max(10000, filled), V(slider.max), filled * 1e-6);

        if (literal is { } many)
        {
            // Over many steps the step-by-step big numbers drift by their own rounding; the batch stays within it.
            Assert.Equal(V(many.Value), V(slider.value), V(many.Value) * 2e-2);
            Assert.Equal(V(many.Counter), V(gen.value), Math.Max(1e-3, start * many.Cycles * 1.2e-7));
        }
    }

    [Fact]
    public void A_counter_the_subtraction_cannot_lower_fires_all_its_cycles_and_ends()
    {
        var (gen, slider) = Fresh(1, 0, 1, 0);
        gen.value = N(1e9);
        Assert.Equal(gen.value.exponent_little, (gen.value - gen.max).exponent_little);
        Assert.Equal(gen.value.mantissa, (gen.value - gen.max).mantissa); // 10^9 − 500 is 10^9 in these numbers

        gen.Tick();
        Assert.InRange(V(gen.value), 0, 500);
        Assert.Equal(2e9 * 10 / 1000, V(slider.value), 1e3); // 1999999 cycles of one fill of 10
    }

    [Fact]
    public void Huge_counters_and_levels_stay_finite_and_fill_in_one_step()
    {
        var (gen, slider) = Fresh(int.MaxValue, 0, int.MaxValue, 0);
        gen.value = new BigNumber(0) { mantissa = 5f, exponent_little = 400 };
        gen.Tick();
        Assert.InRange(V(gen.value), 0, 500);
        Assert.Equal(400 - 3 + 9 + 1 + 9 + 1, slider.value.exponent_little);
        Assert.True(slider.value.mantissa is >= 1f and < 10f);
    }

    [Fact]
    public void A_batch_after_a_change_of_level_or_mult_fills_what_a_fresh_generator_fills()
    {
        // The same generator across batches (it keeps what its fill converts to) against a fresh one each batch.
        var (gen, slider) = Fresh(7, 1e12, 3, 12345);
        foreach (var (level, mult) in new[] { (7, 3), (7, 3), (8, 3), (8, 5), (100, 5), (100, 1), (7, 3) })
        {
            (gen.level, slider.mult, gen.value) = (level, mult, N(1e12));
            var (fresh, freshSlider) = Fresh(level, 1e12, mult, 0);
            freshSlider.value = new BigNumber(slider.value);
            freshSlider.max = new BigNumber(slider.max);
            Assert.True(gen.BulkTick(N(1e6)));
            Assert.True(fresh.BulkTick(N(1e6)));
            AssertSame(freshSlider.value, slider.value);
            AssertSame(fresh.value, gen.value);
        }
    }

    private static void AssertSame(BigNumber expected, BigNumber actual)
    {
        Assert.Equal(expected.mantissa, actual.mantissa);
        Assert.Equal(expected.exponent_little, actual.exponent_little);
        Assert.Equal(expected.exponent_big, actual.exponent_big);
    }
}
