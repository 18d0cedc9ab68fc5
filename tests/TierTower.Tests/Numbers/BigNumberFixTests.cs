/*
 * Each mantissa and exponent pair is normalised twice, by NumberParts.Normalise on plain locals
 * and by Fix on a BigNumber, and both runs must end alike. The log is static state, so the statics
 * are reset between the runs.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;

namespace TierTower.Tests.Numbers;

/// <summary>Normalising in place, which skips a number in normal form, does what the full normalisation does.</summary>
[Collection("Static")]
public sealed class BigNumberFixTests : StaticStateTest
{
    /// <summary>
    /// Pairs in normal form, at its edges and outside it: 12 at exponent 2 must step to 1.2 at 3,
    /// while 10 at int.MaxValue has no higher exponent to step to.
    /// </summary>
    public static TheoryData<float, int> Numbers() => new()
    {
        { 5f, 3 }, { 1f, 0 }, { 0.5f, 0 }, { 0f, 0 }, { 9.999999f, 40 }, { 0.5f, 7 }, { 12f, 2 }, { 123456f, 0 },
        { 5f, -3 }, { -2f, 4 }, { float.NaN, 1 }, { -0f, 0 }, { 10f, int.MaxValue }, { float.Epsilon, 0 }, { 0.05f, 3 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void It_leaves_the_fields_and_the_log_as_the_full_normalisation_does(float mantissa, int exponent)
    {
        var (fullMantissa, fullExponent) = (mantissa, exponent);
        NumberParts.Normalise(ref fullMantissa, ref fullExponent);
        // ToList takes a copy, so the expected lines outlive the reset below.
        var always = ((MemoryLog)Platform.Log).Lines.ToList();
        ResetStatics();

        var fixedWhenNeeded = new BigNumber(0) { mantissa = mantissa, exponent_little = exponent };
        fixedWhenNeeded.Fix();
        // Bits are compared because float equality would take -0 for 0.
        Assert.Equal(BitConverter.SingleToInt32Bits(fullMantissa), BitConverter.SingleToInt32Bits(fixedWhenNeeded.mantissa));
        Assert.Equal(fullExponent, fixedWhenNeeded.exponent_little);
        Assert.Equal(always, ((MemoryLog)Platform.Log).Lines);
    }
}
