using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using TierTower.Engine.Services;

namespace TierTower.Numbers;

/// <summary>
/// The three fields of a <see cref="BigNumber"/> that its arithmetic reads (<c>mantissa</c>, <c>exponent_little</c>,
/// <c>exponent_big</c>), held as a value: the arithmetic itself, without an object per step.
/// <para>
/// Each operation here is the <see cref="BigNumber"/> operation of the same name, step for step and rounding for
/// rounding. The operators (<see cref="Sum(NumberParts, NumberParts)"/>, <see cref="Difference(NumberParts, NumberParts)"/>,
/// <see cref="Product(NumberParts, NumberParts)"/>, <see cref="Quotient(NumberParts, NumberParts)"/>,
/// <see cref="Less(NumberParts, NumberParts)"/>, <see cref="Greater(NumberParts, NumberParts)"/>,
/// <see cref="Pow(NumberParts, int)"/>) take their operands as the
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

    /// <summary>
    /// The fields are in normal form as the operators' short ways take it: a mantissa in [1, 10) at an exponent of 0 or
    /// more, or in [0, 1) at exponent 0. Copying such fields leaves them as they are, and a sum, difference, product or
    /// quotient of two of them is finite and at most one step from normal form (<see cref="Tidy"/>). What can still fail
    /// or be logged (a subtrahend of higher exponent, a negative difference, a zero divisor), and every other operand, is
    /// left to <see cref="Normalise(ref float, ref int, string)"/> and the cores. A NaN mantissa fails the test, and so
    /// does −0.
    /// </summary>
    public readonly bool IsNormal
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => InDecade(Mantissa) ? Little >= 0 : (uint)BitConverter.SingleToInt32Bits(Mantissa) < OneBits && Little == 0;
    }

    // The bits of 1f, and how far those of 10f lie above them. The bits of a positive float order as its value does, so
    // one unsigned comparison tells a mantissa in [1, 10); a NaN, an infinity and every negative float (−0 included) fall
    // outside both this range and [0, 1) (bits below those of 1f), and take the long way.
    private const uint OneBits = 0x3F80_0000;
    private const uint DecadeBits = 0x4120_0000 - OneBits;

    /// <summary>A mantissa in [1, 10): one unsigned comparison of its bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InDecade(float mantissa) => (uint)BitConverter.SingleToInt32Bits(mantissa) - OneBits < DecadeBits;

    /// <summary>What the copy constructor makes of <paramref name="n"/>: its fields, normalised (its <c>inverse</c> is dropped).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static NumberParts CopyOf(BigNumber n) => Of(n).Copy();

    /// <summary>What the copy constructor makes of a number holding these fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly NumberParts Copy() => IsNormal ? this : Normalised(this, CopyName);

    /// <summary>The number the float constructor makes of <paramref name="a"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static NumberParts From(float a) => a is >= 0f and < 10f ? new NumberParts(a, 0, 0) : Normalised(new NumberParts(a, 0, 0), FloatName);

    /// <summary>The number the int constructor makes of <paramref name="a"/> (a converted to the nearest float).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static NumberParts From(int a) => (uint)a < 10u ? new NumberParts(a, 0, 0) : Normalised(new NumberParts(a, 0, 0), IntName);

    /// <summary>These fields normalised, as the conversion <paramref name="conversion"/> does it, the long way.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static NumberParts Normalised(NumberParts p, string conversion)
    {
        Normalise(ref p.Mantissa, ref p.Little, conversion);
        return p;
    }

    /// <summary>
    /// The normalisation of a finite mantissa in [0, 100) at an exponent of 0 or more, which is what the short ways of
    /// the operators form: the same steps as <see cref="Normalise(ref float, ref int, string)"/>, of which only these can
    /// apply there (at most one step down, at most one division by ten, as a mantissa below 100 divided by ten is below
    /// 10).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static NumberParts Tidy(float mantissa, int exponent, int big)
    {
        if (mantissa < 1f && exponent != 0)
        {
            exponent -= 1;
            mantissa *= 10f;
        }

        DivideOnce(ref mantissa, ref exponent);
        return new NumberParts(mantissa, exponent, big);
    }

    /// <summary>
    /// The one division by ten of a mantissa below 100 that is 10 or more, which brings it below 10; at the largest
    /// exponent there is no step up and the mantissa becomes <see cref="BigNumber.TopMantissa"/>, as in
    /// <see cref="Normalise(ref float, ref int, string)"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void DivideOnce(ref float mantissa, ref int exponent)
    {
        if (mantissa >= 10f)
        {
            if (exponent == int.MaxValue)
            {
                mantissa = BigNumber.TopMantissa;
            }
            else
            {
                mantissa /= 10f;
                exponent += 1;
            }
        }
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
            quotient = Aligned(quotient, b.Little - a.Little);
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

    // The operators below take a short way when both operands are in normal form (IsNormal), which is nearly always,
    // and hand anything else to the cores out of line. Each short way is its core's steps with what normal form rules
    // out left away; the reference tests hold both ways to the copying operators bit for bit.

    /// <summary>The + operator on converted operands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static NumberParts Sum(NumberParts a, NumberParts b)
    {
        if (a.IsNormal && b.IsNormal)
        {
            // Both exponents are 0 or more, so the gap cannot overflow; the sum is in [0, 20).
            int d = a.Little - b.Little;
            if (d >= 0)
            {
                return d >= 7 ? a : Tidy(a.Mantissa + (b.Mantissa / PowersOfTen[d]), a.Little, a.Big);
            }

            return d <= -7 ? b : Tidy(b.Mantissa + (a.Mantissa / PowersOfTen[-d]), b.Little, b.Big);
        }

        return SumOutOfForm(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static NumberParts SumOutOfForm(NumberParts a, NumberParts b) => Add(ref a, ref b) ? b : a;

    /// <summary>The − operator on converted operands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static NumberParts Difference(NumberParts a, NumberParts b)
    {
        if (a.IsNormal && b.IsNormal)
        {
            int d = a.Little - b.Little;
            if ((uint)d < 7u)
            {
                float rest = a.Mantissa - (b.Mantissa / PowersOfTen[d]);
                if (rest >= 0f)
                {
                    return Tidy(rest, a.Little, a.Big);
                }
            }
            else if (d >= 7)
            {
                return a;
            }
        }

        // A subtrahend of higher exponent (which fails), a negative difference (which is logged) or a number out of form.
        return DifferenceOutOfForm(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static NumberParts DifferenceOutOfForm(NumberParts a, NumberParts b)
    {
        Sub(ref a, b);
        return a;
    }

    /// <summary>The × operator on converted operands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static NumberParts Product(NumberParts a, NumberParts b)
    {
        if (a.IsNormal && b.IsNormal)
        {
            if (a.Mantissa == 0f || b.Mantissa == 0f)
            {
                return Zero;
            }

            // Two exponents of 0 or more add up to less than 2^32; up to the largest int the product is formed as the
            // core forms it, in [0, 100) (it may underflow to 0), and beyond it the core holds it at the largest number.
            uint sum = (uint)a.Little + (uint)b.Little;
            if (sum <= int.MaxValue)
            {
                return Tidy(a.Mantissa * b.Mantissa, (int)sum, a.Big);
            }
        }

        return ProductOutOfForm(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static NumberParts ProductOutOfForm(NumberParts a, NumberParts b) => Mul(ref a, b) ? Zero : a;

    /// <summary>The ÷ operator on converted operands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static NumberParts Quotient(NumberParts a, NumberParts b)
    {
        // A divisor of at least 1 cannot be zero and keeps the quotient below 10.
        if (a.IsNormal && b.IsNormal && b.Mantissa >= 1f && !a.IsAllZero)
        {
            int d = a.Little - b.Little;
            if (d >= 0)
            {
                return Tidy(a.Mantissa / b.Mantissa, d, a.Big);
            }

            return Tidy(Aligned(a.Mantissa, -d) / b.Mantissa, 0, a.Big);
        }

        return QuotientOutOfForm(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static NumberParts QuotientOutOfForm(NumberParts a, NumberParts b) => Div(ref a, b) ? Zero : a;

    /// <summary>
    /// A dividend's mantissa taken <paramref name="steps"/> exponents down, one rounded division by ten each, as
    /// <see cref="Div"/> aligns it; once it is 0, infinite or NaN further divisions cannot change it.
    /// </summary>
    private static float Aligned(float quotient, int steps)
    {
        for (int k = 0; k < steps && quotient != 0f && float.IsFinite(quotient); k++)
        {
            quotient /= 10f;
        }

        return quotient;
    }

    /// <summary>The &lt; (and the strict ≤) operator on converted operands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Less(NumberParts a, NumberParts b) => LT(a, b);

    /// <summary>The &gt; (and the strict ≥) operator on converted operands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Greater(NumberParts a, NumberParts b) => GT(a, b);

    // The operators on two numbers. Nearly every number the game holds has a mantissa in [1, 10) at an exponent of 0 or
    // more (in normal form, and not a fraction below 1). Such a number is its own copy, and for two of them each operator
    // below forms its result straight from the fields, with the steps of its core that such operands can take and in
    // their order; anything else (a null, a fraction, a number out of form, a result that fails or is logged) is handed
    // out of line to the operator on converted operands, which copies both and runs the core. Either way the result is
    // the one object made.

    /// <summary>a + b for two numbers: the + operator.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigNumber Sum(BigNumber a, BigNumber b)
    {
        if (InShortForm(a, b))
        {
            // The gap of two exponents of 0 or more cannot overflow; a sum of two mantissas in [1, 10) (the smaller
            // one shifted down) is in [1, 20), so its normalisation is at most one division by ten.
            int d = a.exponent_little - b.exponent_little;
            if (d >= 0)
            {
                return d >= 7
                    ? Number(a.mantissa, a.exponent_little, a.exponent_big)
                    : Tidy(a.mantissa + (b.mantissa / PowersOfTen[d]), a.exponent_little, a.exponent_big).ToNumber();
            }

            return d <= -7
                ? Number(b.mantissa, b.exponent_little, b.exponent_big)
                : Tidy(b.mantissa + (a.mantissa / PowersOfTen[-d]), b.exponent_little, b.exponent_big).ToNumber();
        }

        return SumOfCopies(a, b);
    }

    /// <summary>a − b for two numbers: the − operator.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigNumber Difference(BigNumber a, BigNumber b)
    {
        if (InShortForm(a, b))
        {
            // A subtrahend of higher exponent (d below 0) fails, and a negative difference is logged: both the
            // long way. What is left is in [0, 10), so its normalisation is at most the one step down.
            int d = a.exponent_little - b.exponent_little;
            if (d >= 7)
            {
                return Number(a.mantissa, a.exponent_little, a.exponent_big);
            }

            if (d >= 0)
            {
                float rest = a.mantissa - (b.mantissa / PowersOfTen[d]);
                if (rest >= 0f)
                {
                    return Tidy(rest, a.exponent_little, a.exponent_big).ToNumber();
                }
            }
        }

        return DifferenceOfCopies(a, b);
    }

    /// <summary>a × b for two numbers: the × operator.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigNumber Product(BigNumber a, BigNumber b)
    {
        // Two exponents of 0 or more past the largest int wrap below 0, and the long way holds such a product at the
        // largest number.
        if (InShortForm(a, b) && unchecked(a.exponent_little + b.exponent_little) >= 0)
        {
            // The result is made first and filled from the factors' fields after, so that nothing computed has to be
            // kept across the allocation's call (on Linux no float register survives a call: the mantissa would be
            // stored aside and read back).
            var product = new BigNumber();

            // Neither factor is zero, and the product of two mantissas in [1, 10) is in [1, 100), never below 1 as
            // rounding keeps order: of the normalisation only the one division by ten can apply.
            float mantissa = a.mantissa * b.mantissa;
            int exponent = a.exponent_little + b.exponent_little;
            DivideOnce(ref mantissa, ref exponent);
            product.exponent_little = exponent;
            product.exponent_big = a.exponent_big;
            product.mantissa = mantissa;
            return product;
        }

        return ProductOfCopies(a, b);
    }

    /// <summary>a ÷ b for two numbers: the ÷ operator.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigNumber Quotient(BigNumber a, BigNumber b)
    {
        if (InShortForm(a, b))
        {
            // Neither is zero, and a quotient of two mantissas in [1, 10) is in (0.1, 10): at most the one step
            // down, and none at exponent 0, where a dividend of lower exponent is taken down first.
            int d = a.exponent_little - b.exponent_little;
            return d >= 0
                ? Tidy(a.mantissa / b.mantissa, d, a.exponent_big).ToNumber()
                : Number(Aligned(a.mantissa, -d) / b.mantissa, 0, a.exponent_big);
        }

        return QuotientOfCopies(a, b);
    }

    /// <summary>a &lt; b for two numbers: the &lt; and ≤ operators.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Less(BigNumber a, BigNumber b) => InShortForm(a, b) ? Below(a, b) : LessOfCopies(a, b);

    /// <summary>a &gt; b for two numbers: the &gt; and ≥ operators (a is still converted first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Greater(BigNumber a, BigNumber b) => InShortForm(a, b) ? Below(b, a) : GreaterOfCopies(a, b);

    /// <summary>
    /// <see cref="LT"/> of two numbers in short form, where a lower exponent is the lower value: its order without its
    /// weighing of values.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Below(BigNumber x, BigNumber y) =>
        x.exponent_big < y.exponent_big
        || x.exponent_little < y.exponent_little
        || (x.exponent_little == y.exponent_little && x.mantissa < y.mantissa);

    // The long way of each operator on two numbers: both copied, left then right, and the core run on the copies. A null
    // operand is refused there by the copy, as it always was.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static BigNumber SumOfCopies(BigNumber? a, BigNumber? b) => Sum(CopyOf(a!), CopyOf(b!)).ToNumber();

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static BigNumber DifferenceOfCopies(BigNumber? a, BigNumber? b) => Difference(CopyOf(a!), CopyOf(b!)).ToNumber();

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static BigNumber ProductOfCopies(BigNumber? a, BigNumber? b) => Product(CopyOf(a!), CopyOf(b!)).ToNumber();

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static BigNumber QuotientOfCopies(BigNumber? a, BigNumber? b) => Quotient(CopyOf(a!), CopyOf(b!)).ToNumber();

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static bool LessOfCopies(BigNumber? a, BigNumber? b) => Less(CopyOf(a!), CopyOf(b!));

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static bool GreaterOfCopies(BigNumber? a, BigNumber? b) => Greater(CopyOf(a!), CopyOf(b!));

    /// <summary>Both numbers there, each with a mantissa in [1, 10) at an exponent of 0 or more: the short ways' operands.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InShortForm([NotNullWhen(true)] BigNumber? a, [NotNullWhen(true)] BigNumber? b) =>
        a is not null && b is not null && InDecade(a.mantissa) && InDecade(b.mantissa) && (a.exponent_little | b.exponent_little) >= 0;

    /// <summary>A new number holding exactly these fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigNumber Number(float mantissa, int exponent, int big) => new(new NumberParts(mantissa, exponent, big));

    /// <summary>
    /// <see cref="BigNumber.Pow(BigNumber, int)"/> of a number holding the fields <paramref name="x"/>: by repeated
    /// squaring, each step an operator on copies, as there.
    /// </summary>
    public static NumberParts Pow(NumberParts x, int n)
    {
        if (x.IsNormal)
        {
            return PowOfNormal(x, n);
        }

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

    /// <summary>
    /// <see cref="Pow(NumberParts, int)"/> of a number in normal form, without the recursion: its copies are itself, so
    /// the steps are those of the recursion unwound, from the deepest call (1, squared) up to the first, each squaring
    /// the last result and, where that call's exponent n ÷ 2^k is odd, multiplying or dividing it by x.
    /// </summary>
    private static NumberParts PowOfNormal(NumberParts x, int n)
    {
        // |n| as unsigned, so that int.MinValue has its 32 steps too; the halving truncates toward zero either way.
        uint magnitude = n < 0 ? (uint)-(long)n : (uint)n;
        NumberParts r = From(1);
        for (int k = 31 - System.Numerics.BitOperations.LeadingZeroCount(magnitude); k >= 0; k--)
        {
            r = Product(r.Copy(), r.Copy());
            if (((magnitude >> k) & 1u) != 0)
            {
                r = n > 0 ? Product(r.Copy(), x) : Quotient(r.Copy(), x);
            }
        }

        return r;
    }

    /// <summary>The text <see cref="BigNumber.ToString"/> gives a number holding these fields (it normalises first).</summary>
    public readonly override string ToString()
    {
        var p = this;
        p.Fix();
        return BigNumber.Text(p.Mantissa, p.Little, p.Big, inverse: false);
    }
}
