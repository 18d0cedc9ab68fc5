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
