/*
 * Runs Fix and FixInPlace on equal numbers and compares the resulting fields and the lines each
 * run logged.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

/// <summary>Normalising a shown number in place only where it is outside normal form does what normalising it always did.</summary>
[Collection("Static")]
public sealed class FixInPlaceTests : StaticStateTest
{
    /// <summary>
    /// Mixes numbers in normal form with mantissas below 1, at 10 or above, negative or NaN, and an
    /// exponent that cannot rise further.
    /// </summary>
    public static TheoryData<float, int> Numbers() => new()
    {
        { 5f, 3 }, { 1f, 0 }, { 0.5f, 0 }, { 0f, 0 }, { 9.999999f, 40 }, { 0.5f, 7 }, { 12f, 2 }, { 123456f, 0 },
        { 5f, -3 }, { -2f, 4 }, { float.NaN, 1 }, { -0f, 0 }, { 10f, int.MaxValue }, { float.Epsilon, 0 }, { 0.05f, 3 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void It_leaves_the_fields_and_the_log_as_a_fix_does(float mantissa, int exponent)
    {
        var fixedAlways = new BigNumber(0) { mantissa = mantissa, exponent_little = exponent };
        fixedAlways.Fix();
        // ToList copies the lines before ResetStatics, so each run is judged by its own log.
        var always = ((MemoryLog)Platform.Log).Lines.ToList();
        ResetStatics();

        var fixedWhenNeeded = new BigNumber(0) { mantissa = mantissa, exponent_little = exponent };
        GenericController.FixInPlace(fixedWhenNeeded);
        // Comparing bits tells -0 from 0, which float equality would not.
        Assert.Equal(BitConverter.SingleToInt32Bits(fixedAlways.mantissa), BitConverter.SingleToInt32Bits(fixedWhenNeeded.mantissa));
        Assert.Equal(fixedAlways.exponent_little, fixedWhenNeeded.exponent_little);
        Assert.Equal(always, ((MemoryLog)Platform.Log).Lines);
    }
}
