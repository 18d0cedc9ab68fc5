/*
 * Builds one board holding each tier kind, gives the tiers a recognisable state, and checks what a
 * prestige clears and what a save carries over. The first test dirties the state, prestiges
 * through the slider of tier 9 and compares the result with links and labels captured beforehand.
 * The second writes the board to bytes, builds another board from the kind codes in those bytes,
 * loads each record into its tier and compares the two boards. Tier numbers count from 1, while
 * list indexes and record offsets count from 0.
 */
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

/// <summary>Behaviour shared by a column that holds every kind: prestige from the last tier up, demo copies.</summary>
[Collection("Static")]
public sealed class EveryKindTests : StaticStateTest
{
    [Fact]
    public void A_prestige_from_the_last_tier_returns_every_kind_to_its_start_and_keeps_links_prices_and_names()
    {
        var tiers = Build(EveryKind);
        var m = tiers.Tier<MultiplyerController>(3);
        var g = tiers.Tier<GeneratorController>(4);
        var d = tiers.Tier<DiscountController>(5);
        var gg = tiers.Tier<GeneratorGenController>(6);
        var l = tiers.Tier<LockController>(7);
        var insane = tiers.Tier<InsaneLockController>(8);
        // Taken before anything is changed, so the comparison after the prestige shows that the
        // same targets are still linked, not merely targets of the same kind.
        var links = (m.buys, m.muls, g.buys, d.buys, d.discounts, gg.buys, gg.upgrades);

        // GetComponent gives null on tiers without a slider; OfType drops those, leaving only the
        // sliders.
        foreach (var s in tiers.Select(t => t.GetComponent<SliderController>()).OfType<SliderController>())
        {
            s.value = new BigNumber(1e8f);
            s.mult = 7;
        }

        m.level = 5;
        m.BuyDiscount();
        g.level = 6;
        g.value = new BigNumber(300);
        d.level = 2;
        gg.level = 9;
        gg.value = 123;
        l.UpdateDisplay();
        insane.UpdateDisplay();
        // Both labels are read while the levels are raised and rendered again after the prestige,
        // so equality also shows that the text does not depend on the state that was reset.
        var lockLabel = l.lockNameText!.text;
        var insaneLabel = insane.lockNameText!.text;

        tiers.Tier<SliderController>(9).DoPrestige();

        Assert.All(tiers.Select(t => t.GetComponent<SliderController>()).OfType<SliderController>(), s =>
        {
            Assert.Equal(0f, s.value.mantissa);
            Assert.Equal(1, s.mult);
        });
        Assert.Equal((0, 1f), (m.level, m.discount));
        Assert.Equal((0, 0f), (g.level, g.value.mantissa));
        Assert.Equal(0, d.level);
        Assert.Equal((0, 123), (gg.level, gg.value)); // the counter stays
        Assert.Equal(links, (m.buys, m.muls, g.buys, d.buys, d.discounts, gg.buys, gg.upgrades));
        Assert.Equal(105.0, V(l.price), 1e-4); // 5 × 7 × 6 ÷ 2, unchanged
        l.UpdateDisplay();
        insane.UpdateDisplay();
        Assert.Equal(lockLabel, l.lockNameText.text);
        Assert.Equal(insaneLabel, insane.lockNameText.text);
        Assert.Equal(100.0, V(insane.price));
    }

    [Fact]
    public void Every_kind_saves_and_loads_back_as_itself_with_its_state_the_insane_lock_included()
    {
        var tiers = Build(EveryKind);
        var m = tiers.Tier<MultiplyerController>(3);
        m.level = 4;
        m.BuyDiscount();
        m.BuyDiscount();
        tiers.Tier<GeneratorController>(4).level = 13;
        // The rebuilt generator starts at 0, so a counter that was written but not read back would
        // make the byte comparison below fail.
        tiers.Tier<GeneratorController>(4).value = new BigNumber(321); // the counter, which the file does not keep
        tiers.Tier<DiscountController>(5).level = 2;
        tiers.Tier<GeneratorGenController>(6).level = 700;
        var s9 = tiers.Tier<SliderController>(9);
        s9.mult = 31;
        s9.increase = 0.07f;
        // The fields are set directly because 2.5 × 10^44 is beyond the range of a float.
        s9.value = new BigNumber(0) { mantissa = 2.5f, exponent_little = 44 };
        s9.max = new BigNumber(0) { mantissa = 7.25f, exponent_little = 45 };

        var payload = Saves.SlidersToByteArray(tiers, tiers.Count, 3, SeededRand.seed, false);
        // Records are 44 bytes long, start at byte 28 and open with the kind code: the third
        // tier's code is at 28 + 88 = 116.
        int[] codes = Enumerable.Range(0, tiers.Count).Select(i => Saves.FindInt(payload, 28 + (44 * i))).ToArray();
        Assert.Equal([0, 0, 1, 2, 3, 4, 5, 6, 0], codes);

        // Rebuilt as the board rebuilds: each tier from the template of its record's code, then LoadSave.
        var again = Build(codes);
        for (int i = 0; i < again.Count; i++)
        {
            again[i].GetComponent<GenericController>()!.LoadSave(Saves.FindObject(payload, 28 + (44 * i)));
        }

        Assert.Equal(tiers.Select(t => t.GetComponent<GenericController>()!.GetType()), again.Select(t => t.GetComponent<GenericController>()!.GetType()));

        // Each kind writes only what it reads: the board loaded back writes the same bytes.
        Assert.Equal(payload, Saves.SlidersToByteArray(again, again.Count, 3, SeededRand.seed, false));
        var m2 = again.Tier<MultiplyerController>(3);
        Assert.Equal((4, m.discount), (m2.level, m2.discount));
        // The boards hold different objects, so links are compared by their position in each list.
        Assert.Equal((tiers.IndexOf(m.buys!), tiers.IndexOf(m.muls!)), (again.IndexOf(m2.buys!), again.IndexOf(m2.muls!)));
        Assert.Equal(13, again.Tier<GeneratorController>(4).level);
        Assert.Equal(2, again.Tier<DiscountController>(5).level);
        Assert.Equal(700, again.Tier<GeneratorGenController>(6).level);
        Assert.Equal(105.0, V(again.Tier<LockController>(7).price), 1e-4);
        Assert.Equal(100.0, V(again.Tier<InsaneLockController>(8).price));
        var s9again = again.Tier<SliderController>(9);
        Assert.Equal((31, 0.07f, 2.5f, 44, 7.25f, 45), (s9again.mult, s9again.increase, s9again.value.mantissa, s9again.value.exponent_little, s9again.max.mantissa, s9again.max.exponent_little));
    }
}
