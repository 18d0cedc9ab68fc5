using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// Arithmetic the tier kinds share where a 32-bit int would wrap or a loop would run once per unit: prices formed in
/// 64 bits, sums that saturate, and big numbers made from a double for totals computed in bulk.
/// </summary>
internal static class TierMath
{
    /// <summary>
    /// The price <paramref name="step"/> × <paramref name="level"/> as a big number. The product is formed in
    /// 64 bits and enters the number through float, which gives the very number the 32-bit product gave wherever
    /// that product did not wrap.
    /// </summary>
    public static BigNumber Price(long step, int level) => Whole(step * level);

    /// <summary>A whole number of any 64-bit size as a big number, through the nearest float.</summary>
    public static BigNumber Whole(long n)
    {
        // An int-sized product goes the way an int would; the float of a larger one is made whole in normal form.
        if (n is >= int.MinValue and <= int.MaxValue)
        {
            return new BigNumber((float)n);
        }

        return FromDouble((float)n);
    }

    /// <summary>
    /// An exact product of whole numbers (given as a double) as a big number: through float as an int or 64-bit product
    /// would go where it fits in 64 bits, else the nearest big number.
    /// </summary>
    public static BigNumber Product(double exact) =>
        exact is >= long.MinValue and < long.MaxValue ? Whole((long)exact) : FromDouble(exact);

    /// <summary>
    /// The big number nearest to <paramref name="x"/> in normal form (mantissa in [1, 10), or below 1 at exponent 0).
    /// Zero, negative values and NaN give 0; values beyond double range give the largest double's number.
    /// </summary>
    public static BigNumber FromDouble(double x) => FromDoubleParts(x).ToNumber();

    /// <summary>The fields of the number <see cref="FromDouble"/> makes of <paramref name="x"/>.</summary>
    public static NumberParts FromDoubleParts(double x)
    {
        if (!(x > 0))
        {
            return NumberParts.Zero;
        }

        if (double.IsPositiveInfinity(x))
        {
            x = double.MaxValue;
        }

        if (x < 10)
        {
            return NumberParts.From((float)x);
        }

        int exponent = DecimalExponent(x);
        float mantissa = (float)(x / PowerOfTen(exponent));

        // Log10 and the rounding to float can land one step off at the edges of a decade.
        if (mantissa >= 10f)
        {
            mantissa /= 10f;
            exponent += 1;
        }
        else if (mantissa < 1f)
        {
            mantissa *= 10f;
            exponent -= 1;
        }

        return new NumberParts(mantissa, exponent, 0);
    }

    /// <summary>
    /// ⌊Math.Log10(x)⌋ for x ≥ 10, found without the logarithm where x lies inside a decade the table holds exactly
    /// (10 to 10^22, every power exact in double), more than a relative 10^−12 from either end: there the logarithm,
    /// within a few units in the last place, cannot reach the next whole number, so its floor is the decade's. Nearer
    /// an end, and beyond the table, the logarithm itself decides, as it always did.
    /// </summary>
    internal static int DecimalExponent(double x)
    {
        if (x is >= 10 and < 1e22)
        {
            // 2^e ≤ x < 2^(e + 1) puts ⌊log10 x⌋ at ⌊e · log10 2⌋ or one above it.
            int e = (int)((BitConverter.DoubleToInt64Bits(x) >> 52) & 0x7FF) - 1023;
            int k = (e * 78913) >> 18;
            if (x >= PowersOfTen[k + 1])
            {
                k++;
            }

            if (x >= PowersOfTen[k] * (1 + 1e-12) && x <= PowersOfTen[k + 1] * (1 - 1e-12))
            {
                return k;
            }
        }

        return (int)Math.Floor(Math.Log10(x));
    }

    /// <summary>The value of a big number as a double (the mantissa times its power of ten); large exponents give infinity.</summary>
    public static double ToDouble(BigNumber n) => n.mantissa * PowerOfTen(n.exponent_little);

    /// <summary>
    /// Math.Pow(10, k), looked up for the exponents a double holds: the table is made of Math.Pow's own results, so the
    /// value is the same bit for bit, without the call each generator made several times a frame.
    /// </summary>
    public static double PowerOfTen(int k) => (uint)k < (uint)PowersOfTen.Length ? PowersOfTen[k] : Math.Pow(10, k);

    private static readonly double[] PowersOfTen = [.. Enumerable.Range(0, 309).Select(k => Math.Pow(10, k))];

    /// <summary>a + b clamped to the int range instead of wrapping.</summary>
    public static int SatAdd(int a, long b) => Clamp((long)a + b);

    /// <summary>a + b clamped to the int range instead of wrapping, for sums beyond 64 bits.</summary>
    public static int SatAdd(int a, Int128 b) => (int)Int128.Clamp(a + b, int.MinValue, int.MaxValue);

    /// <summary>A 64-bit value clamped to the int range.</summary>
    public static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
