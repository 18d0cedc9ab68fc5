using System.Globalization;
using System.Runtime.CompilerServices;
using TierTower.Engine.Services;

namespace TierTower.Numbers;

/// <summary>
/// The three fields of a <see cref="BigNumber"/> that its arithmetic reads (<c>mantissa</c>, <c>exponent_little</c>,
/// <c>exponent_big</c>), held as a value: the arithmetic itself, without an object per step.
/// <para>
/// Each operation here is the <see cref="BigNumber"/> operation of the same name, step for step and rounding for
/// rounding. The operators (<see cref="Sum"/>, <see cref="Difference"/>, <see cref="Product"/>, <see cref="Quotient"/>,
/// <see cref="Less"/>, <see cref="Greater"/>, <see cref="Pow(NumberParts, int)"/>) take their operands as the
/// <see cref="BigNumber"/> operators' copies would be: already converted, left before right, by <see cref="CopyOf"/>
/// (the copy constructor's normalisation), <see cref="Copy"/> or <see cref="From(float)"/>. A chain of them therefore
/// gives bit for bit what the same chain of <see cref="BigNumber"/> operators gives, the same diagnostic lines in the
/// same order and the same failures, while only the result that is kept becomes an object (<see cref="ToNumber"/>).
/// </para>
/// </summary>
internal struct NumberParts : IEquatable<NumberParts>
{
    // Single-precision powers of ten, exact for every exponent gap the cores and the text form use (0 to 6).
    internal static readonly float[] PowersOfTen = [1f, 10f, 100f, 1000f, 10000f, 100000f, 1000000f];

    // The log that has been told about a NaN mantissa: the game has one log, so it is told once per run.
    private static IDiagnosticLog? toldOfNaN;

    public float Mantissa;

    public int Little;

    public int Big;

    public NumberParts(float mantissa, int little, int big)
    {
        Mantissa = mantissa;
        Little = little;
        Big = big;
    }

    /// <summary>The all-zero number, as <c>new BigNumber(0)</c> makes it.</summary>
    public static NumberParts Zero => default;

    /// <summary>Mantissa 0 and both exponents 0: the zero that <see cref="Div"/> tests for.</summary>
    public readonly bool IsAllZero => Mantissa == 0f && Little == 0 && Big == 0;

    /// <summary>
    /// The mantissa is in [0, 10): copying such a number writes nothing to the diagnostic log, and neither does any
    /// sum, product, quotient or power of such numbers (none of them can come out negative or NaN). A result computed
    /// from quiet numbers may therefore be kept and used again in place of computing it anew.
    /// </summary>
    public readonly bool Quiet => Mantissa is >= 0f and < 10f;

    /// <summary>The same fields bit for bit (so a NaN equals itself, and 0 and −0 differ).</summary>
    public readonly bool Equals(NumberParts other) =>
        BitConverter.SingleToInt32Bits(Mantissa) == BitConverter.SingleToInt32Bits(other.Mantissa) && Little == other.Little && Big == other.Big;

    public readonly override bool Equals(object? obj) => obj is NumberParts other && Equals(other);

    public readonly override int GetHashCode() => HashCode.Combine(BitConverter.SingleToInt32Bits(Mantissa), Little, Big);

    public static bool operator ==(NumberParts left, NumberParts right) => left.Equals(right);

    public static bool operator !=(NumberParts left, NumberParts right) => !left.Equals(right);

    /// <summary>The fields of <paramref name="n"/> as they stand, not normalised.</summary>
    public static NumberParts Of(BigNumber n)
    {
        ArgumentNullException.ThrowIfNull(n);
        return new NumberParts(n.mantissa, n.exponent_little, n.exponent_big);
    }

    /// <summary>What the copy constructor makes of <paramref name="n"/>: its fields, normalised (its <c>inverse</c> is dropped).</summary>
    public static NumberParts CopyOf(BigNumber n) => Of(n).Copy();

    /// <summary>What the copy constructor makes of a number holding these fields.</summary>
    public readonly NumberParts Copy()
    {
        var p = this;
        Normalise(ref p.Mantissa, ref p.Little, CopyName);
        return p;
    }

    /// <summary>The number the float constructor makes of <paramref name="a"/>.</summary>
    public static NumberParts From(float a)
    {
        var p = new NumberParts(a, 0, 0);
        Normalise(ref p.Mantissa, ref p.Little, FloatName);
        return p;
    }

    /// <summary>The number the int constructor makes of <paramref name="a"/> (a converted to the nearest float).</summary>
    public static NumberParts From(int a)
    {
        var p = new NumberParts(a, 0, 0);
        Normalise(ref p.Mantissa, ref p.Little, IntName);
        return p;
    }

    /// <summary>A new <see cref="BigNumber"/> holding exactly these fields, not normalised again.</summary>
    public readonly BigNumber ToNumber() => new(this);

    /// <summary><see cref="BigNumber.Fix"/> on these fields.</summary>
    public void Fix() => Normalise(ref Mantissa, ref Little);

    /// <summary>
    /// Stores <paramref name="mantissa"/> at <paramref name="exponent"/> as the result of <paramref name="operation"/> on
    /// <paramref name="left"/> and <paramref name="right"/>, and normalises it (<see cref="Fix()"/>). A negative one is
    /// told with the operation and the operands (which may be these very fields: they are read before anything is
    /// stored) and becomes 0, as <see cref="Fix()"/> makes it.
    /// </summary>
    private void Settle(float mantissa, int exponent, string operation, in NumberParts left, char sign, in NumberParts right)
    {
        if (mantissa < 0f)
        {
            Negative(ref this, exponent, operation, left, sign, right);
            return;
        }

        Mantissa = mantissa;
        Little = exponent;
        Fix();
    }

    /// <summary>A negative result: told with its operands, then 0 at its exponent (held at 0 or more).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Negative(ref NumberParts result, long exponent, string operation, in NumberParts left, char sign, in NumberParts right)
    {
        TellNegative(operation, left, sign, right);
        result.Little = (int)Math.Clamp(exponent, 0, int.MaxValue);
        result.Mantissa = 0f;
    }

    /// <summary>
    /// The normalisation of <see cref="BigNumber.Fix"/>, on a mantissa and its decimal exponent: exponent at least 0; a
    /// negative mantissa is logged and set to 0 (the exponent kept); a mantissa below 1 at a positive exponent takes one
    /// step down (one only); then the mantissa is divided by ten while it is 10 or more, at most eleven times, with no
    /// step up past the largest exponent (the mantissa there becomes <see cref="BigNumber.TopMantissa"/>). A NaN mantissa
    /// is left as it is and told to the diagnostic log once per log. A negative mantissa's log line reads "Negative number
    /// from Fix: " and the number.
    /// </summary>
    public static void Normalise(ref float mantissa, ref int exponent) => Normalise(ref mantissa, ref exponent, FixName);

    /// <summary>
    /// <see cref="Normalise(ref float, ref int)"/> of a number made by <paramref name="conversion"/> ("Copy", "Int",
    /// "Float", "Fix"), which a negative mantissa's log line names with the number.
    /// </summary>
    internal static void Normalise(ref float mantissa, ref int exponent, string conversion)
    {
        if (exponent < 0)
        {
            exponent = 0;
        }

        if (float.IsNaN(mantissa))
        {
            TellOfNaN();
        }

        if (mantissa < 0f)
        {
            TellNegative(conversion, mantissa, exponent);
            mantissa = 0f;
            return;
        }

        if (mantissa < 1f && exponent != 0)
        {
            exponent -= 1;
            mantissa *= 10f;
        }

        for (int divisions = 0; divisions < 11 && mantissa >= 10f; divisions++)
        {
            if (exponent == int.MaxValue)
            {
                mantissa = BigNumber.TopMantissa;
                break;
            }

            mantissa /= 10f;
            exponent += 1;
        }
    }

    // The names a negative mantissa's log line gives a conversion.
    internal const string CopyName = "Copy";
    internal const string IntName = "Int";
    internal const string FloatName = "Float";
    private const string FixName = "Fix";

    /// <summary>"Negative number from Int: -5": a conversion and the number it was given.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void TellNegative(string conversion, float mantissa, int exponent) =>
        Platform.Log.Write("Negative number from " + conversion + ": " + Operand(new NumberParts(mantissa, exponent, 0)));

    /// <summary>"Negative number from Subtract: 1.5e10 - 2e10": an operation and its operands, each mantissa in its shortest exact form.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void TellNegative(string operation, in NumberParts left, char sign, in NumberParts right) =>
        Platform.Log.Write("Negative number from " + operation + ": " + Operand(left) + " " + sign + " " + Operand(right));

    private static string Operand(NumberParts n)
    {
        var text = n.Mantissa.ToString("R", CultureInfo.InvariantCulture);
        if (n.Little != 0)
        {
            text += "e" + n.Little.ToString(CultureInfo.InvariantCulture);
        }

        return n.Big != 0 ? text + " (big " + n.Big.ToString(CultureInfo.InvariantCulture) + ")" : text;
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

    /// <summary>
    /// The core of <see cref="BigNumber.Add"/>: changes a or b into the sum and returns true when the sum is b. A gap of 7
    /// or more leaves the operand with the greater exponent as it is, unnormalised.
    /// </summary>
    public static bool Add(ref NumberParts a, ref NumberParts b)
    {
        int d = Math.Abs(a.Little - b.Little);
        if (d >= 7)
        {
            return !(a.Little > b.Little);
        }

        // Each sum is formed before it is stored, so that a negative one can be told with the operands as they came.
        if (a.Little > b.Little)
        {
            float sum = a.Mantissa + (b.Mantissa / PowersOfTen[d]);
            a.Settle(sum, a.Little, "Add", a, '+', b);
            return false;
        }

        if (b.Little > a.Little)
        {
            float sum = b.Mantissa + (a.Mantissa / PowersOfTen[d]);
            b.Settle(sum, b.Little, "Add", a, '+', b);
            return true;
        }

        a.Settle(a.Mantissa + b.Mantissa, a.Little, "Add", a, '+', b);
        return false;
    }

    /// <summary>The core of <see cref="BigNumber.Sub"/>: changes a into the difference; throws "Negative number bad" when b has the higher exponent.</summary>
    public static void Sub(ref NumberParts a, in NumberParts b)
    {
        if (a.Little < b.Little)
        {
            throw new ArithmeticException("Negative number bad");
        }

        int d = a.Little - b.Little;
        if (d >= 7)
        {
            return;
        }

        float rest = d > 0 ? a.Mantissa - (b.Mantissa / PowersOfTen[d]) : a.Mantissa - b.Mantissa;
        a.Settle(rest, a.Little, "Subtract", a, '-', b);
    }

    /// <summary>
    /// The core of <see cref="BigNumber.Mul"/>: changes a into the product and returns false, or returns true when a factor
    /// is zero (the product is then a fresh all-zero number and a is left alone). Past the largest exponent the product
    /// is the largest number; a mantissa below 1 first takes what it can of the excess.
    /// </summary>
    public static bool Mul(ref NumberParts a, in NumberParts b)
    {
        if (a.Mantissa == 0f || b.Mantissa == 0f)
        {
            return true;
        }

        long sum = (long)a.Little + b.Little;
        float product = a.Mantissa * b.Mantissa;
        if (product < 0f)
        {
            Negative(ref a, sum, "Multiply", a, '*', b);
            return false;
        }

        a.Mantissa = product;
        if (sum > int.MaxValue)
        {
            // Only a positive mantissa is raised; a NaN one is left to Fix, which tells of it.
            long excess = sum - int.MaxValue;
            while (excess > 0 && a.Mantissa is > 0f and < 1f)
            {
                a.Mantissa *= 10f;
                excess--;
            }

            if (excess > 0 && a.Mantissa > 0f)
            {
                a.Mantissa = BigNumber.TopMantissa;
            }

            a.Little = int.MaxValue;
        }
        else
        {
            a.Little = (int)Math.Max(sum, int.MinValue);
        }

        a.Fix();
        return false;
    }

    /// <summary>
    /// The core of <see cref="BigNumber.Div"/>: changes a into the quotient and returns false, or returns true when a is
    /// all zero (the quotient is then a fresh all-zero number). A zero divisor (mantissa 0, whatever its exponent) logs
    /// the dividend's text, that of <paramref name="owner"/> when a is that object's fields, and throws "You Suck :|".
    /// </summary>
    public static bool Div(ref NumberParts a, in NumberParts b, BigNumber? owner = null)
    {
        if (a.IsAllZero)
        {
            return true;
        }

        // A divisor with mantissa 0 is a zero whatever exponent it still carries (a zero left by Sub), and is
        // refused like the all-zero one: dividing by it would put an infinite mantissa into the game's numbers.
        if (b.IsAllZero || b.Mantissa == 0f)
        {
            Platform.Log.Write((owner ?? a.ToNumber()).ToString());
            throw new DivideByZeroException("You Suck :|");
        }

        float quotient = a.Mantissa;
        int exponent;
        if (a.Little < b.Little)
        {
            // One rounded division per unit of difference. Once the mantissa has reached 0, or is infinite or NaN,
            // further divisions cannot change it, so the loop may stop there: a NaN dividend against a divisor at a
            // huge exponent took up to 2^31 divisions to come out as the NaN it already was.
            int steps = b.Little - a.Little;
            for (int k = 0; k < steps && quotient != 0f && float.IsFinite(quotient); k++)
            {
                quotient /= 10f;
            }

            exponent = 0;
        }
        else
        {
            exponent = a.Little - b.Little;
        }

        a.Settle(quotient / b.Mantissa, exponent, "Divide", a, '/', b);
        return false;
    }

    /// <summary>
    /// The core of <see cref="BigNumber.LT"/>: exponents before mantissas. A lower exponent means less when both
    /// mantissas are in normal form (a's below 10, b's at least 1); otherwise only when a's value is below b's
    /// (<see cref="ValueBelow"/>), so that a mantissa left below 1 at a positive exponent (a difference of nearly equal
    /// numbers, a zero that kept its exponent) or one of 10 or more is not counted by its exponent alone. A higher
    /// exponent is never less, whatever its mantissa, as the subtraction refuses a subtrahend of higher exponent: when
    /// b &lt; a holds, a − b neither fails nor comes out below zero.
    /// </summary>
    public static bool LT(in NumberParts a, in NumberParts b)
    {
        if (a.Big < b.Big)
        {
            return true;
        }

        if (a.Little < b.Little)
        {
            return (a.Mantissa < 10f && b.Mantissa >= 1f) || ValueBelow(a, b);
        }

        return a.Little == b.Little && a.Mantissa < b.Mantissa;
    }

    /// <summary>The core of <see cref="BigNumber.GT"/>: a &gt; b is b &lt; a.</summary>
    public static bool GT(in NumberParts a, in NumberParts b) => LT(b, a);

    /// <summary>
    /// Whether the value of <paramref name="x"/> is below that of <paramref name="y"/>, whose exponent is the greater:
    /// y's mantissa is taken to x's exponent in double precision, and only that product is rounded. Rounding keeps
    /// order, so a true answer is always right, and up to a gap of 12 the product is exact. The subtraction y − x takes
    /// x's mantissa to y's exponent in single precision and drops it from a gap of 7 on, so it never comes out below
    /// zero when this holds. A NaN mantissa compares by the exponents, as in normal form.
    /// </summary>
    private static bool ValueBelow(in NumberParts x, in NumberParts y)
    {
        if (float.IsNaN(x.Mantissa) || float.IsNaN(y.Mantissa))
        {
            return true;
        }

        // A zero mantissa times an infinite power of ten would be NaN; a zero is below any positive value.
        return y.Mantissa == 0f ? x.Mantissa < 0f : x.Mantissa < y.Mantissa * Math.Pow(10, (double)y.Little - x.Little);
    }

    /// <summary>The + operator on converted operands.</summary>
    public static NumberParts Sum(NumberParts a, NumberParts b) => Add(ref a, ref b) ? b : a;

    /// <summary>The − operator on converted operands.</summary>
    public static NumberParts Difference(NumberParts a, NumberParts b)
    {
        Sub(ref a, b);
        return a;
    }

    /// <summary>The × operator on converted operands.</summary>
    public static NumberParts Product(NumberParts a, NumberParts b) => Mul(ref a, b) ? Zero : a;

    /// <summary>The ÷ operator on converted operands.</summary>
    public static NumberParts Quotient(NumberParts a, NumberParts b) => Div(ref a, b) ? Zero : a;

    /// <summary>The &lt; (and the strict ≤) operator on converted operands.</summary>
    public static bool Less(NumberParts a, NumberParts b) => LT(a, b);

    /// <summary>The &gt; (and the strict ≥) operator on converted operands.</summary>
    public static bool Greater(NumberParts a, NumberParts b) => GT(a, b);

    /// <summary>
    /// <see cref="BigNumber.Pow(BigNumber, int)"/> of a number holding the fields <paramref name="x"/>: by repeated
    /// squaring, each step an operator on copies, as there.
    /// </summary>
    public static NumberParts Pow(NumberParts x, int n)
    {
        if (n == 0)
        {
            return From(1);
        }

        NumberParts h = Pow(x.Copy(), n / 2);
        NumberParts s = Product(h.Copy(), h.Copy());
        if (n % 2 == 0)
        {
            return s;
        }

        return n > 0 ? Product(s.Copy(), x.Copy()) : Quotient(s.Copy(), x.Copy());
    }

    /// <summary>The text <see cref="BigNumber.ToString"/> gives a number holding these fields (it normalises first).</summary>
    public readonly override string ToString()
    {
        var p = this;
        p.Fix();
        return BigNumber.Text(p.Mantissa, p.Little, p.Big, inverse: false);
    }
}
