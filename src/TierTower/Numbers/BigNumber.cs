using System.Globalization;
using TierTower.Engine.Services;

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
/// hands those to a core, which may change them and returns the result.
/// </para>
/// </summary>
public class BigNumber
{
    // Single-precision powers of ten, exact for every exponent gap the cores and the text form use (0 to 6).
    private static readonly float[] PowersOfTen = [1f, 10f, 100f, 1000f, 10000f, 100000f, 1000000f];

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

    // Whether a NaN mantissa has been logged in this run (only the first is: it would otherwise fill the log each frame).
    private static bool nanLogged;

    /// <summary>Lets the next NaN that reaches <see cref="Fix"/> be logged again.</summary>
    internal static void ResetNaNLog() => nanLogged = false;

    /// <summary>The number a (converted to the nearest float), normalised.</summary>
    public BigNumber(int a)
    {
        mantissa = a;
        Fix();
    }

    /// <summary>The number a, normalised; a negative a is logged and becomes 0.</summary>
    public BigNumber(float a)
    {
        mantissa = a;
        Fix();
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
        Fix();
    }

    /// <summary>
    /// Normalises in place: exponent at least 0; a negative mantissa is logged and set to 0 (exponents kept);
    /// a mantissa below 1 at a positive exponent takes one step down (one only); then the mantissa is divided
    /// by ten while it is 10 or more, at most eleven times, and never past the largest exponent (which the number
    /// keeps rather than wrap around to a small one). A mantissa that is not a number stays so, and the first one
    /// in a run is logged. <c>exponent_big</c> and <c>inverse</c> are untouched.
    /// </summary>
    public void Fix()
    {
        if (exponent_little < 0)
        {
            exponent_little = 0;
        }

        if (float.IsNaN(mantissa) && !nanLogged)
        {
            nanLogged = true;
            Platform.Log.Write("BigNumber: a number that is not a number (NaN) reached Fix; later ones are not logged.");
        }

        if (mantissa < 0f)
        {
            Platform.Log.Write(FloatText(mantissa));
            mantissa = 0f;
            return;
        }

        if (mantissa < 1f && exponent_little != 0)
        {
            exponent_little -= 1;
            mantissa *= 10f;
        }

        for (int divisions = 0; divisions < 11 && mantissa >= 10f && exponent_little < int.MaxValue; divisions++)
        {
            mantissa /= 10f;
            exponent_little += 1;
        }
    }

    /// <summary>a + b. Gaps of 7 or more return the larger-exponent operand as it is, unnormalised.</summary>
    public static BigNumber Add(BigNumber a, BigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int d = Math.Abs(a.exponent_little - b.exponent_little);
        if (d >= 7)
        {
            return a.exponent_little > b.exponent_little ? a : b;
        }

        if (a.exponent_little > b.exponent_little)
        {
            a.mantissa += b.mantissa / PowersOfTen[d];
            a.Fix();
            return a;
        }

        if (b.exponent_little > a.exponent_little)
        {
            b.mantissa += a.mantissa / PowersOfTen[d];
            b.Fix();
            return b;
        }

        a.mantissa += b.mantissa;
        a.Fix();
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
        if (a.exponent_little < b.exponent_little)
        {
            throw new ArithmeticException("Negative number bad");
        }

        int d = a.exponent_little - b.exponent_little;
        if (d >= 7)
        {
            return a;
        }

        if (d > 0)
        {
            a.mantissa -= b.mantissa / PowersOfTen[d];
        }
        else
        {
            a.mantissa -= b.mantissa;
        }

        a.Fix();
        return a;
    }

    /// <summary>a × b; a zero factor gives a fresh all-zero number.</summary>
    public static BigNumber Mul(BigNumber a, BigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.mantissa == 0f || b.mantissa == 0f)
        {
            return new BigNumber(0);
        }

        // Saturates: a product too large for the exponent stays the largest number, not a wrapped small one.
        a.exponent_little = (int)Math.Clamp((long)a.exponent_little + b.exponent_little, int.MinValue, int.MaxValue);
        a.mantissa *= b.mantissa;
        a.Fix();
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
        if (IsAllZero(a))
        {
            return new BigNumber(0);
        }

        // A divisor with mantissa 0 is a zero whatever exponent it still carries (a zero left by Sub), and is
        // refused like the all-zero one: dividing by it would put an infinite mantissa into the game's numbers.
        if (IsAllZero(b) || b.mantissa == 0f)
        {
            Platform.Log.Write(a.ToString());
            throw new DivideByZeroException("You Suck :|");
        }

        if (a.exponent_little < b.exponent_little)
        {
            // One rounded division per unit of difference. Once the mantissa has reached 0 further divisions
            // cannot change it, so the loop may stop there.
            int steps = b.exponent_little - a.exponent_little;
            for (int k = 0; k < steps && a.mantissa != 0f; k++)
            {
                a.mantissa /= 10f;
            }

            a.exponent_little = 0;
        }
        else
        {
            a.exponent_little -= b.exponent_little;
        }

        a.mantissa /= b.mantissa;
        a.Fix();
        return a;
    }

    /// <summary>a &lt; b, exponents before mantissas; expects normalised operands.</summary>
    public static bool LT(BigNumber a, BigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.exponent_big < b.exponent_big)
        {
            return true;
        }

        if (a.exponent_little < b.exponent_little)
        {
            return true;
        }

        return a.exponent_little == b.exponent_little && a.mantissa < b.mantissa;
    }

    /// <summary>a &gt; b, exponents before mantissas; expects normalised operands.</summary>
    public static bool GT(BigNumber a, BigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.exponent_big > b.exponent_big)
        {
            return true;
        }

        if (a.exponent_little > b.exponent_little)
        {
            return true;
        }

        return a.exponent_little == b.exponent_little && a.mantissa > b.mantissa;
    }

    /// <summary>x^n by repeated squaring through the operators; x^0 is 1 (zero included), x^−n ends in a division.</summary>
    public static BigNumber Pow(BigNumber x, int n)
    {
        ArgumentNullException.ThrowIfNull(x);
        if (n == 0)
        {
            return new BigNumber(1);
        }

        BigNumber h = Pow(new BigNumber(x), n / 2);
        BigNumber s = h * h;
        if (n % 2 == 0)
        {
            return s;
        }

        return n > 0 ? s * x : s / x;
    }

    /// <summary>a^n with n = b rounded by <see cref="Round"/> (2.5 gives a², 3.5 gives a⁴, 0.5 gives 1).</summary>
    public static BigNumber Pow(BigNumber a, float b)
    {
        ArgumentNullException.ThrowIfNull(a);
        return Pow(new BigNumber(a), (int)Round(b));
    }

    /// <summary>(number from a)^b.</summary>
    public static BigNumber Pow(float a, int b) => Pow(new BigNumber(a), b);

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
        if (LongNotation)
        {
            return "[" + FloatText(mantissa) + ", " + IntText(exponent_little) + ", " + IntText(exponent_big) + "]";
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
            return p + lol(Round(mantissa * PowersOfTen[l - 2]) / 10f) + "K";
        }

        return p + lol(Round(mantissa * PowersOfTen[l + 1]) / 10f);
    }

    private static string IntText(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool IsAllZero(BigNumber n) => n.mantissa == 0f && n.exponent_little == 0 && n.exponent_big == 0;

    public static BigNumber operator +(BigNumber a, BigNumber b) => Add(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator +(int a, BigNumber b) => Add(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator +(BigNumber a, int b) => Add(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator +(BigNumber a, float b) => Add(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator +(float a, BigNumber b) => Add(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator -(BigNumber a, BigNumber b) => Sub(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator -(int a, BigNumber b) => Sub(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator -(BigNumber a, int b) => Sub(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator -(BigNumber a, float b) => Sub(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator -(float a, BigNumber b) => Sub(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator *(BigNumber a, BigNumber b) => Mul(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator *(int a, BigNumber b) => Mul(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator *(BigNumber a, int b) => Mul(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator *(BigNumber a, float b) => Mul(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator *(float a, BigNumber b) => Mul(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator /(BigNumber a, BigNumber b) => Div(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator /(int a, BigNumber b) => Div(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator /(BigNumber a, int b) => Div(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator /(BigNumber a, float b) => Div(new BigNumber(a), new BigNumber(b));

    public static BigNumber operator /(float a, BigNumber b) => Div(new BigNumber(a), new BigNumber(b));

    public static bool operator <(BigNumber a, BigNumber b) => LT(new BigNumber(a), new BigNumber(b));

    public static bool operator <(int a, BigNumber b) => LT(new BigNumber(a), new BigNumber(b));

    public static bool operator <(BigNumber a, int b) => LT(new BigNumber(a), new BigNumber(b));

    public static bool operator <(BigNumber a, float b) => LT(new BigNumber(a), new BigNumber(b));

    public static bool operator <(float a, BigNumber b) => LT(new BigNumber(a), new BigNumber(b));

    /// <summary>The strict test, as the game has always had it: two equal numbers give false.</summary>
    public static bool operator <=(BigNumber a, BigNumber b) => LT(new BigNumber(a), new BigNumber(b));

    public static bool operator <=(int a, BigNumber b) => LT(new BigNumber(a), new BigNumber(b));

    public static bool operator <=(BigNumber a, int b) => LT(new BigNumber(a), new BigNumber(b));

    public static bool operator <=(BigNumber a, float b) => LT(new BigNumber(a), new BigNumber(b));

    public static bool operator <=(float a, BigNumber b) => LT(new BigNumber(a), new BigNumber(b));

    public static bool operator >(BigNumber a, BigNumber b) => GT(new BigNumber(a), new BigNumber(b));

    public static bool operator >(int a, BigNumber b) => GT(new BigNumber(a), new BigNumber(b));

    public static bool operator >(BigNumber a, int b) => GT(new BigNumber(a), new BigNumber(b));

    public static bool operator >(BigNumber a, float b) => GT(new BigNumber(a), new BigNumber(b));

    public static bool operator >(float a, BigNumber b) => GT(new BigNumber(a), new BigNumber(b));

    /// <summary>The strict test, as the game has always had it: two equal numbers give false.</summary>
    public static bool operator >=(BigNumber a, BigNumber b) => GT(new BigNumber(a), new BigNumber(b));

    public static bool operator >=(int a, BigNumber b) => GT(new BigNumber(a), new BigNumber(b));

    public static bool operator >=(BigNumber a, int b) => GT(new BigNumber(a), new BigNumber(b));

    public static bool operator >=(BigNumber a, float b) => GT(new BigNumber(a), new BigNumber(b));

    public static bool operator >=(float a, BigNumber b) => GT(new BigNumber(a), new BigNumber(b));
}
