using CsCheck;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Tiers;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

/// <summary>
/// Every purchase of every kind against its own gate, over payers holding any value near the price, in normal form
/// and not (a mantissa below 1 at a positive exponent, as a difference of nearly equal numbers leaves it, or one of 10
/// or more): a purchase its gate lets through leaves the payer at zero or more and logs nothing, and one it refuses
/// leaves the payer as it was.
/// </summary>
[Collection("Static")]
public sealed class PurchaseGateTests : StaticStateTest
{
    private static readonly string[] Purchases = ["mult", "rate", "fill", "generator", "generator of generators", "multiplier", "discount"];

    /// <summary>
    /// A value near <paramref name="price"/> (ratio in [0.5, 2], often exactly 1) written at the price's exponent plus
    /// <paramref name="shift"/>: a shift above 0 leaves the mantissa below 1, one below 0 makes it 10 or more.
    /// </summary>
    private static BigNumber Near(BigNumber price, double ratio, int shift)
    {
        var p = new BigNumber(price);
        double mantissa = Math.Max(p.mantissa, 1e-3) * ratio / Math.Pow(10, shift);
        return new BigNumber(0) { mantissa = (float)mantissa, exponent_little = Math.Max(0, p.exponent_little + shift) };
    }

    private static string Fields(BigNumber n) => n.mantissa.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "e" + n.exponent_little;

    [Fact]
    public void A_purchase_its_gate_lets_through_never_takes_the_payer_below_zero()
    {
        var tiers = Build(EveryKind);
        var last = tiers.Tier<SliderController>(9);
        var m = tiers.Tier<MultiplyerController>(3);
        var g = tiers.Tier<GeneratorController>(4);
        var d = tiers.Tier<DiscountController>(5);
        var gg = tiers.Tier<GeneratorGenController>(6);
        var log = (MemoryLog)Platform.Log;

        var ratio = Gen.OneOf(Gen.Double[0.5, 2.0], Gen.Const(1.0), Gen.Double[0.999, 1.001]);
        Gen.Select(Gen.Int[0, Purchases.Length - 1], Gen.Int[0, 400], Gen.Float[0f, 1f], ratio, Gen.Int[-1, 4]).Sample((which, level, factor, r, shift) =>
        {
            // The purchase, its payer, and its price for the level drawn.
            (SliderController Payer, BigNumber Price, Func<bool> Buy) purchase = which switch
            {
                0 => (last, Set(() => last.mult = level + 1, last.MultCost), last.TryUpgradeMult),
                1 => (last, Set(() => last.increase = level / 40f, last.AutoCost), last.TryUpgradeAuto),
                2 => (last.prevSlider!.GetComponent<SliderController>()!, new BigNumber(SliderController.FillPrice), last.TryIncreaseOnce),
                3 => (g.buys!.GetComponent<SliderController>()!, Set(() => g.level = level, g.UpgradeCost), g.TryUpgrade),
                4 => (gg.upgrades!, Set(() => gg.level = level, () => gg.UpgradeCost()!), gg.TryUpgrade),
                5 => (m.buys!.GetComponent<SliderController>()!, Set(() => (m.level, m.discount) = (level, factor), m.UpgradeCost), m.TryUpgrade),
                _ => (d.buys!.GetComponent<SliderController>()!, Set(() => d.level = level, d.UpgradeCost), d.TryUpgrade),
            };
            var (payer, price, buy) = purchase;

            payer.value = Near(price, r, shift);
            var before = Fields(payer.value);
            log.Lines.Clear();
            var bought = buy();
            var after = payer.value;
            var told = Purchases[which] + " at level " + level + ", price " + Fields(price) + ", payer " + before + " -> " + Fields(after);
            if (bought)
            {
                Assert.True(after.mantissa >= 0f, told);
            }
            else
            {
                Assert.True(before == Fields(after), told);
            }

            Assert.True(!log.Lines.Any(l => l.StartsWith("Negative number", StringComparison.Ordinal)), told + ": " + string.Join(" / ", log.Lines));
        }, iter: 20000, threads: 1);
    }

    private static BigNumber Set(Action set, Func<BigNumber> price)
    {
        set();
        return price();
    }
}
