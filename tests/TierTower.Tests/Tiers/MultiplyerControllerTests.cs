/*
 * Exercises the tier that turns one slider's value into another's multiplier: buys links to the
 * slider that pays, muls to the one whose mult grows by 10 per upgrade. The price is 500 × level ×
 * discount, the payer must hold strictly more than that, and UpdateDisplay shows the same gate on
 * the button. Tests build real columns or a bare template, set level and payer value directly,
 * then upgrade or refresh and compare the results.
 */
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Board;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

[Collection("Static")]
public sealed class MultiplyerControllerTests : StaticStateTest
{
    private static (MultiplyerController M, SliderController Payer, SliderController Target) Board()
    {
        var tiers = Build(Slider, Slider, Multiplier);
        var m = tiers.Tier<MultiplyerController>(3);
        return (m, m.buys!.GetComponent<SliderController>()!, m.muls!.GetComponent<SliderController>()!);
    }

    [Fact]
    public void On_the_third_tier_the_two_links_are_the_two_sliders_above_in_some_order()
    {
        var (m, payer, target) = Board();
        Assert.NotSame(payer, target);
        Assert.Equal(payer.textName + " * " + target.textName, m.Name!.text);
        Assert.Equal(1f, m.discount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-700)]
    [InlineData(31337)]
    public void The_help_line_names_the_slider_that_rises_and_the_one_that_pays_as_the_title_does(int seed)
    {
        // The seed must be set before Build, because the board gives tiers their seeded names as
        // it adds them.
        SeededRand.seed = seed;
        var tiers = Build(Slider, Slider, Multiplier, Slider, Slider, Multiplier, Slider);
        foreach (var m in new[] { tiers.Tier<MultiplyerController>(3), tiers.Tier<MultiplyerController>(6) })
        {
            // Read the names off the screen, then check them against what an upgrade does.
            var title = m.Name!.text.Split(" * ");
            Assert.Equal("Raises " + title[1] + "'s mult, paid by " + title[0], m.help_text!.text);

            var named = tiers.Select(t => t.GetComponent<SliderController>()).OfType<SliderController>().ToList();
            var rises = named.Single(s => s.textName == title[1]);
            var pays = named.Single(s => s.textName == title[0]);
            // Level 2 at discount 1 costs 1000, so the payer falls from 5000 to 4000.
            m.level = 2;
            pays.value = new BigNumber(5000);
            // The loop's earlier upgrade could have raised this slider already, so the gain is
            // measured from its current mult and not from 1.
            int before = rises.mult;
            m.Upgrade();
            Assert.Equal(before + 10, rises.mult);
            Assert.Equal(4000.0, V(pays.value), 0);
        }
    }

    [Fact]
    public void The_first_upgrade_is_free_once_the_payer_holds_anything_and_adds_10_to_the_target_mult()
    {
        var rig = BoardRig.Frozen(Slider, Slider, Multiplier);
        var m = rig.Tier<MultiplyerController>(3);
        var (payer, target) = (m.buys!.GetComponent<SliderController>()!, m.muls!.GetComponent<SliderController>()!);
        m.UpdateDisplay();
        // At level 0 the cost is 0, yet an empty payer fails the strict comparison 0 > 0.
        Assert.False(m.upgrade_button!.interactable);

        payer.value = new BigNumber(0.25f);
        m.UpdateDisplay();
        Assert.True(m.upgrade_button.interactable);
        Assert.True(rig.Press(3, m.upgrade_button));
        Assert.Equal(11, target.mult);
        Assert.Equal(1, payer.mult);
        Assert.Equal(0.25f, payer.value.mantissa);
        Assert.Equal(1, m.level);
    }

    [Theory]
    [InlineData(1500f, false)]
    [InlineData(1501f, true)]
    public void With_discount_1_the_upgrade_at_level_3_costs_1500_and_needs_strictly_more(float held, bool opens)
    {
        var (m, payer, target) = Board();
        m.level = 3;
        payer.value = new BigNumber(held);
        m.UpdateDisplay();
        Assert.Equal(opens, m.upgrade_button!.interactable);
        Assert.Equal("Mult +10.0: 1.5K", m.upgrade_text!.text);

        m.Upgrade(); // a stale press buys nothing below the gate
        Assert.Equal(opens ? 11 : 1, target.mult);
        // 1501 − 1500 leaves 1; with exactly 1500 the gate inside Upgrade holds and the payer
        // keeps it all.
        Assert.Equal(opens ? 1.0 : 1500.0, V(payer.value), 0);
    }

    [Theory]
    [InlineData(1, 1, 450)]
    [InlineData(1, 2, 900)]
    [InlineData(1, 3, 1350)]
    [InlineData(2, 1, 405)]
    [InlineData(2, 2, 810)]
    [InlineData(2, 3, 1215)]
    public void Discounts_scale_the_cost_rounded_up(int discounts, int level, int cost)
    {
        var (m, _, _) = Board();
        for (int i = 0; i < discounts; i++)
        {
            // Each purchase multiplies the discount by 0.9, so two give 0.81 and level 2 then
            // costs 500 × 2 × 0.81 = 810.
            m.BuyDiscount();
        }

        m.level = level;
        var expected = new BigNumber(cost);
        Assert.Equal(expected.mantissa, m.UpgradeCost().mantissa);
        Assert.Equal(expected.exponent_little, m.UpgradeCost().exponent_little);
    }

    [Fact]
    public void Costs_never_wrap_at_high_levels()
    {
        var (m, payer, _) = Board();
        // The product is 2,147,484,000, just 353 above int.MaxValue.
        m.level = 4294968; // 500 × level is past the int range
        Assert.Equal(500.0 * 4294968, V(m.UpgradeCost()), 1e3);
        // 1e9 is less than the true cost, whereas a cost wrapped to a negative number would open
        // the button.
        payer.value = new BigNumber(1e9f);
        m.UpdateDisplay();
        Assert.False(m.upgrade_button!.interactable);

        m.level = 21474; // still inside: the very number the int path gives
        Assert.Equal(new BigNumber(10737000).mantissa, m.UpgradeCost().mantissa);
    }

    [Fact]
    public void Prestige_resets_level_and_discount_and_LoadSave_restores_both()
    {
        var (m, _, _) = Board();
        m.level = 9;
        m.BuyDiscount();
        m.Prestige();
        Assert.Equal(0, m.level);
        Assert.Equal(1f, m.discount);

        // LoadSave takes the level from the int at offset 4 and the discount from the float at
        // offset 8; both differ from the reset values checked above, so only the load can produce
        // them.
        var record = new byte[44];
        BitConverter.GetBytes(1).CopyTo(record, 0);
        BitConverter.GetBytes(4).CopyTo(record, 4);
        BitConverter.GetBytes(0.81f).CopyTo(record, 8);
        m.LoadSave(record);
        Assert.Equal(4, m.level);
        Assert.Equal(0.81f, m.discount);
    }

    [Fact]
    public void A_demo_multiplier_has_no_links_and_takes_no_input()
    {
        var m = MultiplyerTemplate.Build().GetComponent<MultiplyerController>()!;
        m.demo = true;
        m.DoTick(new BigNumber(3));
        Assert.False(m.upgrade_button!.interactable);
        // Invoking onClick directly goes past the interactable flag, so an unchanged level shows
        // that the press itself does nothing in demo mode, not merely that the button is disabled.
        m.upgrade_button.onClick.Invoke();
        Assert.Equal(0, m.level);
        Assert.Equal("A * B", m.Name!.text);
        Assert.Equal("Raises B's mult, paid by A", m.help_text!.text);
    }
}
