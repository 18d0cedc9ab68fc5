using System.Globalization;

namespace TierTower.Numbers;

/// <summary>
/// The one place where a shown number gets its text, in the style the player chose (<see cref="Style"/>) or, while
/// <see cref="BigNumber.LongNotation"/> is on, as its raw parts. <see cref="BigNumber.ToString"/> and
/// <see cref="BigNumber.Text"/> come here, so every label built from a number follows the style; counts (levels,
/// points, tiers) go through <see cref="Count"/>, and values kept as doubles (a chart's axis) through
/// <see cref="Of(double)"/>.
/// <para>The styles other than <see cref="NumberStyle.Game"/> normalise what they show, so a mantissa that rounds up
/// reads as the next power (9.999 × 10^5 is 1.00e6, not 10.00e5), and their exponent is counted in 64 bits, so the
/// largest number, whose rounding passes <see cref="int.MaxValue"/>, still reads right.</para>
/// </summary>
public static class NumberText
{
    /// <summary>The style of every number's short text (set from the player's preference; the game's own by default).</summary>
    public static NumberStyle Style;

    // The suffixes of the first four thousands in the letters style; the fifth on is "aa", "ab", ...
    private static readonly string[] Named = ["", "K", "M", "B", "T"];

    /// <summary>
    /// What a label's cached text depends on beside the number's fields: the long notation and the style. A text kept
    /// from another value of this is built again.
    /// </summary>
    public static int Notation => BigNumber.LongNotation ? -1 : (int)Style;

    /// <summary>The number's text, as <see cref="BigNumber.ToString"/> gives it (which normalises the number first).</summary>
    public static string Of(BigNumber number)
    {
        ArgumentNullException.ThrowIfNull(number);
        return number.ToString();
    }

    /// <summary>
    /// The text of a value held as a double (a chart's axis, a statistic), in the chosen style: the value is written
    /// as the number type would hold it (its mantissa as a float), so it reads as a label showing that value would.
    /// A negative value, a NaN or an infinity has no number of the game and reads as the invariant text of the double.
    /// </summary>
    public static string Of(double value)
    {
        if (!double.IsFinite(value) || value < 0d)
        {
            return value.ToString("G4", CultureInfo.InvariantCulture);
        }

        if (value < 1d)
        {
            return BigNumber.Text((float)value, 0, 0, inverse: false);
        }

        var e = Math.Floor(Math.Log10(value));
        var m = value / Math.Pow(10d, e);
        if (m >= 10d)
        {
            m /= 10d;
            e += 1d;
        }
        else if (m < 1d)
        {
            m *= 10d;
            e -= 1d;
        }

        return BigNumber.Text((float)m, (int)e, 0, inverse: false);
    }

    /// <summary>
    /// A whole count (a level, points, tiers): plain digits in the game's own style and, in the others, below a
    /// million; from a million on in the chosen style, with three significant digits. Long notation leaves counts plain.
    /// </summary>
    public static string Count(long count)
    {
        if (Style == NumberStyle.Game || BigNumber.LongNotation || count is > -1000000 and < 1000000)
        {
            return count.ToString(CultureInfo.InvariantCulture);
        }

        var sign = count < 0 ? "-" : "";
        var magnitude = Math.Abs((double)count);
        var e = (long)Math.Floor(Math.Log10(magnitude));
        return sign + Styled(magnitude / Math.Pow(10d, e), e, "");
    }

    /// <summary>
    /// The text of a number's normalised fields in <see cref="Style"/>; null in the game's own style, which
    /// <see cref="BigNumber.Text"/> writes itself, and for what that style writes the same in every style (below a
    /// thousand, and a mantissa that is not a finite number).
    /// </summary>
    internal static string? Styled(float mantissa, int exponent_little, int exponent_big, bool inverse)
    {
        if (Style == NumberStyle.Game || !float.IsFinite(mantissa))
        {
            return null;
        }

        var p = inverse ? "1/" : "";
        if (exponent_big >= 1)
        {
            return p + Digits(mantissa, 2) + "e(" + exponent_big.ToString(CultureInfo.InvariantCulture) + ")"
                + exponent_little.ToString(CultureInfo.InvariantCulture);
        }

        if (mantissa <= 0f)
        {
            return exponent_little >= 3 ? p + "0" : null;
        }

        // The value's own decimal exponent, whatever form its mantissa is in.
        double m = mantissa;
        long e = exponent_little;
        while (m >= 10d)
        {
            m /= 10d;
            e++;
        }

        while (m < 1d)
        {
            m *= 10d;
            e--;
        }

        return e < 3 ? null : Styled(m, e, p);
    }

    /// <summary>A value m × 10^e (m in [1, 10), e at least 3) in <see cref="Style"/>, after <paramref name="prefix"/>.</summary>
    private static string Styled(double m, long e, string prefix)
    {
        if (Style == NumberStyle.Scientific || Style == NumberStyle.Game)
        {
            var r = Math.Round(m, 2, MidpointRounding.ToEven);
            if (r >= 10d)
            {
                r /= 10d;
                e++;
            }

            return prefix + Digits(r, 2) + "e" + e.ToString(CultureInfo.InvariantCulture);
        }

        // Engineering and letters: a mantissa in [1, 1000) with three significant digits.
        var group = e - Mod3(e);
        var v = m * Math.Pow(10d, e - group);
        var places = Places(v);
        var rounded = Math.Round(v, places, MidpointRounding.ToEven);
        if (rounded >= 1000d)
        {
            rounded /= 1000d;
            group += 3;
        }

        var text = prefix + Digits(rounded, Places(rounded));
        return Style == NumberStyle.Engineering
            ? text + "e" + group.ToString(CultureInfo.InvariantCulture)
            : text + Suffix(group / 3);
    }

    /// <summary>
    /// The letters style's suffix of the <paramref name="thousands"/>-th power of a thousand: K, M, B, T, then every
    /// two-letter word from aa to zz, then every three-letter one, and so on.
    /// </summary>
    public static string Suffix(long thousands)
    {
        if (thousands < Named.Length)
        {
            return Named[Math.Max(0, thousands)];
        }

        var i = thousands - Named.Length;
        var length = 2;
        var block = 26L * 26L;
        while (i >= block)
        {
            i -= block;
            length++;
            block *= 26L;
        }

        Span<char> letters = stackalloc char[length];
        for (var k = length - 1; k >= 0; k--)
        {
            letters[k] = (char)('a' + (int)(i % 26L));
            i /= 26L;
        }

        return new string(letters);
    }

    private static long Mod3(long e) => ((e % 3L) + 3L) % 3L;

    // Decimal places that leave three significant digits of a value in [1, 1000).
    private static int Places(double v) => v < 10d ? 2 : v < 100d ? 1 : 0;

    private static string Digits(double v, int places) => places switch
    {
        2 => v.ToString("0.00", CultureInfo.InvariantCulture),
        1 => v.ToString("0.0", CultureInfo.InvariantCulture),
        _ => v.ToString("0", CultureInfo.InvariantCulture),
    };
}
