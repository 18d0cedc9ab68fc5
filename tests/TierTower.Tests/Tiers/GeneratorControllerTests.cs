/*
 * Pins down the single generator: what an upgrade costs, how its counter turns ticks into slider
 * fills, what its label and bar show, and what prestige, demo mode and loading do to it. Each tick
 * adds the level to the counter; once the counter is strictly above 500 a cycle takes 500 off and
 * fills the target slider level times, by 10 × mult each. That same slider pays for upgrades. Most
 * tests call the controller directly on a built board, while those that need button presses or
 * frames go through BoardRig.
 */
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Board;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the tick rate
/// is static and one test sets it.
/// </summary>
[Collection("Static")]
public sealed class GeneratorControllerTests : StaticStateTest
{
    /// <summary>Slider, slider, multiplier, generator: the generator is tier 4 and fills one of the two sliders.</summary>
    private static (GeneratorController Gen, SliderController Slider) Board()
    {
        var tiers = Build(Slider, Slider, Multiplier, Generator);
        var gen = tiers.Tier<GeneratorController>(4);
        return (gen, gen.buys!.GetComponent<SliderController>()!);
    }

    [Fact]
    public void A_new_generator_neither_advances_nor_fills_and_its_first_upgrade_is_free_once_the_slider_holds_anything()
    {
        // At level 0 the counter gains 100000 × 0, so even a large batch moves nothing. The price
        // is also 0, but the slider must hold strictly more than the price, so an empty slider
        // keeps the button shut.
        var rig = BoardRig.Frozen(Slider, Slider, Multiplier, Generator);
        var gen = rig.Tier<GeneratorController>(4);
        var slider = gen.buys!.GetComponent<SliderController>()!;
        gen.BulkTick(new BigNumber(100000));
        Assert.Equal(0f, gen.value.mantissa);
        Assert.Equal(0f, slider.value.mantissa);

        gen.UpdateDisplay();
        Assert.False(gen.upgrade_button!.interactable); // 0 < 0 is false
        Assert.False(rig.Press(4, gen.upgrade_button));
        Assert.Equal(0, gen.level);

        slider.value = new BigNumber(0.5f);
        gen.UpdateDisplay();
        Assert.True(gen.upgrade_button.interactable);
        Assert.True(rig.Press(4, gen.upgrade_button));
        Assert.Equal(1, gen.level);
        Assert.Equal(0.5f, slider.value.mantissa); // free
    }

    [Theory]
    [InlineData(300000f, false)]
    [InlineData(300001f, true)]
    public void The_upgrade_at_level_3_costs_300000_and_needs_strictly_more(float held, bool opens)
    {
        // The price is 100000 × level. At level 3 a slider holding exactly 300000 is refused,
        // while 300001 buys level 4 and leaves 1.
        var (gen, slider) = Board();
        gen.level = 3;
        slider.value = new BigNumber(held);
        gen.UpdateDisplay();
        Assert.Equal(opens, gen.upgrade_button!.interactable);

        gen.Upgrade(); // a press on a stale flag buys nothing below the gate
        Assert.Equal(opens ? 4 : 3, gen.level);
        Assert.Equal(opens ? 1.0 : 300000.0, V(slider.value), 0);
    }

    [Fact]
    public void Upgrade_costs_never_wrap_at_high_levels()
    {
        var (gen, slider) = Board();
        // The product is 2147500000, just over int.MaxValue (2147483647). Wrapped, it would turn
        // negative and the 10^9 held below would pass the gate.
        gen.level = 21475; // 100000 × 21475 is past the int range
        Assert.Equal(2.1475e9, V(gen.UpgradeCost()), 1e3);

        slider.value = new BigNumber(1e9f);
        gen.UpdateDisplay();
        Assert.False(gen.upgrade_button!.interactable);
        gen.Upgrade();
        Assert.Equal(21475, gen.level);

        gen.level = int.MaxValue - 1;
        Assert.Equal(100000.0 * (int.MaxValue - 1), V(gen.UpgradeCost()), 1e8);
    }

    [Fact]
    public void The_label_shows_the_slider_name_and_level_squared_times_mult()
    {
        var (gen, slider) = Board();
        gen.level = 4;
        slider.mult = 3;
        gen.UpdateDisplay();
        // 4² × 3 = 48. The button names the next level, 5, but its price comes from the current
        // one: 100000 × 4.
        Assert.Equal(slider.textName + " += 48.0", gen.Name!.text);
        Assert.Equal("Level 5: 400.0K", gen.upgrade_text!.text);
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void The_bar_stays_full_above_1500_counter_steps_a_second(int level, bool full)
    {
        // The counter gains level × tick rate a second, and only level 13 takes that past 1500.
        // Below the limit the bar shows the counter's share of the cycle, 100 / 500 = 0.2.
        var (gen, _) = Board();
        gen.level = level;
        gen.value = new BigNumber(100);
        gen.UpdateDisplay();
        Assert.Equal(full ? 1f : 0.2f, gen.ammountSlider!.value, 5);
    }

    [Fact]
    public void At_level_1_and_120_TPS_the_counter_gains_2_a_frame_and_fires_on_the_frame_it_passes_500()
    {
        // 120 ticks a second over 60 frames gives the 2 ticks a frame that the counter checks rely
        // on.
        var rig = BoardRig.Frozen(Slider, Slider, Multiplier, Generator);
        var host = rig.Host;
        ConsistantTPS.tps = new BigNumber(120);
        rig.Slider(1).increase = 0f; // only the generator moves a slider
        var gen = rig.Tier<GeneratorController>(4);
        var slider = gen.buys!.GetComponent<SliderController>()!;
        gen.level = 1;

        var counters = new List<double>();
        var values = new List<double>();
        for (int frame = 0; frame < 300; frame++)
        {
            host.Step(1);
            counters.Add(V(gen.value));
            values.Add(V(slider.value));
        }

        // A drop between two frames marks a completed cycle. Counting up from 0 by 2 passes 500 on
        // about the 251st step, and the range below leaves some slack around it.
        int fired = Enumerable.Range(1, counters.Count - 1).First(f => counters[f] < counters[f - 1]);
        Assert.InRange(fired, 240, 260);
        for (int f = 1; f < fired; f++)
        {
            Assert.Equal(2.0, counters[f] - counters[f - 1], 3);
            Assert.Equal(0.0, values[f]);
        }

        Assert.True(counters[fired - 1] <= 500);
        Assert.True(counters[fired - 1] + 2 > 500);
        Assert.Equal(counters[fired - 1] + 2 - 500, counters[fired], 3); // the counter keeps the excess
        Assert.Equal(10.0, values[fired], 4);
    }

    [Fact]
    public void One_cycle_fires_level_fills_of_10_times_mult_and_keeps_the_remainder()
    {
        var (gen, slider) = Board();
        gen.level = 3;
        slider.mult = 2;
        gen.value = new BigNumber(499);
        gen.BulkTick(new BigNumber(1)); // 502: one cycle of 3 fills of 20
        Assert.Equal(2.0, V(gen.value), 4);
        Assert.Equal(60.0, V(slider.value), 4);
        Assert.Equal(10000.0, V(slider.max), 4);
    }

    [Fact]
    public void After_prestige_the_rate_reads_0_and_the_bar_restarts_empty()
    {
        // Halfway through a cycle the bar would read 0.5, so the 0 after the prestige shows that
        // the counter was cleared along with the level.
        var (gen, slider) = Board();
        gen.level = 5;
        gen.value = new BigNumber(250);
        gen.Prestige();
        gen.UpdateDisplay();
        Assert.Equal(0, gen.level);
        Assert.Equal(slider.textName + " += 0", gen.Name!.text);
        Assert.Equal(0f, gen.ammountSlider!.value);
        Assert.Equal(500f, V(gen.max), 3);
        Assert.Same(slider.gameObject, gen.buys);
    }

    [Fact]
    public void A_demo_generator_fills_its_bar_over_251_calls_then_starts_over_and_takes_no_input()
    {
        // 250 calls of 2 bring the counter to exactly 500, which still counts as a full bar. The
        // next call restarts it at 0 instead of keeping the excess of 2 as a live generator does.
        var gen = GeneratorTemplate.Build().GetComponent<GeneratorController>()!;
        gen.demo = true;
        for (int i = 0; i < 250; i++)
        {
            gen.DoTick(new BigNumber(2));
        }

        Assert.Equal(500.0, V(gen.value), 3);
        Assert.Equal(1f, gen.ammountSlider!.value, 5);
        gen.DoTick(new BigNumber(2));
        Assert.Equal(0f, gen.value.mantissa);
        Assert.Equal(GeneratorController.DemoText, gen.Name!.text);
        Assert.False(gen.upgrade_button!.interactable);

        gen.upgrade_button.onClick.Invoke(); // even a press from code changes nothing
        Assert.Equal(1, gen.level);
    }

    [Fact]
    public void LoadSave_restores_the_level_and_nothing_else()
    {
        var (gen, _) = Board();
        // A record holds the kind code at byte 0 and the level at byte 4. The counter set to 3
        // before loading must survive, since LoadSave does not touch it.
        var record = new byte[44];
        BitConverter.GetBytes(2).CopyTo(record, 0);
        BitConverter.GetBytes(17).CopyTo(record, 4);
        gen.value = new BigNumber(3);
        gen.LoadSave(record);
        Assert.Equal(17, gen.level);
        Assert.Equal(3f, gen.value.mantissa);
    }
}
