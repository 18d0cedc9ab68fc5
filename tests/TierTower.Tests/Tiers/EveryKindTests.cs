using TierTower.Board;
using TierTower.Engine;
using TierTower.Numbers;
using TierTower.Tiers;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

/// <summary>Behaviour shared by a column that holds every kind: prestige from the last tier up, demo copies.</summary>
[Collection("Static")]
public sealed class EveryKindTests
{
    private static readonly int[] AllKinds = [Slider, Slider, Multiplier, Generator, Discount, GeneratorGen, KindBoard.Lock, InsaneLock, Slider];

    public EveryKindTests()
    {
        Platform.UseInMemory();
        BigNumber.LongNotation = false;
        ConsistantTPS.tps = new BigNumber(120);
        SeededRand.seed = 1;
    }

    [Fact]
    public void A_prestige_from_the_last_tier_returns_every_kind_to_its_start_and_keeps_links_prices_and_names()
    {
        var tiers = Build(AllKinds);
        var m = tiers.Tier<MultiplyerController>(3);
        var g = tiers.Tier<GeneratorController>(4);
        var d = tiers.Tier<DiscountController>(5);
        var gg = tiers.Tier<GeneratorGenController>(6);
        var l = tiers.Tier<LockController>(7);
        var insane = tiers.Tier<InsaneLockController>(8);
        var links = (m.buys, m.muls, g.buys, d.buys, d.discounts, gg.buys, gg.upgrades);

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
}
