using CsCheck;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;

namespace TierTower.Tests.Numbers;

[Collection("Static")]
public sealed class BigNumberArithmeticTests : StaticStateTest
{
    /// <summary>
    /// The same object as Platform.Log, so it holds what BigNumber logged during the test.
    /// </summary>
    private readonly MemoryLog log;

    // Read here, not in the field's initialiser: initialisers run before the base class has installed fresh services.
    public BigNumberArithmeticTests() => log = (MemoryLog)Platform.Log;

    /// <summary>A number with the given fields, not normalised.</summary>
    private static BigNumber N(float mantissa, int exponent) => new(0) { mantissa = mantissa, exponent_little = exponent };

    /// <summary>
    /// Compares floats exactly, with no tolerance, and also asserts that exponent_big and inverse
    /// are unset, so it suits results that use neither.
    /// </summary>
    private static void AssertFields(BigNumber n, float mantissa, int exponent)
    {
        Assert.Equal(mantissa, n.mantissa);
        Assert.Equal(exponent, n.exponent_little);
        Assert.Equal(0, n.exponent_big);
        Assert.False(n.inverse);
    }

    [Theory]
    [InlineData(12345, 1.2344999f, 4, null)]
    [InlineData(0, 0f, 0, null)]
    [InlineData(-5, 0f, 0, "Negative number from Int: -5")]
    [InlineData(7, 7f, 0, null)]
    [InlineData(1000, 1f, 3, null)]
    public void Int_constructor_normalises_by_single_precision_divisions(int input, float mantissa, int exponent, string? logged)
    {
        AssertFields(new BigNumber(input), mantissa, exponent);
        Assert.Equal(logged is null ? [] : [logged], log.Lines);
    }

    [Theory]
    [InlineData(12.5f, 1.25f, 1, null)]
    [InlineData(0.75f, 0.75f, 0, null)]
    [InlineData(-0.5f, 0f, 0, "Negative number from Float: -0.5")]
    [InlineData(3e-6f, 3e-6f, 0, null)]
    public void Float_constructor_normalises_and_logs_negatives(float input, float mantissa, int exponent, string? logged)
    {
        AssertFields(new BigNumber(input), mantissa, exponent);
        Assert.Equal(logged is null ? [] : [logged], log.Lines);
    }

    /// <summary>
    /// A mantissa of 10 or more is divided and the exponent raised, so 25 at 2 becomes 2.5 at 3. A
    /// negative exponent is set to 0 with the mantissa left as it is: 7 at -3 becomes 7 at 0.
    /// </summary>
    [Theory]
    // A mantissa below 1 at a positive exponent takes exactly one step down, even if still below 1.
    [InlineData(0.05f, 3, 0.5f, 2)]
    [InlineData(0.5f, 3, 5f, 2)]
    [InlineData(0f, 5, 0f, 4)]
    [InlineData(7f, -3, 7f, 0)]
    [InlineData(25f, 2, 2.5f, 3)]
    public void Fix_normalises_in_place(float mantissa, int exponent, float fixedMantissa, int fixedExponent)
    {
        var n = N(mantissa, exponent);
        n.Fix();
        AssertFields(n, fixedMantissa, fixedExponent);
    }

    /// <summary>
    /// For 1e15 the first call stops after 11 divisions, at about 10000 with exponent 11, and the
    /// second does the remaining 4 and ends near 1 with exponent 15. The ranges allow for the
    /// rounding of so many divisions.
    /// </summary>
    [Fact]
    public void Fix_divides_at_most_eleven_times_per_call()
    {
        var n = N(1e15f, 0);
        n.Fix();
        Assert.Equal(11, n.exponent_little);
        Assert.InRange(n.mantissa, 9999f, 10001f);
        n.Fix();
        Assert.Equal(15, n.exponent_little);
        Assert.InRange(n.mantissa, 0.9999f, 1.0001f);
    }

    [Fact]
    public void Copy_normalises_keeps_exponent_big_and_drops_inverse()
    {
        var source = new BigNumber(5) { exponent_big = 2, inverse = true };
        var copy = new BigNumber(source);
        Assert.Equal(5f, copy.mantissa);
        Assert.Equal(2, copy.exponent_big);
        Assert.False(copy.inverse);

        // Copying runs the same normalisation, so a zero with exponent 3 arrives with 2: one step
        // down, as for any mantissa below 1 at a positive exponent. The source keeps its 3.
        var zero = N(0f, 3);
        var zeroCopy = new BigNumber(zero);
        Assert.Equal(2, zeroCopy.exponent_little);
        Assert.Equal(3, zero.exponent_little);
    }

    /// <summary>
    /// The smaller operand is scaled to the larger exponent before the mantissas meet: 5 against
    /// exponent 6 is 0.000005, giving 1.000005. The result is then normalised both ways: 9.5 + 0.7
    /// = 10.2 becomes 1.02 at 1, and 1e3 - 5e2 leaves 0.5 at 3, which becomes 5 at 2.
    /// </summary>
    [Theory]
    // exponent gaps 6 (still added), 7, 8 and 10 (the smaller operand is dropped)
    [InlineData(1f, 6, '+', 5f, 0, 1.000005f, 6)]
    [InlineData(1f, 7, '+', 5f, 0, 1f, 7)]
    [InlineData(5f, 0, '+', 1f, 7, 1f, 7)]
    [InlineData(1f, 8, '+', 5f, 0, 1f, 8)]
    [InlineData(1f, 10, '+', 5f, 0, 1f, 10)]
    [InlineData(9.5f, 0, '+', 0.7f, 0, 1.02f, 1)]
    [InlineData(9.99f, 3, '+', 2f, 1, 1.001f, 4)]
    [InlineData(2f, 1, '+', 9.99f, 3, 1.001f, 4)]
    [InlineData(1f, 6, '-', 1f, 0, 9.9999895f, 5)]
    [InlineData(1f, 7, '-', 1f, 0, 1f, 7)]
    [InlineData(1f, 12, '-', 1f, 4, 1f, 12)]
    [InlineData(1f, 10, '-', 5f, 0, 1f, 10)]
    [InlineData(7f, 3, '-', 5f, 3, 2f, 3)]
    [InlineData(1f, 3, '-', 5f, 2, 5f, 2)]
    public void Sums_and_differences_follow_the_exponent_gap(float am, int ae, char op, float bm, int be, float rm, int re)
    {
        var a = N(am, ae);
        var b = N(bm, be);
        var result = op == '+' ? a + b : a - b;
        AssertFields(result, rm, re);
        // The operands are untouched.
        AssertFields(a, am, ae);
        AssertFields(b, bm, be);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_negative_difference_is_a_logged_zero_that_keeps_the_exponent()
    {
        var zero = N(5f, 3) - N(7f, 3);
        AssertFields(zero, 0f, 3);
        Assert.Equal(["Negative number from Subtract: 5e3 - 7e3"], log.Lines);
        Assert.Equal(2, new BigNumber(zero).exponent_little);
    }

    /// <summary>
    /// A right operand with the higher exponent throws instead of giving a logged zero, so only
    /// differences with the left exponent at least as high reach that path. Assert.Throws wants
    /// this exact type, so a DivideByZeroException, which derives from it, would not pass.
    /// </summary>
    [Fact]
    public void Subtracting_a_higher_exponent_fails()
    {
        var ex = Assert.Throws<ArithmeticException>(() => N(5f, 2) - N(1f, 3));
        Assert.Equal("Negative number bad", ex.Message);
    }

    /// <summary>
    /// Mantissas are multiplied or divided and exponents added or subtracted: 4e2 * 3e5 is 12 at 7,
    /// normalised to 1.2 at 8. A quotient whose exponent would fall below 0 moves into the
    /// mantissa, so 5 / 2e2 is 0.025 at 0. Zero divided by zero gives zero and does not throw.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, '*', 0f, 0, 0f, 0)]
    [InlineData(0f, 4, '*', 5f, 2, 0f, 0)]
    [InlineData(4f, 2, '*', 3f, 5, 1.2f, 8)]
    [InlineData(3f, 0, '/', 4f, 0, 0.75f, 0)]
    [InlineData(5f, 0, '/', 2f, 2, 0.025f, 0)]
    [InlineData(2f, 5, '/', 4f, 2, 5f, 2)]
    [InlineData(1f, 0, '/', 3f, 0, 0.33333334f, 0)]
    [InlineData(0f, 0, '/', 0f, 0, 0f, 0)]
    [InlineData(0f, 0, '/', 5f, 0, 0f, 0)]
    // A zero that still carries an exponent divides like any dividend, and keeps losing one per normalisation.
    [InlineData(0f, 3, '/', 5f, 0, 0f, 1)]
    // Alignment of a far smaller dividend runs the mantissa down to 0.
    [InlineData(1f, 0, '/', 1f, 100, 0f, 0)]
    public void Products_and_quotients(float am, int ae, char op, float bm, int be, float rm, int re)
    {
        var a = N(am, ae);
        var b = N(bm, be);
        var result = op == '*' ? a * b : a / b;
        AssertFields(result, rm, re);
        // Operators must leave their operands as they were, even when these are not normalised,
        // such as the zero with exponent 4.
        AssertFields(a, am, ae);
        AssertFields(b, bm, be);
    }

    [Theory]
    [InlineData(0f, 0, "7")]
    // A zero left over from a subtraction keeps an exponent through the copy; it is refused the same way.
    [InlineData(0f, 3, "7")]
    public void Dividing_by_zero_logs_the_dividend_then_fails(float zeroMantissa, int zeroExponent, string logged)
    {
        // The dividend is logged before the exception leaves, so the line "7" is there although no
        // result is.
        var ex = Assert.Throws<DivideByZeroException>(() => new BigNumber(7) / N(zeroMantissa, zeroExponent));
        Assert.Equal("You Suck :|", ex.Message);
        Assert.Equal([logged], log.Lines);
    }

    [Fact]
    public void Dividing_by_zero_logs_the_dividend_in_the_current_notation()
    {
        // The log line is formatted like any other number, so the long notation shows in it. The
        // stored mantissa 1.2344999 is written rounded, as 1.2345.
        BigNumber.LongNotation = true;
        Assert.Throws<DivideByZeroException>(() => new BigNumber(12345) / new BigNumber(0));
        Assert.Equal(["[1.2345, 4, 0]"], log.Lines);
    }

    /// <summary>
    /// One expected value serves both &lt; and &lt;=, and one both &gt; and &gt;=, so for equal
    /// operands such as 5 and 5 all four are false. The exponent decides before the mantissa: 9 at
    /// 0 is less than 1 at 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0, 5f, 0, false, false)]
    [InlineData(1.2344999f, 4, 1.2344999f, 4, false, false)]
    [InlineData(0f, 0, 0f, 0, false, false)]
    [InlineData(4f, 0, 5f, 0, true, false)]
    [InlineData(9f, 0, 1f, 1, true, false)]
    [InlineData(1f, 2, 9.9f, 1, false, true)]
    // Operands are compared as normalised copies: 50 at exponent 0 is 5 at exponent 1.
    [InlineData(50f, 0, 4f, 1, false, true)]
    public void Comparisons_are_strict_and_exponent_first(float am, int ae, float bm, int be, bool less, bool greater)
    {
        var a = N(am, ae);
        var b = N(bm, be);
        Assert.Equal(less, a < b);
        Assert.Equal(less, a <= b);
        Assert.Equal(greater, a > b);
        Assert.Equal(greater, a >= b);
    }

    [Theory]
    // Payers met in play on a 1000-tier board at prestige 300 with every autobuyer at level 11 or 12, against the
    // price their multiplier or rate upgrade asked: the difference of two nearly equal numbers had left a mantissa below
    // 0.1 at a positive exponent, still below 1 in the operator's copy (0.019991398e3 and 0.54466724e5), so the
    // exponent alone said 19.99 > 500 and 54466.7 > 81500, and the purchase took the payer below zero.
    [InlineData(0.0019991398f, 4, 5f, 2)]
    [InlineData(0.054466724f, 6, 8.15f, 4)]
    // A zero that kept its exponent, and a value below 1 a few exponents up.
    [InlineData(0f, 4, 3f, 1)]
    [InlineData(0.00098f, 7, 9.9f, 3)]
    // A mantissa still 10 or more after its copy (eleven divisions were not enough), or an infinite one, is
    // counted by its value.
    [InlineData(1f, 12, 1.2e12f, 0)]
    [InlineData(2f, 20, float.PositiveInfinity, 0)]
    public void A_mantissa_outside_normal_form_is_weighed_by_its_value_not_its_exponent(float am, int ae, float bm, int be)
    {
        // a is below b in value although its exponent is the greater: b is not less (it was), and a, of the higher
        // exponent, is not less either (the subtraction b − a would fail).
        var a = N(am, ae);
        var b = N(bm, be);
        Assert.False(b < a);
        Assert.False(a > b);
        Assert.False(a < b);
        Assert.False(b > a);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Whatever_passes_for_less_can_be_taken_away_without_going_below_zero()
    {
        // Operands as a payer and a price can be: any mantissa from 0 up (below 1 at any exponent, 10 or more, infinite),
        // any exponent from 0 up. When b < a (or a > b), a − b neither fails nor goes below zero: the comparison and the
        // subtraction agree.
        var mantissas = Gen.OneOf(Gen.Float[0f, 10f], Gen.Float[0f, 1f], Gen.Float[0f, 0.1f], Gen.Float[0f, 0.001f],
            Gen.Float[9.9f, 10.1f], Gen.Float[10f, 1e15f], Gen.OneOf(0f, 1f, BigNumber.TopMantissa, float.Epsilon, float.MaxValue, float.PositiveInfinity));
        var exponents = Gen.OneOf(Gen.Int[0, 12], Gen.Int[0, 40], Gen.Int[int.MaxValue - 20, int.MaxValue]);
        var operand = Gen.Select(mantissas, exponents, (m, e) => (m, e));
        Gen.Select(operand, operand, Gen.Int[0, 3]).Sample((x, y, near) =>
        {
            // Often put b within a few exponents of a, where the subtraction does not drop it.
            var a = N(x.m, x.e);
            var b = N(y.m, near == 0 ? y.e : (int)Math.Max(0, (long)x.e - near + 1));
            log.Lines.Clear();
            foreach (var passes in new[] { b < a, a > b })
            {
                if (passes)
                {
                    var rest = a - b;
                    Assert.True(rest.mantissa >= 0f, $"{x} - {y}: {rest.mantissa}e{rest.exponent_little}");
                }
            }

            Assert.DoesNotContain(log.Lines, l => l.StartsWith("Negative number", StringComparison.Ordinal));
        }, iter: 100_000);
    }

    /// <summary>
    /// A single step in exponent_big outweighs the rest: 1 with exponent_big 1 is greater than 9 at
    /// exponent 50.
    /// </summary>
    [Fact]
    public void Comparisons_read_exponent_big_first()
    {
        var big = new BigNumber(1) { exponent_big = 1 };
        var plain = N(9f, 50);
        Assert.True(plain < big);
        Assert.True(big > plain);
    }

    /// <summary>
    /// 10 - 6 gives 3.9999998 because 10 is held as 1 at exponent 1: 6 is scaled to 0.6, the float
    /// difference is just under 0.4, and normalising multiplies that error by ten as well.
    /// </summary>
    [Theory]
    [InlineData('+', 10f, 1.6f, 1)]
    [InlineData('-', 10f, 3.9999998f, 0)]
    [InlineData('-', 6f, 0f, 0)]
    [InlineData('*', 10f, 6f, 1)]
    [InlineData('/', 10f, 1.6666667f, 0)]
    public void All_five_operand_combinations_agree(char op, float left, float expectedMantissa, int expectedExponent)
    {
        // left ∘ 6, with each operand given as a number, an int or a float.
        const float right = 6f;
        const int rightInt = 6;
        // The left values are whole numbers, so the cast loses nothing and the int forms must
        // agree with the others exactly.
        int leftInt = (int)left;
        var leftBig = new BigNumber(left);
        var rightBig = new BigNumber(right);
        (float Mantissa, int Exponent) before = (leftBig.mantissa, leftBig.exponent_little);
        BigNumber[] results = op switch
        {
            '+' => [leftBig + rightBig, leftInt + rightBig, leftBig + rightInt, leftBig + right, left + rightBig],
            '-' => [leftBig - rightBig, leftInt - rightBig, leftBig - rightInt, leftBig - right, left - rightBig],
            '*' => [leftBig * rightBig, leftInt * rightBig, leftBig * rightInt, leftBig * right, left * rightBig],
            _ => [leftBig / rightBig, leftInt / rightBig, leftBig / rightInt, leftBig / right, left / rightBig],
        };

        Assert.All(results, r => AssertFields(r, expectedMantissa, expectedExponent));
        // The two BigNumber operands went through all five forms, so a form that changed them
        // would show here.
        AssertFields(leftBig, before.Mantissa, before.Exponent);
        AssertFields(rightBig, 6f, 0);
    }

    [Fact]
    public void All_five_comparison_combinations_agree()
    {
        var five = new BigNumber(5);
        var six = new BigNumber(6);
        // Separate objects with equal values, so the equal case is tested without comparing a
        // variable with itself.
        var alsoFive = new BigNumber(5);
        var alsoSix = new BigNumber(6);
        bool[] less = [five < six, 5 < six, five < 6, five < 6f, 5f < six];
        bool[] lessOrEqual = [five <= alsoFive, 5 <= five, five <= 5, five <= 5f, 5f <= five];
        bool[] greater = [six > five, 6 > five, six > 5, six > 5f, 6f > five];
        bool[] greaterOrEqual = [six >= alsoSix, 6 >= six, six >= 6, six >= 6f, 6f >= six];
        Assert.All(less, Assert.True);
        Assert.All(lessOrEqual, Assert.False);
        Assert.All(greater, Assert.True);
        Assert.All(greaterOrEqual, Assert.False);
    }

    [Fact]
    public void Operators_convert_the_left_operand_before_the_right()
    {
        var negative = N(-1f, 0);
        _ = negative + (-4);
        _ = (-4) + negative;
        _ = negative < -4f;
        _ = -4f * negative;
        Assert.Equal(
            [
                "Negative number from Copy: -1", "Negative number from Int: -4", "Negative number from Int: -4", "Negative number from Copy: -1",
                "Negative number from Copy: -1", "Negative number from Float: -4", "Negative number from Float: -4", "Negative number from Copy: -1",
            ],
            log.Lines);
        Assert.Equal(-1f, negative.mantissa);
    }

    /// <summary>
    /// 2 to the 10th is 1024, held as 1.024 at 3. A negative power gives a fraction at exponent 0,
    /// as 4 to the -1 gives 0.25. Power 0 gives 1 for any base in the rows, zero included, while
    /// zero to the 3rd stays zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 10, 1.024f, 3)]
    [InlineData(3f, 5, 2.43f, 2)]
    [InlineData(4f, -1, 0.25f, 0)]
    [InlineData(2f, -3, 0.125f, 0)]
    [InlineData(2f, 1, 2f, 0)]
    [InlineData(10f, 30, 1f, 30)]
    [InlineData(5f, 0, 1f, 0)]
    [InlineData(0f, 0, 1f, 0)]
    [InlineData(1e20f, 0, 1f, 0)]
    [InlineData(0f, 3, 0f, 0)]
    public void Pow_with_an_int_exponent(float x, int n, float mantissa, int exponent)
    {
        var bx = new BigNumber(x);
        AssertFields(BigNumber.Pow(bx, n), mantissa, exponent);
        AssertFields(BigNumber.Pow(x, n), mantissa, exponent);
        // Pow must not change its base: the mantissa is compared with that of a number made anew
        // from the same float.
        Assert.Equal(new BigNumber(x).mantissa, bx.mantissa);
    }

    private const int Top = int.MaxValue;

    [Theory]
    // Exactly at the largest exponent: an ordinary product.
    [InlineData(2f, Top - 1, '*', 3f, 1, 6f, Top)]
    // Past it: the largest number, where the exponent used to wrap (1.5 × 10^(Top + 1) read back as 1.5).
    [InlineData(5f, Top, '*', 3f, 0, BigNumber.TopMantissa, Top)]
    [InlineData(2f, Top - 1, '*', 6f, 1, BigNumber.TopMantissa, Top)]
    [InlineData(5f, 1 << 30, '*', 5f, 1 << 30, BigNumber.TopMantissa, Top)]
    [InlineData(1f, Top, '*', 1f, Top, BigNumber.TopMantissa, Top)]
    [InlineData(BigNumber.TopMantissa, Top, '+', BigNumber.TopMantissa, Top, BigNumber.TopMantissa, Top)]
    // A quotient whose mantissa needs a step up at the largest exponent.
    [InlineData(5f, Top, '/', 0.5f, 0, BigNumber.TopMantissa, Top)]
    // A mantissa below 1 (a zero-exponent factor) takes what it can of the excess: 0.25 × 10^(Top + 1).
    [InlineData(0.5f, 0, '*', 5f, Top, 2.5f, Top)]
    public void Results_past_the_largest_exponent_stay_the_largest_number(float am, int ae, char op, float bm, int be, float rm, int re)
    {
        var a = N(am, ae);
        var b = N(bm, be);
        var result = op switch
        {
            '*' => a * b,
            '+' => a + b,
            _ => a / b,
        };
        AssertFields(result, rm, re);
        Assert.True(new BigNumber(result).exponent_little > 0);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_largest_number_is_the_float_below_10_at_the_largest_exponent()
    {
        Assert.Equal(BigNumber.TopMantissa, MathF.BitDecrement(10f));

        // Fix at the largest exponent: no step up, the number stays the largest; below 10 nothing changes.
        var over = N(50f, Top);
        over.Fix();
        AssertFields(over, BigNumber.TopMantissa, Top);
        var endless = N(float.PositiveInfinity, Top);
        endless.Fix();
        AssertFields(endless, BigNumber.TopMantissa, Top);
        var within = N(9.5f, Top);
        within.Fix();
        AssertFields(within, 9.5f, Top);

        // Comparisons still order it: the largest number is above one just below it.
        Assert.True(N(BigNumber.TopMantissa, Top) > N(9.5f, Top));
        Assert.True(N(9.5f, Top) < N(BigNumber.TopMantissa, Top));
    }

    [Theory]
    [InlineData(10f, int.MaxValue, 1f, Top)]
    [InlineData(100f, int.MaxValue, BigNumber.TopMantissa, Top)]
    [InlineData(1e9f, 1 << 30, BigNumber.TopMantissa, Top)]
    [InlineData(1e5f, 1 << 30, BigNumber.TopMantissa, Top)]
    public void Powers_past_the_largest_exponent_stay_the_largest_number(float x, int n, float mantissa, int exponent)
    {
        AssertFields(BigNumber.Pow(new BigNumber(x), n), mantissa, exponent);
        // A negative power of the same is still a division of 1 by it: far below 1, so 0 at exponent 0.
        var inverse = BigNumber.Pow(new BigNumber(x), -n);
        Assert.Equal(0, inverse.exponent_little);
        Assert.InRange(inverse.mantissa, 0f, 1e-30f);
    }

    [Fact]
    public void A_NaN_mantissa_is_told_once_per_log_and_left_as_it_is()
    {
        var nan = N(float.NaN, 3);
        nan.Fix();
        Assert.True(float.IsNaN(nan.mantissa));
        Assert.Equal(3, nan.exponent_little);
        var sum = nan + 5;
        _ = sum * nan;
        _ = new BigNumber(float.NaN);
        Assert.True(float.IsNaN(sum.mantissa));
        Assert.Equal("A number's mantissa is NaN (not a number): every number made from it is NaN too. Told once.", Assert.Single(log.Lines));

        // A new log (a new run) is told again.
        InMemoryPlatform.Install();
        _ = new BigNumber(float.NaN);
        Assert.Single(((MemoryLog)Platform.Log).Lines);
    }

    /// <summary>
    /// The power is rounded to a whole number first: 2.5 becomes 2 and gives 9, 3.5 becomes 4 and
    /// gives 81, and -1.5 becomes -2 and gives 0.25. The last row follows the rounding rule tested
    /// by itself further down, where 0.49999997 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 2.5f, 9f, 0)]
    [InlineData(3f, 3.5f, 8.1f, 1)]
    [InlineData(3f, 0.5f, 1f, 0)]
    [InlineData(3f, 2.4f, 9f, 0)]
    [InlineData(2f, -1.5f, 0.25f, 0)]
    [InlineData(2f, 0.49999997f, 2f, 0)]
    public void Pow_with_a_float_exponent_rounds_it_half_to_even(float x, float b, float mantissa, int exponent)
    {
        AssertFields(BigNumber.Pow(new BigNumber(x), b), mantissa, exponent);
    }

    /// <summary>
    /// The logged "1" is the dividend: a negative power ends in a division of 1 by the base's
    /// power, here zero, and so fails as any division by zero does.
    /// </summary>
    [Fact]
    public void Pow_of_zero_to_a_negative_power_divides_by_zero()
    {
        var ex = Assert.Throws<DivideByZeroException>(() => BigNumber.Pow(new BigNumber(0), -1));
        Assert.Equal("You Suck :|", ex.Message);
        Assert.Equal(["1"], log.Lines);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(2.4f, 2f)]
    [InlineData(2.6f, 3f)]
    [InlineData(-2.6f, -3f)]
    // The +0.5 is a single-precision addition: 0.49999997 + 0.5 rounds to 1, so this rounds up (a library round gives 0).
    [InlineData(0.49999997f, 1f)]
    [InlineData(-0.49999997f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(123.44999f, 123f)]
    [InlineData(9999.99f, 10000f)]
    public void Round_is_the_games_half_to_even_rule(float x, float expected)
    {
        Assert.Equal(expected, BigNumber.Round(x));
    }
    public static TheoryData<string> Operations => ["+", "-", "*", "/", "* int", "float +", "Pow", "<", "<=", ">", ">=", "< int"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_operator_makes_one_object_its_result_and_a_comparison_none(string name)
    {
        // Operands of the short ways, and two pairs that take the long way: a fraction below 1, a mantissa out of form.
        (BigNumber A, BigNumber B)[] pairs = [(new(12345678), new(6789)), (N(4.5f, 3), new(0.25f)), (N(12f, 3), N(2f, 1))];
        const int Rounds = 1000;
        long Allocated(Action act)
        {
            act();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < Rounds; k++)
            {
                act();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        long oneNumber = Allocated(() => _ = new BigNumber(0)) / Rounds;
        foreach (var (a, b) in pairs)
        {
            // Each a lambda of its own with nothing boxed: a comparison's bool is thrown away, not made an object.
            Action act = name switch
            {
                "+" => () => _ = a + b,
                "-" => () => _ = a - b,
                "*" => () => _ = a * b,
                "/" => () => _ = a / b,
                "* int" => () => _ = a * 3,
                "float +" => () => _ = 2.5f + b,
                "Pow" => () => _ = BigNumber.Pow(b, 10),
                "<" => () => _ = a < b,
                "<=" => () => _ = a <= b,
                ">" => () => _ = a > b,
                ">=" => () => _ = a >= b,
                _ => () => _ = a < 1500,
            };
            long perOperation = Allocated(act) / Rounds;
            long expected = name[0] is '<' or '>' ? 0 : oneNumber;
            Assert.True(perOperation == expected, $"{a} {name} {b}: {perOperation} bytes an operation, one number is {oneNumber}");
        }

        Assert.Empty(log.Lines);
    }
}
