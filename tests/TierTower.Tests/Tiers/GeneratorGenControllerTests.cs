/*
 * Checks the tier that feeds another generator's counter, chiefly that a batch of ticks ends where
 * single ticks would. Advance moves the int counter by the level per tick, takes off the cycle
 * length when the counter is strictly above it, and returns the number of cycles; DoTick then adds
 * level squared per cycle to the target. Upgrades are paid by the slider at the end of the chain
 * of targets. Property tests compare Advance with a plain loop, and the others trace small cases,
 * chains, saturation, prestige and demo mode.
 */
using CsCheck;
using TierTower.Engine.SceneGraph;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Board;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

[Collection("Static")]
public sealed class GeneratorGenControllerTests : StaticStateTest
{
    /// <summary>Slider, slider, multiplier, generator, generator of generators (tier 5, aimed at the generator).</summary>
    private static (GeneratorGenController Gg, GeneratorController Gen, SliderController Payer) Board()
    {
        // Tier 5 aims at the generator of tier 4, and that generator's slider pays for both. The
        // assertion stops a test early if the board is ever linked differently.
        var tiers = Build(Slider, Slider, Multiplier, Generator, GeneratorGen);
        var gg = tiers.Tier<GeneratorGenController>(5);
        var gen = tiers.Tier<GeneratorController>(4);
        Assert.Same(gen.gameObject, gg.buys);
        return (gg, gen, gen.buys!.GetComponent<SliderController>()!);
    }

    /// <summary>One tick as the rule writes it, with int sums that saturate instead of wrapping.</summary>
    private static bool LiteralTick(ref int value, int level, int max)
    {
        // The sum is formed as a long and then clamped, so a counter near either end of the int
        // range stops there instead of changing sign.
        value = (int)Math.Clamp((long)value + level, int.MinValue, int.MaxValue);
        // At most one cycle fires per tick, however far the counter is above max. A level over max
        // therefore lets the counter climb: at level 600 and max 500 it gains 100 a tick.
        if (value > max)
        {
            value = (int)Math.Clamp((long)value - max, int.MinValue, int.MaxValue);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Besides ordinary values, the generators favour both ends of the int range, where clamping
    /// sets in, and levels around 500, where a tick goes from firing now and then to firing each
    /// time.
    /// </summary>
    private static readonly Gen<int> Counters = Gen.OneOf(Gen.Int[-2000, 3000], Gen.Int, Gen.Int[int.MaxValue - 3000, int.MaxValue], Gen.Int[int.MinValue, int.MinValue + 3000]);
    private static readonly Gen<int> Levels = Gen.OneOf(Gen.Int[-600, 1200], Gen.Int[0, 3], Gen.Int[495, 505], Gen.Int, Gen.Const(int.MaxValue), Gen.Const(int.MinValue));

    [Fact]
    public void The_counter_after_a_batch_is_exactly_that_of_tick_after_tick()
    {
        // Returning false fails the sample. Ticks stop at 1500 so that the literal loop stays
        // cheap over 20000 samples.
        Gen.Select(Counters, Levels, Gen.OneOf(Gen.Const(500), Gen.Int[1, 1000]), Gen.Long[0, 1500]).Sample((start, level, max, ticks) =>
        {
            int literal = start;
            long fires = 0;
            for (long t = 0; t < ticks; t++)
            {
                fires += LiteralTick(ref literal, level, max) ? 1 : 0;
            }

            int bulk = start;
            long bulkFires = GeneratorGenController.Advance(ref bulk, level, max, ticks);
            return bulk == literal && bulkFires == fires;
        }, iter: 20000);
    }

    /// <summary>
    /// These batches are too long to loop over, so only bounds are checked, plus exact results
    /// above level 500.
    /// </summary>
    [Theory]
    [InlineData(0, 500, 1_000_000_000_000_000L)]
    [InlineData(600, 500, long.MaxValue)]
    [InlineData(int.MaxValue, 500, long.MaxValue)]
    [InlineData(1, 500, long.MaxValue)]
    public void Batches_of_any_size_end_and_saturate(int level, int start, long ticks)
    {
        int counter = start;
        long fires = GeneratorGenController.Advance(ref counter, level, 500, ticks);
        Assert.InRange(counter, 0, int.MaxValue - 500);
        Assert.InRange(fires, 0, ticks);
        // From 500 at level 600 the first tick gives 1100 - 500 = 600, so each later tick fires
        // too. Once the sum sticks at int.MaxValue, subtracting 500 leaves the same counter each
        // time.
        if (level > 500)
        {
            Assert.Equal(int.MaxValue - 500, counter);
            Assert.Equal(ticks, fires);
        }
    }

    [Fact]
    public void A_new_tier_does_nothing_per_tick_and_its_first_upgrade_is_free_once_the_payer_holds_anything()
    {
        var rig = BoardRig.Frozen(Slider, Slider, Multiplier, Generator, GeneratorGen);
        var gg = rig.Tier<GeneratorGenController>(5);
        var gen = rig.Tier<GeneratorController>(4);
        Assert.Same(gen.gameObject, gg.buys);
        var payer = gen.buys!.GetComponent<SliderController>()!;
        gg.DoTick(new BigNumber(1000));
        Assert.Equal(0, gg.value);
        Assert.Equal(0f, gen.value.mantissa);
        Assert.False(gg.upgrade_button!.interactable);

        payer.value = new BigNumber(1);
        // DoTick also refreshes the button, so no separate UpdateDisplay is needed before the
        // press.
        gg.DoTick(new BigNumber(1));
        Assert.True(gg.upgrade_button.interactable);
        Assert.True(rig.Press(5, gg.upgrade_button));
        Assert.Equal(1, gg.level);
        Assert.Equal(1f, payer.value.mantissa);
    }

    [Fact]
    public void At_level_1_the_first_cycle_fires_on_tick_501_then_every_500_ticks()
    {
        var (gg, gen, _) = Board();
        gg.level = 1;
        // A counter of exactly 500 does not fire; tick 501 does and leaves 1. From 1, the next
        // 1000 ticks complete two more cycles, each adding 1² to the generator.
        gg.DoTick(new BigNumber(500));
        Assert.Equal(500, gg.value);
        Assert.Equal(0f, gen.value.mantissa);

        gg.DoTick(new BigNumber(1));
        Assert.Equal(1, gg.value);
        Assert.Equal(1f, gen.value.mantissa);

        gg.DoTick(new BigNumber(1000));
        Assert.Equal(1, gg.value);
        Assert.Equal(3f, gen.value.mantissa);
    }

    [Fact]
    public void At_level_2_a_cycle_adds_4_and_at_level_600_every_tick_fires_and_the_counter_climbs_100()
    {
        var (gg, gen, _) = Board();
        gg.level = 2;
        gg.value = 499;
        // 499 + 2 = 501 fires once, leaves 1 and adds 2² = 4.
        gg.Tick();
        Assert.Equal(1, gg.value);
        Assert.Equal(4f, gen.value.mantissa);

        gg.level = 600;
        gg.value = 0;
        gen.value = new BigNumber(0);
        // The counter goes 600 to 100, 700 to 200, 800 to 300: one cycle per tick, each adding
        // 600².
        gg.DoTick(new BigNumber(3));
        Assert.Equal(300, gg.value);
        Assert.Equal(3 * 600.0 * 600, V(gen.value), 1);
    }

    [Fact]
    public void A_chain_through_another_generator_of_generators_costs_1000000_a_level_from_the_generators_slider()
    {
        // The first seed whose sixth tier aims at the fifth, itself aimed at the generator.
        GeneratorGenController? chained = null;
        List<SceneObject> tiers = [];
        // The loop variable is the static seed that Build draws its links from. It has moved one
        // past the matching seed when the loop ends, but the board in tiers is already built. If
        // no seed below 500 fits, the null check after the loop fails the test.
        for (SeededRand.seed = 1; chained == null && SeededRand.seed < 500; SeededRand.seed++)
        {
            tiers = Build(Slider, Slider, Multiplier, Generator, GeneratorGen, GeneratorGen);
            var sixth = tiers.Tier<GeneratorGenController>(6);
            chained = sixth.buys == tiers[4] ? sixth : null;
        }

        Assert.NotNull(chained);
        Assert.Equal(1000000.0, V(chained.ammnt!), 1);
        var generator = tiers.Tier<GeneratorController>(4);
        Assert.Same(generator.buys!.GetComponent<SliderController>(), chained.upgrades);

        chained.level = 2;
        // At level 2 the price is 2 × 1000000, and the payer must hold strictly more: 2000000
        // keeps the button shut, while 2000001 opens it and leaves 1.
        chained.upgrades!.value = new BigNumber(2000000);
        chained.Tick();
        Assert.False(chained.upgrade_button!.interactable);
        chained.upgrades.value = new BigNumber(2000001);
        chained.Tick();
        Assert.True(chained.upgrade_button.interactable);
        chained.Upgrade();
        Assert.Equal(3, chained.level);
        Assert.Equal(1.0, V(chained.upgrades.value), 1);
    }

    [Fact]
    public void A_generator_of_generators_target_gets_its_int_counter_summed_and_saturated()
    {
        // The two controllers are linked by hand, so the target is certain to be another generator
        // of generators, whose counter is an int.
        var (outer, inner) = (new GeneratorGenController(), new GeneratorGenController());
        var innerObj = new SceneObject("Inner");
        innerObj.AddComponent(inner);
        var tiers = new List<SceneObject> { innerObj };
        outer.buys = innerObj;
        outer.gen = true;

        outer.level = 3;
        outer.value = 0;
        outer.DoTick(new BigNumber(1000)); // 3000 counter steps: 5 cycles (the sixth needs a 3001st), 9 each
        Assert.Equal(45, inner.value);
        Assert.Equal(500, outer.value);

        // The level is far above 500, so each of the 100000 ticks fires. The total of 10^15 must
        // stop at int.MaxValue rather than wrap.
        outer.level = 100000;
        outer.DoTick(new BigNumber(100000)); // 10^5 cycles of 10^10 each: far past the int range
        Assert.Equal(int.MaxValue, inner.value);
        Assert.Single(tiers);
    }

    [Fact]
    public void A_large_batch_feeds_a_generator_the_same_sum_as_tick_after_tick()
    {
        var (gg, gen, _) = Board();
        var (refGg, refGen, _) = Board();
        gg.level = refGg.level = 7;
        // 5742 × 7 = 40194 counter steps make 80 cycles and leave 194.
        gg.DoTick(new BigNumber(5742));
        for (int t = 0; t < 5742; t++)
        {
            refGg.Tick();
        }

        Assert.Equal(refGg.value, gg.value);
        Assert.Equal(V(refGen.value), V(gen.value), 0.05); // 80 cycles of 7 additions of 7, rounded 560 times there
        Assert.Equal(80 * 49.0, V(gen.value), 1e-3);

        gg.level = 1000;
        gg.value = 0;
        gen.value = new BigNumber(0);
        gg.DoTick(new BigNumber(5742)); // every tick fires: 5742 × 1000 additions of 1000
        // Each tick adds 1000 and takes off 500, so the counter climbs by 500 a tick.
        Assert.Equal(5742 * 500, gg.value);
        Assert.Equal(5742 * 1e6, V(gen.value), 5742 * 1e6 * 1e-6);
    }

    [Fact]
    public void Prestige_resets_the_level_only_and_the_label_shows_the_target_label_and_level_squared()
    {
        var (gg, gen, payer) = Board();
        gg.level = 12;
        gg.value = 321;
        // The generator is rendered first because the label of gg is built from the generator's
        // label text.
        gen.UpdateDisplay();
        gg.UpdateDisplay();
        Assert.Equal(gen.Name!.text + " += 144.0", gg.Name!.text);
        Assert.Equal(payer.textName + " += 0", gen.Name.text);
        Assert.Equal(321f / 500f, gg.ammountSlider!.value);

        gg.Prestige();
        Assert.Equal(0, gg.level);
        // Unlike the plain generator, this tier keeps its counter through a prestige.
        Assert.Equal(321, gg.value);
        Assert.Same(gen.gameObject, gg.buys);
    }

    [Fact]
    public void A_demo_tier_cycles_its_bar_by_2_and_takes_no_input()
    {
        var gg = GeneratorGenTemplate.Build().GetComponent<GeneratorGenController>()!;
        gg.demo = true;
        // A demo copy moves by 2 per call whatever the batch size: 250 calls reach 500 and the
        // 251st restarts at 0.
        for (int i = 0; i < 251; i++)
        {
            gg.DoTick(new BigNumber(5742));
        }

        Assert.Equal(0, gg.value);
        gg.DoTick(new BigNumber(1));
        Assert.Equal(2, gg.value);
        Assert.Equal(GeneratorGenController.DemoText, gg.Name!.text);
        Assert.False(gg.upgrade_button!.interactable);
        gg.upgrade_button.onClick.Invoke();
        Assert.Equal(0, gg.level);
    }

    [Fact]
    public void The_level_squared_is_formed_in_64_bits()
    {
        var (gg, _, _) = Board();
        // 100000² is 10^10; squared as an int it would wrap to 1410065408.
        gg.level = 100000;
        Assert.Equal(1e10, V(gg.Rate()), 1e4);
    }
}
