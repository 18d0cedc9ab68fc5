using System.Globalization;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>The numbers of a tier that long play can drive out of range, and the check that each is one the game can hold.</summary>
internal static class TierNumbers
{
    public static IEnumerable<BigNumber> Of(GenericController t) => t switch
    {
        SliderController s => [s.value, s.max],
        GeneratorController g => [g.value, g.max],
        GeneratorGenController gg => gg.ammnt is { } a ? [a] : [],
        LockController l => [l.price],
        InsaneLockController i => [i.price],
        _ => [],
    };

    /// <summary>Every such number of <paramref name="tiers"/> finite and not negative, its exponent not negative.</summary>
    public static void AssertSound(IEnumerable<GenericController> tiers) =>
        Assert.All(tiers.SelectMany(Of), n =>
        {
            Assert.True(float.IsFinite(n.mantissa) && n.mantissa >= 0f, n.mantissa.ToString(CultureInfo.InvariantCulture));
            Assert.True(n.exponent_little >= 0);
        });
}
