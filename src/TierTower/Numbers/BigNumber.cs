using System.Globalization;

namespace TierTower.Numbers;

/// <summary>
/// The number type of every tier value, price, maximum and of the TPS: <c>mantissa</c> × 10^<c>exponent_little</c>.
/// <para>
/// Deliberately lossy. The mantissa is a single-precision float and every step below is rounded to float
/// where it is performed, in the order written; results that depend on that rounding (12345 becoming
/// 1.2344999 × 10^4) are the behaviour, because labels, comparisons and save files see them. Only about
/// seven digits survive: a summand seven or more powers of ten smaller than the other is dropped.
/// </para>
/// <para>
/// There are no negative exponents: values below 1 sit at <c>exponent_little</c> 0 with a mantissa in [0, 1).
/// Nothing is ever negative: a negative mantissa is logged and replaced by 0 (<see cref="Fix"/>).
/// A zero may carry a positive <c>exponent_little</c> (see <see cref="Sub"/>); each normalisation lowers it by one.
/// </para>
/// <para>
/// A number is a small mutable record: fields are public and written directly by loading code. The operators
/// never change their operands: each converts its left operand, then its right one, into a fresh number and
/// hands those to a core, which may change them and returns the result. The conversions and the core run on
/// values (<see cref="NumberParts"/>), so an arithmetic operator makes one object, its result, and a comparison
/// none; what they compute, log and throw is the same as with two fresh copies.
/// </para>
/// </summary>
public class BigNumber
{
    /// <summary>
    /// The largest mantissa in normal form, the float just below 10. With <c>exponent_little</c> at
    /// <see cref="int.MaxValue"/> it makes the largest number: a result beyond it stays there.
    /// </summary>
    public const float TopMantissa = 9.999999f;

    /// <summary>Decimal exponent; never negative after <see cref="Fix"/>.</summary>
    public int exponent_little;

    /// <summary>A higher-order magnitude level. Always 0 in numbers the game makes; a save file may carry another value.</summary>
    public int exponent_big;

    /// <summary>Significand; never negative after <see cref="Fix"/>.</summary>
    public float mantissa;

    /// <summary>Marks a reciprocal for display ("1/" prefix). Nothing sets it; copies never carry it.</summary>
    public bool inverse;

    /// <summary>Selects the long text form for every later <see cref="ToString"/> (set from the player's preference).</summary>
    public static bool LongNotation;

    /// <summary>The number a (converted to the nearest float), normalised.</summary>
    public BigNumber(int a)
    {
        mantissa = a;
        NumberParts.Normalise(ref mantissa, ref exponent_little, NumberParts.IntName);
    }

    /// <summary>The number a, normalised; a negative a is logged and becomes 0.</summary>
    public BigNumber(float a)
    {
        mantissa = a;
        NumberParts.Normalise(ref mantissa, ref exponent_little, NumberParts.FloatName);
    }

    /// <summary>
    /// A normalised copy of a, without its <c>inverse</c> flag. Copying a zero with a positive exponent lowers that exponent by one.
    /// </summary>
    public BigNumber(BigNumber a)
    {
        ArgumentNullException.ThrowIfNull(a);
        exponent_little = a.exponent_little;
        exponent_big = a.exponent_big;
        mantissa = a.mantissa;
        NumberParts.Normalise(ref mantissa, ref exponent_little, NumberParts.CopyName);
    }

    /// <summary>An all-zero number (as <c>new BigNumber(0)</c> makes it) made without normalising: a result whose fields are filled in after.</summary>
    internal BigNumber()
    {
    }

    /// <summary>A number holding exactly these fields, not normalised again.</summary>
    internal BigNumber(NumberParts parts)
    {
        exponent_little = parts.Little;
        exponent_big = parts.Big;
        mantissa = parts.Mantissa;
    }

    /// <summary>
    /// Normalises in place: exponent at least 0; a negative mantissa is logged ("Negative number from Fix: -2e3", or the
    /// operation and operands that made it when an operation normalises its result) and set to 0 (exponents kept);
    /// a mantissa below 1 at a positive exponent takes one step down (one only); then the mantissa is divided
    /// by ten while it is 10 or more, at most eleven times. <c>exponent_big</c> and <c>inverse</c> are untouched.
    /// <para>At the largest exponent there is no step up: a mantissa of 10 or more there becomes
    /// <see cref="TopMantissa"/>, so the number stays the largest one instead of wrapping to a negative exponent
    /// (which the next normalisation would turn into a value below 10). A NaN mantissa is left as it is; the first
    /// one met is written to the diagnostic log, once per log (for the game, once per run), since every number
    /// made from it is NaN too.</para>
    /// <para>A number already in normal form is left as it is without the steps, which would change nothing (the
    /// texts normalise every number they show, and a board shows and gates thousands a frame).</para>
    /// </summary>
    public void Fix()
    {
        if (!NumberParts.Of(this).IsNormal)
        {
            NumberParts.Normalise(ref mantissa, ref exponent_little);
        }
    }

    /// <summary>a + b. Gaps of 7 or more return the larger-exponent operand as it is, unnormalised.</summary>
    public static BigNumber Add(BigNumber a, BigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var pa = NumberParts.Of(a);
        var pb = NumberParts.Of(b);
        if (NumberParts.Add(ref pa, ref pb))
        {
            b.Set(pb);
            return b;
        }

        a.Set(pa);
        return a;
    }

    /// <summary>
    /// a − b. Throws <see cref="ArithmeticException"/> "Negative number bad" when b has the higher exponent;
    /// a difference that comes out negative becomes a zero at a's exponent (logged by <see cref="Fix"/>).
    /// </summary>
    public static BigNumber Sub(BigNumber a, BigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var pa = NumberParts.Of(a);
        NumberParts.Sub(ref pa, NumberParts.Of(b));
        a.Set(pa);
        return a;
    }

    /// <summary>
    /// a × b; a zero factor gives a fresh all-zero number. A product past the largest exponent is the largest
    /// number (<see cref="TopMantissa"/> at <see cref="int.MaxValue"/>), never a wrapped exponent; a mantissa below
    /// 1 first takes what it can of the excess.
    /// </summary>
    public static BigNumber Mul(BigNumber a, BigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var pa = NumberParts.Of(a);
        if (NumberParts.Mul(ref pa, NumberParts.Of(b)))
        {
            return new BigNumber(0);
        }

        a.Set(pa);
        return a;
    }

    /// <summary>
    /// a ÷ b. An all-zero a gives 0 (so 0 ÷ 0 is 0). Dividing anything else by a zero logs a's text and throws
    /// <see cref="DivideByZeroException"/> "You Suck :|". A quotient below 1 comes out at exponent 0 with the
    /// fraction in the mantissa, which callers read directly as a fill fraction.
    /// </summary>
    public static BigNumber Div(BigNumber a, BigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var pa = NumberParts.Of(a);
        if (NumberParts.Div(ref pa, NumberParts.Of(b), owner: a))
        {
            return new BigNumber(0);
        }

        a.Set(pa);
        return a;
    }

    /// <summary>a &lt; b, exponents before mantissas; expects normalised operands.</summary>
    public static bool LT(BigNumber a, BigNumber b) => NumberParts.LT(NumberParts.Of(a), NumberParts.Of(b));

    /// <summary>a &gt; b, exponents before mantissas; expects normalised operands.</summary>
    public static bool GT(BigNumber a, BigNumber b) => NumberParts.GT(NumberParts.Of(a), NumberParts.Of(b));

    /// <summary>
    /// x^n by repeated squaring through the operators; x^0 is 1 (zero included), x^−n ends in a division. A power
    /// past the largest exponent is the largest number, as every product is.
    /// </summary>
    public static BigNumber Pow(BigNumber x, int n) => NumberParts.Pow(NumberParts.Of(x), n).ToNumber();

    /// <summary>a^n with n = b rounded by <see cref="Round"/> (2.5 gives a², 3.5 gives a⁴, 0.5 gives 1).</summary>
    public static BigNumber Pow(BigNumber a, float b) => NumberParts.Pow(NumberParts.CopyOf(a), (int)Round(b)).ToNumber();

    /// <summary>(number from a)^b.</summary>
    public static BigNumber Pow(float a, int b) => NumberParts.Pow(NumberParts.From(a), b).ToNumber();

    /// <summary>
    /// Nearest whole number, an exact half to the even neighbour (0.5 → 0, 1.5 → 2, −1.5 → −2). The halves are
    /// found in double precision; elsewhere the ±0.5 is added in single precision before the floor or ceiling,
    /// so 0.49999997 rounds to 1 (a library's round would give 0).
    /// </summary>
    public static float Round(float x)
    {
        double whole = Math.Truncate((double)x);
        double fraction = x - whole;
        if (x >= 0f)
        {
            if (fraction != 0.5)
            {
                return MathF.Floor(x + 0.5f);
            }

            return (float)(whole % 2.0 == 0.0 ? whole : whole + 1.0);
        }

        if (fraction != -0.5)
        {
            return MathF.Ceiling(x - 0.5f);
        }

        return (float)(whole % 2.0 == 0.0 ? whole : whole - 1.0);
    }

    /// <summary>
    /// The text of a float: rounded to 7 significant digits (an exact tie to the even digit), no trailing zeros or
    /// point, invariant culture; scientific from a decimal exponent of 7 or −5 on, with the exponent's sign
    /// and at least two digits (1E+07, 3E-06). Negative zero reads "0".
    /// </summary>
    public static string FloatText(float value)
    {
        if (value == 0f)
        {
            return "0";
        }

        return value.ToString("G7", CultureInfo.InvariantCulture);
    }

    /// <summary>The float text of A with ".0" added when it has more than one character and no single decimal (12 → 12.0, 5 → 5).</summary>
    public static string lol(float A)
    {
        string s = FloatText(A);
        if (s.Length > 1 && s[^2] != '.')
        {
            return s + ".0";
        }

        return s;
    }

    /// <summary>
    /// The number's text. Normalises the number in place first, so a zero carrying a positive exponent loses
    /// one each time it is shown. Long notation: "[mantissa, exponent_little, exponent_big]" raw. Short notation:
    /// one decimal place, plain below a thousand, "K" thousands below a million, "E" and the exponent from a
    /// million on; a value that rounds up to the next power of ten is not renormalised (999999 is 1000.0K).
    /// </summary>
    public override string ToString()
    {
        Fix();
        return Text(mantissa, exponent_little, exponent_big, inverse);
    }

    /// <summary>
    /// The text <see cref="ToString"/> gives a number holding these normalised fields, in the notation
    /// <see cref="LongNotation"/> selects now, else in the style of <see cref="NumberText.Style"/> (the game's own below). A label that keeps the fields it last showed needs no new text while
    /// they and the flag stay the same.
    /// </summary>
    public static string Text(float mantissa, int exponent_little, int exponent_big, bool inverse)
    {
        if (LongNotation)
        {
            return "[" + FloatText(mantissa) + ", " + IntText(exponent_little) + ", " + IntText(exponent_big) + "]";
        }

        if (NumberText.Styled(mantissa, exponent_little, exponent_big, inverse) is { } styled)
        {
            return styled;
        }

        string p = inverse ? "1/" : "";
        int l = exponent_little;
        if (exponent_big >= 1)
        {
            return p + lol(Round(mantissa)) + "E(" + IntText(exponent_big) + ")" + IntText(l);
        }

        if (l >= 6)
        {
            return p + lol(Round(mantissa * 10f) / 10f) + "E" + IntText(l);
        }

        if (l >= 3)
        {
            return p + lol(Round(mantissa * NumberParts.PowersOfTen[l - 2]) / 10f) + "K";
        }

        return p + lol(Round(mantissa * NumberParts.PowersOfTen[l + 1]) / 10f);
    }

    /// <summary>
    /// The text of the number the int constructor makes of <paramref name="whole"/>, as <see cref="ToString"/> gives
    /// it, without making the number: a count shown beside other numbers reads in their form (12 as 12.0, 1234 as
    /// 1.2K, in long notation [1.2, 1, 0]).
    /// </summary>
    public static string TextOf(int whole) => NumberParts.From(whole).ToString();

    private static string IntText(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void Set(NumberParts parts)
    {
        mantissa = parts.Mantissa;
        exponent_little = parts.Little;
        exponent_big = parts.Big;
    }

    public static BigNumber operator +(BigNumber a, BigNumber b) => NumberParts.Sum(a, b);

    public static BigNumber operator +(int a, BigNumber b) => NumberParts.Sum(NumberParts.From(a), NumberParts.CopyOf(b)).ToNumber();

    public static BigNumber operator +(BigNumber a, int b) => NumberParts.Sum(NumberParts.CopyOf(a), NumberParts.From(b)).ToNumber();

    public static BigNumber operator +(BigNumber a, float b) => NumberParts.Sum(NumberParts.CopyOf(a), NumberParts.From(b)).ToNumber();

    public static BigNumber operator +(float a, BigNumber b) => NumberParts.Sum(NumberParts.From(a), NumberParts.CopyOf(b)).ToNumber();

    public static BigNumber operator -(BigNumber a, BigNumber b) => NumberParts.Difference(a, b);

    public static BigNumber operator -(int a, BigNumber b) => NumberParts.Difference(NumberParts.From(a), NumberParts.CopyOf(b)).ToNumber();

    public static BigNumber operator -(BigNumber a, int b) => NumberParts.Difference(NumberParts.CopyOf(a), NumberParts.From(b)).ToNumber();

    public static BigNumber operator -(BigNumber a, float b) => NumberParts.Difference(NumberParts.CopyOf(a), NumberParts.From(b)).ToNumber();

    public static BigNumber operator -(float a, BigNumber b) => NumberParts.Difference(NumberParts.From(a), NumberParts.CopyOf(b)).ToNumber();

    public static BigNumber operator *(BigNumber a, BigNumber b) => NumberParts.Product(a, b);

    public static BigNumber operator *(int a, BigNumber b) => NumberParts.Product(NumberParts.From(a), NumberParts.CopyOf(b)).ToNumber();

    public static BigNumber operator *(BigNumber a, int b) => NumberParts.Product(NumberParts.CopyOf(a), NumberParts.From(b)).ToNumber();

    public static BigNumber operator *(BigNumber a, float b) => NumberParts.Product(NumberParts.CopyOf(a), NumberParts.From(b)).ToNumber();

    public static BigNumber operator *(float a, BigNumber b) => NumberParts.Product(NumberParts.From(a), NumberParts.CopyOf(b)).ToNumber();

    public static BigNumber operator /(BigNumber a, BigNumber b) => NumberParts.Quotient(a, b);

    public static BigNumber operator /(int a, BigNumber b) => NumberParts.Quotient(NumberParts.From(a), NumberParts.CopyOf(b)).ToNumber();

    public static BigNumber operator /(BigNumber a, int b) => NumberParts.Quotient(NumberParts.CopyOf(a), NumberParts.From(b)).ToNumber();

    public static BigNumber operator /(BigNumber a, float b) => NumberParts.Quotient(NumberParts.CopyOf(a), NumberParts.From(b)).ToNumber();

    public static BigNumber operator /(float a, BigNumber b) => NumberParts.Quotient(NumberParts.From(a), NumberParts.CopyOf(b)).ToNumber();

    public static bool operator <(BigNumber a, BigNumber b) => NumberParts.Less(a, b);

    public static bool operator <(int a, BigNumber b) => NumberParts.Less(NumberParts.From(a), NumberParts.CopyOf(b));

    public static bool operator <(BigNumber a, int b) => NumberParts.Less(NumberParts.CopyOf(a), NumberParts.From(b));

    public static bool operator <(BigNumber a, float b) => NumberParts.Less(NumberParts.CopyOf(a), NumberParts.From(b));

    public static bool operator <(float a, BigNumber b) => NumberParts.Less(NumberParts.From(a), NumberParts.CopyOf(b));

    /// <summary>The strict test, as the game has always had it: two equal numbers give false.</summary>
    public static bool operator <=(BigNumber a, BigNumber b) => NumberParts.Less(a, b);

    public static bool operator <=(int a, BigNumber b) => NumberParts.Less(NumberParts.From(a), NumberParts.CopyOf(b));

    public static bool operator <=(BigNumber a, int b) => NumberParts.Less(NumberParts.CopyOf(a), NumberParts.From(b));

    public static bool operator <=(BigNumber a, float b) => NumberParts.Less(NumberParts.CopyOf(a), NumberParts.From(b));

    public static bool operator <=(float a, BigNumber b) => NumberParts.Less(NumberParts.From(a), NumberParts.CopyOf(b));

    public static bool operator >(BigNumber a, BigNumber b) => NumberParts.Greater(a, b);

    public static bool operator >(int a, BigNumber b) => NumberParts.Greater(NumberParts.From(a), NumberParts.CopyOf(b));

    public static bool operator >(BigNumber a, int b) => NumberParts.Greater(NumberParts.CopyOf(a), NumberParts.From(b));

    public static bool operator >(BigNumber a, float b) => NumberParts.Greater(NumberParts.CopyOf(a), NumberParts.From(b));

    public static bool operator >(float a, BigNumber b) => NumberParts.Greater(NumberParts.From(a), NumberParts.CopyOf(b));

    /// <summary>The strict test, as the game has always had it: two equal numbers give false.</summary>
    public static bool operator >=(BigNumber a, BigNumber b) => NumberParts.Greater(a, b);

    public static bool operator >=(int a, BigNumber b) => NumberParts.Greater(NumberParts.From(a), NumberParts.CopyOf(b));

    public static bool operator >=(BigNumber a, int b) => NumberParts.Greater(NumberParts.CopyOf(a), NumberParts.From(b));

    public static bool operator >=(BigNumber a, float b) => NumberParts.Greater(NumberParts.CopyOf(a), NumberParts.From(b));

    public static bool operator >=(float a, BigNumber b) => NumberParts.Greater(NumberParts.From(a), NumberParts.CopyOf(b));
}
