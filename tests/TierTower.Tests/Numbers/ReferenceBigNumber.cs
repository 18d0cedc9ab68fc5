using System.Globalization;
using TierTower.Engine.Services;

namespace TierTower.Tests.Numbers;

/// <summary>
/// The number type as it was before its operators stopped making two copies per call: every operator copies both
/// operands into fresh objects (the copy constructor normalises each) and hands them to a core that changes them
/// and returns one. Kept field for field and step for step as the reference the tests compare
/// <see cref="TierTower.Numbers.BigNumber"/> with; it shares the display flag <see cref="TierTower.Numbers.BigNumber.LongNotation"/>.
/// Two changes of behaviour have been made to both since: the comparisons weigh a mantissa outside normal form by its
/// value rather than by its exponent alone (a purchase that passed its gate could leave its payer below zero), and the
/// log line of a negative mantissa names the operation and its operands.
/// </summary>
public class ReferenceBigNumber
{
    // Single-precision powers of ten, exact for every exponent gap the cores and the text form use (0 to 6).
    private static readonly float[] PowersOfTen = [1f, 10f, 100f, 1000f, 10000f, 100000f, 1000000f];

    /// <summary>
    /// The largest mantissa in normal form, the float just below 10. With <c>exponent_little</c> at
    /// <see cref="int.MaxValue"/> it makes the largest number: a result beyond it stays there.
    /// </summary>
    public const float TopMantissa = 9.999999f;

    // The log that has been told about a NaN mantissa: the game has one log, so it is told once per run.
    private static IDiagnosticLog? toldOfNaN;

    /// <summary>Decimal exponent; never negative after <see cref="Fix()"/>.</summary>
    public int exponent_little;

    /// <summary>A higher-order magnitude level. Always 0 in numbers the game makes; a save file may carry another value.</summary>
    public int exponent_big;

    /// <summary>Significand; never negative after <see cref="Fix()"/>.</summary>
    public float mantissa;

    /// <summary>Marks a reciprocal for display ("1/" prefix). Nothing sets it; copies never carry it.</summary>
    public bool inverse;

    /// <summary>The number a (converted to the nearest float), normalised.</summary>
    public ReferenceBigNumber(int a)
    {
        mantissa = a;
        Fix("Int");
    }

    /// <summary>The number a, normalised; a negative a is logged and becomes 0.</summary>
    public ReferenceBigNumber(float a)
    {
        mantissa = a;
        Fix("Float");
    }

    /// <summary>
    /// A normalised copy of a, without its <c>inverse</c> flag. Copying a zero with a positive exponent lowers that exponent by one.
    /// </summary>
    public ReferenceBigNumber(ReferenceBigNumber a)
    {
        ArgumentNullException.ThrowIfNull(a);
        exponent_little = a.exponent_little;
        exponent_big = a.exponent_big;
        mantissa = a.mantissa;
        Fix("Copy");
    }

    /// <summary>
    /// Normalises in place: exponent at least 0; a negative mantissa is logged and set to 0 (exponents kept);
    /// a mantissa below 1 at a positive exponent takes one step down (one only); then the mantissa is divided
    /// by ten while it is 10 or more, at most eleven times. <c>exponent_big</c> and <c>inverse</c> are untouched.
    /// <para>At the largest exponent there is no step up: a mantissa of 10 or more there becomes
    /// <see cref="TopMantissa"/>, so the number stays the largest one instead of wrapping to a negative exponent
    /// (which the next normalisation would turn into a value below 10). A NaN mantissa is left as it is; the first
    /// one met is written to the diagnostic log, once per log (for the game, once per run), since every number
    /// made from it is NaN too.</para>
    /// </summary>
    public void Fix() => Fix("Fix");

    /// <summary>
    /// <see cref="Fix()"/> of a number made by <paramref name="operation"/>: a negative mantissa's log line names it
    /// and its <paramref name="operands"/> ("5e3 - 7e3"), or, for a conversion (no operands), the number itself.
    /// </summary>
    private void Fix(string operation, string? operands = null)
    {
        if (exponent_little < 0)
        {
            exponent_little = 0;
        }

        if (float.IsNaN(mantissa))
        {
            TellOfNaN();
        }

        if (mantissa < 0f)
        {
            Platform.Log.Write("Negative number from " + operation + ": " + (operands ?? Operand(mantissa, exponent_little, 0)));
            mantissa = 0f;
            return;
        }

        if (mantissa < 1f && exponent_little != 0)
        {
            exponent_little -= 1;
            mantissa *= 10f;
        }

        for (int divisions = 0; divisions < 11 && mantissa >= 10f; divisions++)
        {
            if (exponent_little == int.MaxValue)
            {
                mantissa = TopMantissa;
                break;
            }

            mantissa /= 10f;
            exponent_little += 1;
        }
    }

    private static void TellOfNaN()
    {
        var log = Platform.Log;
        if (ReferenceEquals(log, toldOfNaN))
        {
            return;
        }

        toldOfNaN = log;
        log.Write("A number's mantissa is NaN (not a number): every number made from it is NaN too. Told once.");
    }

    /// <summary>a + b. Gaps of 7 or more return the larger-exponent operand as it is, unnormalised.</summary>
    public static ReferenceBigNumber Add(ReferenceBigNumber a, ReferenceBigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int d = Math.Abs(a.exponent_little - b.exponent_little);
        if (d >= 7)
        {
            return a.exponent_little > b.exponent_little ? a : b;
        }

        var operands = Operands(a, '+', b);
        if (a.exponent_little > b.exponent_little)
        {
            a.mantissa += b.mantissa / PowersOfTen[d];
            a.Fix("Add", operands);
            return a;
        }

        if (b.exponent_little > a.exponent_little)
        {
            b.mantissa += a.mantissa / PowersOfTen[d];
            b.Fix("Add", operands);
            return b;
        }

        a.mantissa += b.mantissa;
        a.Fix("Add", operands);
        return a;
    }

    /// <summary>
    /// a − b. Throws <see cref="ArithmeticException"/> "Negative number bad" when b has the higher exponent;
    /// a difference that comes out negative becomes a zero at a's exponent (logged by <see cref="Fix()"/>).
    /// </summary>
    public static ReferenceBigNumber Sub(ReferenceBigNumber a, ReferenceBigNumber b)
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

        var operands = Operands(a, '-', b);
        if (d > 0)
        {
            a.mantissa -= b.mantissa / PowersOfTen[d];
        }
        else
        {
            a.mantissa -= b.mantissa;
        }

        a.Fix("Subtract", operands);
        return a;
    }

    /// <summary>
    /// a × b; a zero factor gives a fresh all-zero number. A product past the largest exponent is the largest
    /// number (<see cref="TopMantissa"/> at <see cref="int.MaxValue"/>), never a wrapped exponent; a mantissa below
    /// 1 first takes what it can of the excess.
    /// </summary>
    public static ReferenceBigNumber Mul(ReferenceBigNumber a, ReferenceBigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.mantissa == 0f || b.mantissa == 0f)
        {
            return new ReferenceBigNumber(0);
        }

        var operands = Operands(a, '*', b);
        long sum = (long)a.exponent_little + b.exponent_little;
        a.mantissa *= b.mantissa;
        if (sum > int.MaxValue)
        {
            // Only a positive mantissa is raised; a negative or NaN one is left to Fix, which logs it.
            long excess = sum - int.MaxValue;
            while (excess > 0 && a.mantissa is > 0f and < 1f)
            {
                a.mantissa *= 10f;
                excess--;
            }

            if (excess > 0 && a.mantissa > 0f)
            {
                a.mantissa = TopMantissa;
            }

            a.exponent_little = int.MaxValue;
        }
        else
        {
            a.exponent_little = (int)Math.Max(sum, int.MinValue);
        }

        a.Fix("Multiply", operands);
        return a;
    }

    /// <summary>
    /// a ÷ b. An all-zero a gives 0 (so 0 ÷ 0 is 0). Dividing anything else by a zero logs a's text and throws
    /// <see cref="DivideByZeroException"/> "You Suck :|". A quotient below 1 comes out at exponent 0 with the
    /// fraction in the mantissa, which callers read directly as a fill fraction.
    /// </summary>
    public static ReferenceBigNumber Div(ReferenceBigNumber a, ReferenceBigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (IsAllZero(a))
        {
            return new ReferenceBigNumber(0);
        }

        // A divisor with mantissa 0 is a zero whatever exponent it still carries (a zero left by Sub), and is
        // refused like the all-zero one: dividing by it would put an infinite mantissa into the game's numbers.
        if (IsAllZero(b) || b.mantissa == 0f)
        {
            Platform.Log.Write(a.ToString());
            throw new DivideByZeroException("You Suck :|");
        }

        var operands = Operands(a, '/', b);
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
        a.Fix("Divide", operands);
        return a;
    }

    /// <summary>
    /// a &lt; b, exponents before mantissas. A lower exponent means less when both mantissas are in normal form (a's
    /// below 10, b's at least 1); otherwise only when a's value is below b's, b's mantissa taken to a's exponent in
    /// double precision (a NaN mantissa goes by the exponents). A higher exponent is never less.
    /// </summary>
    public static bool LT(ReferenceBigNumber a, ReferenceBigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.exponent_big < b.exponent_big)
        {
            return true;
        }

        if (a.exponent_little < b.exponent_little)
        {
            return (a.mantissa < 10f && b.mantissa >= 1f) || ValueBelow(a, b);
        }

        return a.exponent_little == b.exponent_little && a.mantissa < b.mantissa;
    }

    /// <summary>a &gt; b, which is b &lt; a.</summary>
    public static bool GT(ReferenceBigNumber a, ReferenceBigNumber b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return LT(b, a);
    }

    // The value of x below that of y, whose exponent is the greater; a NaN mantissa goes by the exponents.
    private static bool ValueBelow(ReferenceBigNumber x, ReferenceBigNumber y) =>
        float.IsNaN(x.mantissa) || float.IsNaN(y.mantissa)
        || (y.mantissa == 0f ? x.mantissa < 0f : x.mantissa < y.mantissa * Math.Pow(10, (double)y.exponent_little - x.exponent_little));

    /// <summary>
    /// x^n by repeated squaring through the operators; x^0 is 1 (zero included), x^−n ends in a division. A power
    /// past the largest exponent is the largest number, as every product is.
    /// </summary>
    public static ReferenceBigNumber Pow(ReferenceBigNumber x, int n)
    {
        ArgumentNullException.ThrowIfNull(x);
        if (n == 0)
        {
            return new ReferenceBigNumber(1);
        }

        ReferenceBigNumber h = Pow(new ReferenceBigNumber(x), n / 2);
        ReferenceBigNumber s = h * h;
        if (n % 2 == 0)
        {
            return s;
        }

        return n > 0 ? s * x : s / x;
    }

    /// <summary>a^n with n = b rounded by <see cref="Round"/> (2.5 gives a², 3.5 gives a⁴, 0.5 gives 1).</summary>
    public static ReferenceBigNumber Pow(ReferenceBigNumber a, float b)
    {
        ArgumentNullException.ThrowIfNull(a);
        return Pow(new ReferenceBigNumber(a), (int)Round(b));
    }

    /// <summary>(number from a)^b.</summary>
    public static ReferenceBigNumber Pow(float a, int b) => Pow(new ReferenceBigNumber(a), b);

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
        if (TierTower.Numbers.BigNumber.LongNotation)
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

    private static string Operands(ReferenceBigNumber a, char sign, ReferenceBigNumber b) =>
        Operand(a.mantissa, a.exponent_little, a.exponent_big) + " " + sign + " " + Operand(b.mantissa, b.exponent_little, b.exponent_big);

    // A number in a log line: its mantissa in the shortest exact form, "e" and the exponent unless it is 0, the magnitude level unless 0.
    private static string Operand(float mantissa, int little, int big)
    {
        var text = mantissa.ToString("R", CultureInfo.InvariantCulture);
        if (little != 0)
        {
            text += "e" + IntText(little);
        }

        return big != 0 ? text + " (big " + IntText(big) + ")" : text;
    }

    private static bool IsAllZero(ReferenceBigNumber n) => n.mantissa == 0f && n.exponent_little == 0 && n.exponent_big == 0;

    public static ReferenceBigNumber operator +(ReferenceBigNumber a, ReferenceBigNumber b) => Add(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator +(int a, ReferenceBigNumber b) => Add(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator +(ReferenceBigNumber a, int b) => Add(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator +(ReferenceBigNumber a, float b) => Add(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator +(float a, ReferenceBigNumber b) => Add(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator -(ReferenceBigNumber a, ReferenceBigNumber b) => Sub(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator -(int a, ReferenceBigNumber b) => Sub(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator -(ReferenceBigNumber a, int b) => Sub(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator -(ReferenceBigNumber a, float b) => Sub(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator -(float a, ReferenceBigNumber b) => Sub(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator *(ReferenceBigNumber a, ReferenceBigNumber b) => Mul(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator *(int a, ReferenceBigNumber b) => Mul(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator *(ReferenceBigNumber a, int b) => Mul(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator *(ReferenceBigNumber a, float b) => Mul(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator *(float a, ReferenceBigNumber b) => Mul(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator /(ReferenceBigNumber a, ReferenceBigNumber b) => Div(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator /(int a, ReferenceBigNumber b) => Div(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator /(ReferenceBigNumber a, int b) => Div(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator /(ReferenceBigNumber a, float b) => Div(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static ReferenceBigNumber operator /(float a, ReferenceBigNumber b) => Div(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator <(ReferenceBigNumber a, ReferenceBigNumber b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator <(int a, ReferenceBigNumber b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator <(ReferenceBigNumber a, int b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator <(ReferenceBigNumber a, float b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator <(float a, ReferenceBigNumber b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    /// <summary>The strict test, as the game has always had it: two equal numbers give false.</summary>
    public static bool operator <=(ReferenceBigNumber a, ReferenceBigNumber b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator <=(int a, ReferenceBigNumber b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator <=(ReferenceBigNumber a, int b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator <=(ReferenceBigNumber a, float b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator <=(float a, ReferenceBigNumber b) => LT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator >(ReferenceBigNumber a, ReferenceBigNumber b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator >(int a, ReferenceBigNumber b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator >(ReferenceBigNumber a, int b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator >(ReferenceBigNumber a, float b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator >(float a, ReferenceBigNumber b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    /// <summary>The strict test, as the game has always had it: two equal numbers give false.</summary>
    public static bool operator >=(ReferenceBigNumber a, ReferenceBigNumber b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator >=(int a, ReferenceBigNumber b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator >=(ReferenceBigNumber a, int b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator >=(ReferenceBigNumber a, float b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));

    public static bool operator >=(float a, ReferenceBigNumber b) => GT(new ReferenceBigNumber(a), new ReferenceBigNumber(b));
}
