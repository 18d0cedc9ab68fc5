using TierTower.Numbers;

namespace TierTower.Tests.Numbers;

[Collection("Static")]
public sealed class NumberStyleTests : StaticStateTest
{
    private const int Top = int.MaxValue;

    /// <summary>A number's fields (as stored, before the text normalises them), then its text in the game's own, scientific, engineering and letters styles.</summary>
    public static TheoryData<float, int, int, bool, string, string, string, string> Table => new()
    {
        { 0f, 0, 0, false, "0", "0", "0", "0" },
        // The smallest number above zero the type holds shows as zero in every style.
        { float.Epsilon, 0, 0, false, "0", "0", "0", "0" },
        { 5f, 0, 0, false, "5", "5", "5", "5" },
        { 9.99f, 2, 0, false, "999.0", "999.0", "999.0", "999.0" },
        { 1f, 3, 0, false, "1K", "1.00e3", "1.00e3", "1.00K" },
        { 1.2344999f, 4, 0, false, "12.3K", "1.23e4", "12.3e3", "12.3K" },
        { 1.2345599f, 5, 0, false, "123.5K", "1.23e5", "123e3", "123K" },
        // A mantissa that rounds up reads as the next power in the new styles; the game's own keeps its 1000.0K.
        { 9.99999f, 5, 0, false, "1000.0K", "1.00e6", "1.00e6", "1.00M" },
        { 1.234567f, 6, 0, false, "1.2E6", "1.23e6", "1.23e6", "1.23M" },
        { 1.23f, 15, 0, false, "1.2E15", "1.23e15", "1.23e15", "1.23aa" },
        { 1.23f, 46, 0, false, "1.2E46", "1.23e46", "12.3e45", "12.3ak" },
        // A zero that carries an exponent (it loses one as it is shown).
        { 0f, 5, 0, false, "0K", "0", "0", "0" },
        // The largest number: its rounding passes the end of int, and the exponent still reads right.
        { BigNumber.TopMantissa, Top, 0, false, "10.0E2147483647", "1.00e2147483648", "100e2147483646", "100bhfknzl" },
        { 5f, Top - 1, 0, false, "5E2147483646", "5.00e2147483646", "5.00e2147483646", "5.00bhfknzl" },
        // An exponent at the low end of int: normalisation puts it back at 0.
        { 5f, int.MinValue, 0, false, "5", "5", "5", "5" },
        { 5f, 0, 0, true, "1/5", "1/5", "1/5", "1/5" },
        { 1.234f, 3, 0, true, "1/1.2K", "1/1.23e3", "1/1.23e3", "1/1.23K" },
        { 2.4f, 5, 1, false, "2E(1)5", "2.40e(1)5", "2.40e(1)5", "2.40e(1)5" },
        { 9.6f, 5, Top, false, "10.0E(2147483647)5", "9.60e(2147483647)5", "9.60e(2147483647)5", "9.60e(2147483647)5" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_style_reads_the_number_types_edge_cases(float mantissa, int little, int big, bool inverse, string game, string scientific, string engineering, string letters)
    {
        string Show(NumberStyle style)
        {
            NumberText.Style = style;
            return new BigNumber(0) { mantissa = mantissa, exponent_little = little, exponent_big = big, inverse = inverse }.ToString();
        }

        Assert.Equal(
            [game, scientific, engineering, letters],
            new[] { Show(NumberStyle.Game), Show(NumberStyle.Scientific), Show(NumberStyle.Engineering), Show(NumberStyle.Letters) });
    }

    [Theory]
    [InlineData(NumberStyle.Game)]
    [InlineData(NumberStyle.Scientific)]
    [InlineData(NumberStyle.Engineering)]
    [InlineData(NumberStyle.Letters)]
    public void Long_notation_wins_over_every_style(NumberStyle style)
    {
        NumberText.Style = style;
        BigNumber.LongNotation = true;
        Assert.Equal("[1.234, 3, 0]", new BigNumber(1234).ToString());
        Assert.Equal("1234567", NumberText.Count(1234567));
    }

    [Theory]
    [InlineData(0L, "0", "0", "0", "0")]
    [InlineData(999999L, "999999", "999999", "999999", "999999")]
    [InlineData(1000000L, "1000000", "1.00e6", "1.00e6", "1.00M")]
    [InlineData(-2500000L, "-2500000", "-2.50e6", "-2.50e6", "-2.50M")]
    [InlineData(long.MaxValue, "9223372036854775807", "9.22e18", "9.22e18", "9.22ab")]
    public void Counts_are_plain_below_a_million_and_styled_from_there(long count, string game, string scientific, string engineering, string letters)
    {
        string Show(NumberStyle style)
        {
            NumberText.Style = style;
            return NumberText.Count(count);
        }

        Assert.Equal([game, scientific, engineering, letters], new[] { Show(NumberStyle.Game), Show(NumberStyle.Scientific), Show(NumberStyle.Engineering), Show(NumberStyle.Letters) });
    }

    [Theory]
    [InlineData(0d, "0", "0")]
    [InlineData(120d, "120.0", "120.0")]
    [InlineData(1234d, "1.2K", "1.23e3")]
    [InlineData(1e300, "1E300", "1.00e300")]
    [InlineData(-3d, "-3", "-3")]
    [InlineData(double.NaN, "NaN", "NaN")]
    public void A_value_held_as_a_double_reads_as_a_label_of_it_would(double value, string game, string scientific)
    {
        Assert.Equal(game, NumberText.Of(value));
        NumberText.Style = NumberStyle.Scientific;
        Assert.Equal(scientific, NumberText.Of(value));
    }

    [Theory]
    [InlineData(0L, "")]
    [InlineData(4L, "T")]
    [InlineData(5L, "aa")]
    [InlineData(30L, "az")]
    [InlineData(680L, "zz")]
    [InlineData(681L, "aaa")]
    public void Letter_suffixes_run_from_K_to_T_then_through_every_word(long thousands, string suffix) =>
        Assert.Equal(suffix, NumberText.Suffix(thousands));
}
