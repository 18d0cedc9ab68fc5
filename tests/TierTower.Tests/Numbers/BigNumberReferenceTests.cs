using CsCheck;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;

namespace TierTower.Tests.Numbers;

/// <summary>
/// The number type against <see cref="ReferenceBigNumber"/>, the way it computed before its operators stopped
/// copying their operands into objects: over random operands (unnormalised ones, negative and NaN mantissas,
/// exponents at and past both ends of the int range, non-zero <c>exponent_big</c> and <c>inverse</c> included),
/// every operator in all five operand combinations, the cores, the powers, the normalisation and the text give the
/// same fields bit for bit, the same result object, the same diagnostic lines in the same order and the same
/// failures, and leave their operands as the reference does.
/// </summary>
[Collection("Static")]
public sealed class BigNumberReferenceTests : StaticStateTest
{
    private readonly record struct Operand(float Mantissa, int Little, int Big, bool Inverse);

    private static readonly Gen<float> Mantissas = Gen.OneOf(
        Gen.Float,
        Gen.Float[0f, 10f],
        Gen.Float[0f, 1f],
        Gen.Float[-10f, 10f],
        Gen.Float[9.99f, 10.01f],
        Gen.Float[0f, 1e12f],
        Gen.Int[0, 100000].Select(i => i / 1000f),
        Gen.OneOf(0f, -0f, 1f, 10f, BigNumber.TopMantissa, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, 0.05f, -2f));

    private static readonly Gen<int> Exponents = Gen.OneOf(
        Gen.Int[0, 12],
        Gen.Int[-3, 60],
        Gen.Int,
        Gen.Int[0, 8].Select(d => int.MaxValue - d),
        Gen.OneOf(int.MaxValue, int.MinValue, 0));

    private static readonly Gen<int> Bigs = Gen.OneOf(Gen.Const(0), Gen.Const(0), Gen.Int[-2, 2], Gen.Int);

    private static readonly Gen<Operand> Operands = Gen.Select(Mantissas, Exponents, Bigs, Gen.Int[0, 9], (m, e, b, i) => new Operand(m, e, b, i == 0));

    private static readonly Gen<int> Ints = Gen.OneOf(Gen.Int[-20000, 20000], Gen.Int, Gen.OneOf(0, 1, -1, int.MaxValue, int.MinValue));

    private static readonly Gen<float> Floats = Gen.OneOf(Mantissas, Gen.Float[-1e6f, 1e12f]);

    /// <summary>
    /// Inputs on which the reference would take minutes: an infinite or NaN mantissa divided across a huge exponent gap,
    /// where it divides once per unit of the gap, whichever of the two exponents is the far one (a gap from a hugely
    /// negative exponent is as long). The number type stops there; that it gives the same is tested below.
    /// </summary>
    private static bool SlowInReference(Operand x, Operand y, float f) =>
        (!float.IsFinite(x.Mantissa) || !float.IsFinite(y.Mantissa) || !float.IsFinite(f)) && (Far(x.Little) || Far(y.Little));

    private static bool Far(int exponent) => Math.Abs((long)exponent) > 100000;

    private static readonly string[] Operators = ["+", "-", "*", "/", "<", "<=", ">", ">="];

    private static BigNumber New(Operand o) => new(0) { mantissa = o.Mantissa, exponent_little = o.Little, exponent_big = o.Big, inverse = o.Inverse };

    private static ReferenceBigNumber Old(Operand o) => new(0) { mantissa = o.Mantissa, exponent_little = o.Little, exponent_big = o.Big, inverse = o.Inverse };

    private static string Fields(float mantissa, int little, int big, bool inverse) =>
        BitConverter.SingleToInt32Bits(mantissa) + "," + little + "," + big + "," + inverse;

    private static string Fields(BigNumber n) => Fields(n.mantissa, n.exponent_little, n.exponent_big, n.inverse);

    private static string Fields(ReferenceBigNumber n) => Fields(n.mantissa, n.exponent_little, n.exponent_big, n.inverse);

    /// <summary>What a call did: its result (or failure), then every diagnostic line it wrote, on a fresh log.</summary>
    private static string Outcome(Func<string> call)
    {
        var log = new MemoryLog();
        Platform.Install(log: log);
        string result;
        try
        {
            result = call();
        }
        catch (Exception e) when (e is ArithmeticException)
        {
            result = "threw " + e.GetType().Name + ": " + e.Message;
        }

        return result + " | log: " + string.Join(" / ", log.Lines);
    }

    private static string Describe(object? value) => value switch
    {
        BigNumber n => Fields(n),
        ReferenceBigNumber n => Fields(n),
        bool b => b.ToString(),
        _ => "?",
    };

    private static object? Apply(string op, dynamic left, dynamic right) => op switch
    {
        "+" => left + right,
        "-" => left - right,
        "*" => left * right,
        "/" => left / right,
        "<" => left < right,
        "<=" => left <= right,
        ">" => left > right,
        ">=" => left >= right,
        _ => throw new ArgumentOutOfRangeException(nameof(op)),
    };

    [Fact]
    public void Every_operator_in_every_operand_combination_gives_what_the_copying_operators_gave()
    {
        // Combinations: (number, number), (int, number), (number, int), (number, float), (float, number).
        Gen.Select(Gen.Int[0, Operators.Length - 1], Gen.Int[0, 4], Operands, Operands, Ints, Floats).Sample((op, combo, x, y, i, f) =>
        {
            if (SlowInReference(x, y, f))
            {
                return;
            }

            string Run(Func<Operand, object> make)
            {
                object a = make(x);
                object b = make(y);
                (object left, object right) = combo switch
                {
                    0 => (a, b),
                    1 => ((object)i, b),
                    2 => (a, (object)i),
                    3 => (a, (object)f),
                    _ => ((object)f, b),
                };
                return Outcome(() => Describe(Apply(Operators[op], left, right)) + " | operands after: " + Describe(a) + " " + Describe(b));
            }

            var expected = Run(o => Old(o));
            var actual = Run(o => New(o));
            Assert.True(expected == actual, $"{x} {Operators[op]} {y} (combination {combo}, int {i}, float {f}): expected {expected}, got {actual}");
        }, iter: 25000, threads: 1);
    }

    [Fact]
    public void The_cores_change_and_return_the_operands_the_old_cores_did()
    {
        Gen.Select(Gen.Int[0, 5], Operands, Operands, Gen.Bool).Sample((core, x, y, same) =>
        {
            if (SlowInReference(x, y, 0f))
            {
                return;
            }

            string Run<T>(Func<Operand, T> make, Func<int, T, T, object> apply, Func<T, string> fields)
                where T : class
            {
                var a = make(x);
                var b = same ? a : make(y);
                return Outcome(() =>
                {
                    var r = apply(core, a, b);
                    var which = ReferenceEquals(r, a) ? "a" : ReferenceEquals(r, b) ? "b" : r is bool ? "" : "fresh";
                    return which + " " + (r is T n ? fields(n) : r.ToString()) + " | a " + fields(a) + " | b " + fields(b);
                });
            }

            var expected = Run(Old, (c, a, b) => c switch
            {
                0 => ReferenceBigNumber.Add(a, b),
                1 => ReferenceBigNumber.Sub(a, b),
                2 => ReferenceBigNumber.Mul(a, b),
                3 => ReferenceBigNumber.Div(a, b),
                4 => ReferenceBigNumber.LT(a, b),
                _ => ReferenceBigNumber.GT(a, b),
            }, Fields);
            var actual = Run(New, (c, a, b) => c switch
            {
                0 => BigNumber.Add(a, b),
                1 => BigNumber.Sub(a, b),
                2 => BigNumber.Mul(a, b),
                3 => BigNumber.Div(a, b),
                4 => BigNumber.LT(a, b),
                _ => BigNumber.GT(a, b),
            }, Fields);
            Assert.True(expected == actual, $"core {core} of {x} and {(same ? x : y)}: expected {expected}, got {actual}");
        }, iter: 25000, threads: 1);
    }

    [Fact]
    public void Powers_normalisation_and_text_give_what_they_gave()
    {
        var exponents = Gen.OneOf(Gen.Int[-40, 40], Gen.Int[-2000, 2000], Gen.OneOf(int.MaxValue, int.MinValue, 0));
        Gen.Select(Operands, exponents, Floats, Gen.Int[0, 3], Gen.Bool).Sample((x, n, f, which, longNotation) =>
        {
            if (SlowInReference(x, x, f))
            {
                return;
            }

            BigNumber.LongNotation = longNotation;
            var old = Old(x);
            var now = New(x);
            var (expected, actual) = which switch
            {
                0 => (Outcome(() => Fields(ReferenceBigNumber.Pow(old, n)) + " " + Fields(old)), Outcome(() => Fields(BigNumber.Pow(now, n)) + " " + Fields(now))),
                1 => (Outcome(() => Fields(ReferenceBigNumber.Pow(old, f)) + " " + Fields(old)), Outcome(() => Fields(BigNumber.Pow(now, f)) + " " + Fields(now))),
                2 => (Outcome(() => Fields(ReferenceBigNumber.Pow(f, n))), Outcome(() => Fields(BigNumber.Pow(f, n)))),
                _ => (Outcome(() => old.ToString() + " " + Fields(old) + " " + Fields(new ReferenceBigNumber(old))),
                      Outcome(() => now.ToString() + " " + Fields(now) + " " + Fields(new BigNumber(now)))),
            };
            Assert.True(expected == actual, $"case {which} of {x}, n {n}, f {f}, long {longNotation}: expected {expected}, got {actual}");
        }, iter: 20000, threads: 1);
    }

    // A seeded table for the operators' short ways: most operands in the form they take (a mantissa in [1, 10) at an
    // exponent of 0 or more), the rest at every edge of it and past it, so that both the short ways and every turn out of
    // them to the long way are met on every run.
    private static readonly float[] EdgeMantissas =
    [
        0f, -0f, 1f, MathF.BitIncrement(1f), MathF.BitDecrement(1f), BigNumber.TopMantissa, MathF.BitDecrement(BigNumber.TopMantissa),
        10f, MathF.BitIncrement(10f), 9.5f, 0.05f, 0.5f, float.Epsilon, 1e-38f, float.MaxValue, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity, -1f, -float.Epsilon, 99.99999f, 1e12f,
    ];

    private static float DrawMantissa(Random r) => r.Next(12) switch
    {
        < 6 => BitConverter.Int32BitsToSingle(r.Next(0x3F80_0000, 0x4120_0000)),
        6 => BitConverter.Int32BitsToSingle(r.Next(0, 0x3F80_0000)),
        7 => r.NextSingle() * 10f,
        8 => EdgeMantissas[r.Next(EdgeMantissas.Length)],
        9 => BitConverter.Int32BitsToSingle(r.Next(int.MinValue, int.MaxValue)),
        _ => BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(r.Next(2) == 0 ? 1f : 10f) + r.Next(-4, 5)),
    };

    private static int DrawExponent(Random r) => r.Next(8) switch
    {
        < 3 => r.Next(0, 13),
        3 => r.Next(0, int.MaxValue),
        4 => int.MaxValue - r.Next(0, 9),
        5 => (int.MaxValue / 2) + r.Next(-4, 5),
        6 => r.Next(3) == 0 ? int.MinValue : r.Next(-3, 0),
        _ => r.Next(0, 60),
    };

    private static Operand DrawOperand(Random r)
    {
        int big = r.Next(8) switch
        {
            0 => r.Next(-2, 3),
            1 => r.Next(2) == 0 ? int.MaxValue : int.MinValue,
            _ => 0,
        };
        return new Operand(DrawMantissa(r), DrawExponent(r), big, r.Next(8) == 0);
    }

    /// <summary>An operand equal to <paramref name="o"/> or a few bits from it: where the comparisons and differences turn.</summary>
    private static Operand Beside(Operand o, Random r) => o with
    {
        Mantissa = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(o.Mantissa) + r.Next(-2, 3)),
        Little = r.Next(4) == 0 ? o.Little + r.Next(-1, 2) : o.Little,
        Inverse = r.Next(8) == 0,
    };

    private static int DrawInt(Random r) => r.Next(4) switch
    {
        0 => r.Next(-3, 13),
        1 => r.Next(0, 20000),
        2 => r.Next(int.MinValue, int.MaxValue),
        _ => r.Next(2) == 0 ? int.MaxValue : int.MinValue,
    };

    private static float DrawFloat(Random r) => r.Next(3) == 0 ? r.NextSingle() * 1e7f : DrawMantissa(r);

    private static bool InShortForm(Operand o) => o.Mantissa is >= 1f and < 10f && o.Little >= 0;

    public static TheoryData<string> OperatorsAndPow => new(Operators.Append("Pow"));

    private static object? ApplyToNumbers(string op, BigNumber a, BigNumber b) => op switch
    {
        "+" => a + b,
        "-" => a - b,
        "*" => a * b,
        "/" => a / b,
        "<" => a < b,
        "<=" => a <= b,
        ">" => a > b,
        _ => a >= b,
    };

    /// <summary>The long way of an operator on two numbers: both copied, left then right, and the core on the copies.</summary>
    private static object? LongWay(string op, BigNumber a, BigNumber b) => op switch
    {
        "+" => NumberParts.SumOfCopies(a, b),
        "-" => NumberParts.DifferenceOfCopies(a, b),
        "*" => NumberParts.ProductOfCopies(a, b),
        "/" => NumberParts.QuotientOfCopies(a, b),
        "<" or "<=" => NumberParts.LessOfCopies(a, b),
        _ => NumberParts.GreaterOfCopies(a, b),
    };

    /// <summary>
    /// The cores alone, with no short way anywhere: each operand normalised as the copy constructor does it, then the core
    /// of the operator, its result made into a number the way the operators make it.
    /// </summary>
    private static object? Cores(string op, BigNumber a, BigNumber b)
    {
        static NumberParts Copied(BigNumber n)
        {
            var p = NumberParts.Of(n);
            NumberParts.Normalise(ref p.Mantissa, ref p.Little, NumberParts.CopyName);
            return p;
        }

        var pa = Copied(a);
        var pb = Copied(b);
        return op switch
        {
            "+" => (NumberParts.Add(ref pa, ref pb) ? pb : pa).ToNumber(),
            "-" => Subtracted(ref pa, pb),
            "*" => (NumberParts.Mul(ref pa, pb) ? NumberParts.Zero : pa).ToNumber(),
            "/" => (NumberParts.Div(ref pa, pb) ? NumberParts.Zero : pa).ToNumber(),
            "<" or "<=" => NumberParts.LT(pa, pb),
            _ => NumberParts.GT(pa, pb),
        };

        static BigNumber Subtracted(ref NumberParts pa, NumberParts pb)
        {
            NumberParts.Sub(ref pa, pb);
            return pa.ToNumber();
        }
    }

    [Theory]
    [MemberData(nameof(OperatorsAndPow))]
    public void The_short_ways_give_bit_for_bit_what_the_long_way_the_cores_and_the_reference_give_over_a_seeded_table(string op)
    {
        var r = new Random(20270103 + op.Length + op[0]);
        int pairs = 20000;
        int inShortForm = 0;
        for (int k = 0; k < pairs; k++)
        {
            var x = DrawOperand(r);
            var y = r.Next(4) == 0 ? Beside(x, r) : DrawOperand(r);
            int i = DrawInt(r);
            float f = DrawFloat(r);
            int n = r.Next(4) switch
            {
                0 => r.Next(-40, 41),
                1 => r.Next(-3000, 3001),
                2 => r.Next(int.MinValue, int.MaxValue),
                _ => r.Next(2) == 0 ? int.MaxValue : int.MinValue,
            };
            if (SlowInReference(x, y, f))
            {
                continue;
            }

            if (InShortForm(x) && InShortForm(y))
            {
                inShortForm++;
            }

            string Case() => $"{x} {op} {y} (int {i}, float {f}, power {n})";

            if (op == "Pow")
            {
                // The power of a number in short form is unwound into a loop; any other takes the recursion.
                var powers = new (Func<string> Expected, Func<string> Actual)[]
                {
                    (() => Fields(ReferenceBigNumber.Pow(Old(x), n)), () => Fields(BigNumber.Pow(New(x), n))),
                    (() => Fields(ReferenceBigNumber.Pow(Old(x), f)), () => Fields(BigNumber.Pow(New(x), f))),
                    (() => Fields(ReferenceBigNumber.Pow(x.Mantissa, n)), () => Fields(BigNumber.Pow(x.Mantissa, n))),
                };
                foreach (var (expected, actual) in powers)
                {
                    var want = Outcome(expected);
                    var got = Outcome(actual);
                    Assert.True(want == got, $"{Case()}: expected {want}, got {got}");
                }

                continue;
            }

            // The operator on two numbers, with its operands after it, beside its long way, the cores and the reference.
            string Now(Func<BigNumber, BigNumber, object?> apply)
            {
                var a = New(x);
                var b = New(y);
                return Outcome(() => Describe(apply(a, b)) + " | operands after: " + Fields(a) + " " + Fields(b));
            }

            var oldA = Old(x);
            var oldB = Old(y);
            var reference = Outcome(() => Describe(Apply(op, oldA, oldB)) + " | operands after: " + Fields(oldA) + " " + Fields(oldB));
            var shortWay = Now((a, b) => ApplyToNumbers(op, a, b));
            Assert.True(reference == shortWay, $"operator, {Case()}: expected {reference}, got {shortWay}");
            var longWay = Now((a, b) => LongWay(op, a, b));
            Assert.True(reference == longWay, $"long way, {Case()}: expected {reference}, got {longWay}");
            var cores = Now((a, b) => Cores(op, a, b));
            Assert.True(reference == cores, $"cores, {Case()}: expected {reference}, got {cores}");

            // The other four operand combinations, whose int and float operands have short ways of their own.
            var combinations = new (Func<object?> Expected, Func<object?> Actual)[]
            {
                (() => Apply(op, (dynamic)i, Old(y)), () => Apply(op, (dynamic)i, New(y))),
                (() => Apply(op, Old(x), (dynamic)i), () => Apply(op, New(x), (dynamic)i)),
                (() => Apply(op, Old(x), (dynamic)f), () => Apply(op, New(x), (dynamic)f)),
                (() => Apply(op, (dynamic)f, Old(y)), () => Apply(op, (dynamic)f, New(y))),
            };
            foreach (var (expected, actual) in combinations)
            {
                var want = Outcome(() => Describe(expected()));
                var got = Outcome(() => Describe(actual()));
                Assert.True(want == got, $"with int or float, {Case()}: expected {want}, got {got}");
            }
        }

        // Both operands in the short ways' form in a good share of the table, so that they are what is compared here.
        Assert.True(inShortForm > pairs / 5, $"only {inShortForm} of {pairs} pairs were both in short form");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_dividend_that_is_not_finite_gives_across_any_gap_what_the_reference_gives_after_every_division(float mantissa)
    {
        // The reference divides once per unit of the gap; ten million of them still end within a second.
        var divisor = new Operand(2f, 10_000_000, 0, false);
        var dividend = new Operand(mantissa, 0, 0, false);
        var expected = Outcome(() => Fields(Old(dividend) / Old(divisor)));
        Assert.Equal(expected, Outcome(() => Fields(New(dividend) / New(divisor))));

        // Across the widest gap the result is the same, and comes at once.
        var widest = new Operand(2f, int.MaxValue, 0, false);
        Assert.Equal(expected, Outcome(() => Fields(New(dividend) / New(widest))));
    }
}
