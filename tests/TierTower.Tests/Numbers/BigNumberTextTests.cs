/*
 * Pins the exact strings BigNumber produces: the short and long forms from ToString, and the
 * helpers FloatText and lol beneath them. ToString normalises the number in place before
 * formatting, so tests check stored fields before converting, and the order of conversions
 * matters. The form is chosen by the static flag BigNumber.LongNotation; several tests expect
 * short text without setting it, so it must be off when each test begins.
 */
using TierTower.Numbers;

namespace TierTower.Tests.Numbers;

/// <summary>
/// The notation flag is static, and xUnit runs the classes of one collection one after another, so
/// no other class in it can switch notation halfway through a test here.
/// </summary>
[Collection("Static")]
public sealed class BigNumberTextTests : StaticStateTest
{
    /// <summary>Input (an int or a float, through its constructor), stored fields, short text, long text.</summary>
    public static TheoryData<object, float, int, string, string> Table => new()
    {
        { 0, 0f, 0, "0", "[0, 0, 0]" },
        { 5, 5f, 0, "5", "[5, 0, 0]" },
        { 12, 1.2f, 1, "12.0", "[1.2, 1, 0]" },
        { 12.5f, 1.25f, 1, "12.5", "[1.25, 1, 0]" },
        { 120, 1.2f, 2, "120.0", "[1.2, 2, 0]" },
        { 999, 9.99f, 2, "999.0", "[9.99, 2, 0]" },
        { 99.99f, 9.999f, 1, "100.0", "[9.999, 1, 0]" },
        { 0.5f, 0.5f, 0, "0.5", "[0.5, 0, 0]" },
        { 0.25f, 0.25f, 0, "0.2", "[0.25, 0, 0]" },
        { 0.04f, 0.04f, 0, "0", "[0.04, 0, 0]" },
        { 1000, 1f, 3, "1K", "[1, 3, 0]" },
        { 1234, 1.234f, 3, "1.2K", "[1.234, 3, 0]" },
        { 5000, 5f, 3, "5K", "[5, 3, 0]" },
        { 12345, 1.2344999f, 4, "12.3K", "[1.2345, 4, 0]" },
        // Five single-precision divisions leave 1.2345599, whose seven-digit text is 1.23456.
        { 123456, 1.2345599f, 5, "123.5K", "[1.23456, 5, 0]" },
        { 999999, 9.99999f, 5, "1000.0K", "[9.99999, 5, 0]" },
        { 1000000, 1f, 6, "1E6", "[1, 6, 0]" },
        { 1234567, 1.234567f, 6, "1.2E6", "[1.234567, 6, 0]" },
        { 1350000, 1.35f, 6, "1.4E6", "[1.35, 6, 0]" },
        { 12500000, 1.25f, 7, "1.2E7", "[1.25, 7, 0]" },
    };

    /// <summary>
    /// Picks the constructor by the boxed value's runtime type, so a table row must hold an int or
    /// a float; a double such as 12.5 without the f suffix would throw.
    /// </summary>
    private static BigNumber From(object input) => input switch
    {
        int i => new BigNumber(i),
        float f => new BigNumber(f),
        _ => throw new ArgumentException("int or float", nameof(input)),
    };

    /// <summary>
    /// Short text rounds to one decimal with halves going to even: 0.25 scales to 2.5, rounds to 2
    /// and reads 0.2. Rounding does not move the exponent, so 999999 reads 1000.0K, not 1E6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Short_and_long_notation(object input, float mantissa, int exponent, string shortText, string longText)
    {
        var n = From(input);
        // Compared exactly, so a change in how the constructor divides by ten, even in the last
        // bit, fails here.
        Assert.Equal(mantissa, n.mantissa);
        Assert.Equal(exponent, n.exponent_little);

        Assert.Equal(shortText, n.ToString());
        BigNumber.LongNotation = true;
        Assert.Equal(longText, n.ToString());
    }

    /// <summary>
    /// Zero stays below 1 however often it is multiplied by ten, so each normalisation takes one
    /// step off its exponent: 5 is shown as 4, then 3, then 2. The K goes once the exponent is
    /// below 3.
    /// </summary>
    [Theory]
    [InlineData(false, "0K", "0K", "0")]
    [InlineData(true, "[0, 4, 0]", "[0, 3, 0]", "[0, 2, 0]")]
    public void A_zero_with_an_exponent_loses_one_at_each_conversion(bool longNotation, string first, string second, string third)
    {
        BigNumber.LongNotation = longNotation;
        // The initializer runs after the constructor has normalised, so the exponent 5 is stored
        // as given.
        var zero = new BigNumber(0) { exponent_little = 5 };
        Assert.Equal(first, zero.ToString());
        Assert.Equal(4, zero.exponent_little);
        Assert.Equal(second, zero.ToString());
        Assert.Equal(3, zero.exponent_little);
        Assert.Equal(third, zero.ToString());
        Assert.Equal(2, zero.exponent_little);
    }

    /// <summary>
    /// With exponent_big at 1 the mantissa is rounded to a whole number: 2.4 gives 2, while 9.6
    /// gives 10, which lol turns into 10.0.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 5, 1, false, "2E(1)5")]
    [InlineData(9.6f, 5, 1, false, "10.0E(1)5")]
    [InlineData(5f, 0, 0, true, "1/5")]
    [InlineData(1.2f, 2, 0, true, "1/120.0")]
    [InlineData(3e-6f, 0, 0, false, "0")]
    [InlineData(9.96f, 100, 0, false, "10.0E100")]
    public void Short_notation_of_unusual_fields(float mantissa, int exponent, int exponentBig, bool inverse, string text)
    {
        var n = new BigNumber(0) { mantissa = mantissa, exponent_little = exponent, exponent_big = exponentBig, inverse = inverse };
        Assert.Equal(text, n.ToString());
    }

    [Theory]
    [InlineData(3e-6f, 0, 0, "[3E-06, 0, 0]")]
    [InlineData(2.4f, 5, 1, "[2.4, 5, 1]")]
    [InlineData(1.2344999f, 4, 0, "[1.2345, 4, 0]")]
    public void Long_notation_is_raw_and_ignores_inverse(float mantissa, int exponent, int exponentBig, string text)
    {
        // Every row sets inverse, yet no expected text has the 1/ prefix that short notation adds.
        BigNumber.LongNotation = true;
        var n = new BigNumber(0) { mantissa = mantissa, exponent_little = exponent, exponent_big = exponentBig, inverse = true };
        Assert.Equal(text, n.ToString());
    }

    [Fact]
    public void The_starting_tps_reads_120_point_0()
    {
        Assert.Equal("120.0", new BigNumber(120).ToString());
    }

    /// <summary>
    /// The rows straddle both switches to scientific form: 9999999 stays plain and 1e7 does not;
    /// 0.0001 stays plain and 1.2e-5 does not.
    /// </summary>
    [Theory]
    [InlineData(5f, "5")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1000f, "1000")]
    [InlineData(1.234567f, "1.234567")]
    [InlineData(0.25f, "0.25")]
    [InlineData(1.2344999f, "1.2345")]
    [InlineData(0.33333334f, "0.3333333")]
    [InlineData(9999999f, "9999999")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(1e7f, "1E+07")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(1.2e-5f, "1.2E-05")]
    [InlineData(3e-6f, "3E-06")]
    // Rounded to seven digits first, so this value's exponent becomes -5.
    [InlineData(9.9999999e-6f, "1E-05")]
    [InlineData(-2f, "-2")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0f, "0")]
    [InlineData(1e20f, "1E+20")]
    // An exact tie at the eighth digit goes to the even seventh digit.
    [InlineData(1234568.5f, "1234568")]
    [InlineData(1234567.5f, "1234568")]
    public void Float_text_has_seven_significant_digits(float value, string text)
    {
        Assert.Equal(text, BigNumber.FloatText(value));
    }

    [Fact]
    public void Negative_zero_reads_as_zero()
    {
        float negativeZero = -0f;
        // -0f equals 0f, so only the sign bit shows that the input really is negative zero; .NET's
        // own formatting would print it as -0.
        Assert.True(float.IsNegative(negativeZero));
        Assert.Equal("0", BigNumber.FloatText(negativeZero));
        BigNumber.LongNotation = true;
        Assert.Equal("[0, 0, 0]", new BigNumber(negativeZero).ToString());
    }

    /// <summary>
    /// Only the second-to-last character is examined: 12.5 has its point there and is kept, 0.25
    /// has a 2 there and gains .0, and one-character texts are left alone.
    /// </summary>
    [Theory]
    [InlineData(12f, "12.0")]
    [InlineData(120f, "120.0")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1000f, "1000.0")]
    [InlineData(0.2f, "0.2")]
    [InlineData(5f, "5")]
    [InlineData(0f, "0")]
    [InlineData(0.25f, "0.25.0")]
    public void Lol_forces_one_decimal_where_the_text_has_none(float value, string text)
    {
        Assert.Equal(text, BigNumber.lol(value));
    }

    [Fact]
    public void Notation_switch_shows_on_the_next_conversion()
    {
        // One instance is used throughout, showing that the flag is read at each conversion and
        // that converting an already normalised number leaves it unchanged.
        var n = new BigNumber(1234);
        Assert.Equal("1.2K", n.ToString());
        BigNumber.LongNotation = true;
        Assert.Equal("[1.234, 3, 0]", n.ToString());
        BigNumber.LongNotation = false;
        Assert.Equal("1.2K", n.ToString());
    }
}
