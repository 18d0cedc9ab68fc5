using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// A big number's three fields as a save record holds them, exactly as they were in the number (not
/// normalised). Numbers the game makes are finite and not negative, with <c>exponent_big</c> 0 and
/// <c>exponent_little</c> not negative; <see cref="Problem"/> names what else a file may hold.
/// </summary>
public readonly record struct StoredNumber(float Mantissa, int ExponentBig, int ExponentLittle)
{
    /// <summary>The fields of <paramref name="number"/>.</summary>
    public static StoredNumber Of(BigNumber number)
    {
        ArgumentNullException.ThrowIfNull(number);
        return new StoredNumber(number.mantissa, number.exponent_big, number.exponent_little);
    }

    /// <summary>
    /// Writes the fields into <paramref name="number"/>, as stored. A zero mantissa is read as a plain zero
    /// (exponent 0): a zero that kept its exponent compares above every smaller exponent, so a value of
    /// 0 × 10^k would pass its tier's highest value and become the divisor of its bar.
    /// </summary>
    public void Into(BigNumber number)
    {
        ArgumentNullException.ThrowIfNull(number);
        var zero = Mantissa == 0f;
        number.mantissa = zero ? 0f : Mantissa;
        number.exponent_big = ExponentBig;
        number.exponent_little = zero ? 0 : ExponentLittle;
    }

    /// <summary>What no number the game makes can be, in words, or null for a number the game can hold.</summary>
    public string? Problem() =>
        !float.IsFinite(Mantissa) ? "is not a finite amount"
        : Mantissa < 0f ? "is negative"
        : ExponentBig != 0 ? "has a magnitude level the game never uses"
        : ExponentLittle < 0 ? "has a negative exponent"
        : null;
}
