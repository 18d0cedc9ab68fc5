using System.Text.RegularExpressions;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Tiers;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

/// <summary>
/// Every number a tier row shows is in the game's number text, so a row reads in one form: in long notation each of
/// them is a bracketed triple. What may stay outside the brackets are the parts that name rather than count: an
/// upgrade's level ("Level 3"), the fixed steps of the rate and discount upgrades ("+0.01", "x0.9"), a multiplier's
/// id in a discount's name ("/M3") and the discount's price share, whose text is its own ("price 90%").
/// </summary>
[Collection("Static")]
public sealed partial class RowNumberFormTests : StaticStateTest
{
    [GeneratedRegex(@"\[[^\]]*\]|Level \d+|Rate \+0\.01|Cost x0\.9|/M\d+|^price \d+(\.\d+)?%$")]
    private static partial Regex Allowed();

    /// <summary>A column of every kind with numbers of several sizes in it, its labels written.</summary>
    private static List<SceneObject> Played()
    {
        var tiers = Build(EveryKind);
        var sliders = tiers.Select(t => t.GetComponent<SliderController>()).OfType<SliderController>().ToList();
        for (var i = 0; i < sliders.Count; i++)
        {
            sliders[i].value = new BigNumber(2345f * MathF.Pow(10f, i * 2));
            sliders[i].mult = 12 + (i * 500);
            sliders[i].increase = 0.37f;
        }

        tiers.Tier<MultiplyerController>(3).level = 4;
        tiers.Tier<GeneratorController>(4).level = 13;
        tiers.Tier<DiscountController>(5).level = 2;
        tiers.Tier<GeneratorGenController>(6).level = 7;
        ConsistantTPS.tps = new BigNumber(1800);
        foreach (var t in tiers)
        {
            t.GetComponent<GenericController>()!.UpdateDisplay();
        }

        return tiers;
    }

    private static IEnumerable<(string Row, string Text)> Texts(List<SceneObject> tiers) =>
        tiers.SelectMany(t => t.GetComponentsInChildren<Label>().Where(l => l.text.Length > 0).Select(l => (t.Name, l.text)));

    [Fact]
    public void In_long_notation_every_amount_of_every_kind_of_row_is_a_bracketed_number()
    {
        BigNumber.LongNotation = true;
        var texts = Texts(Played()).ToList();
        Assert.Contains(texts, t => t.Text.StartsWith("x[1.2, 1, 0]", StringComparison.Ordinal)); // a mult of 12 beside its rate

        foreach (var (row, text) in texts)
        {
            var left = Allowed().Replace(text, "");
            Assert.False(left.Any(char.IsAsciiDigit), row + " shows a number outside the game's form: \"" + text + "\"");
        }
    }

    [Fact]
    public void In_short_notation_a_rows_counts_read_like_its_amounts()
    {
        var tiers = Played();
        var first = tiers.Tier<SliderController>(1);
        var second = tiers.Tier<SliderController>(2);

        // 1800 × 0.37 × 12 = 7992 a second; the mult after the next upgrade; a fill of 10 × 512.
        Assert.Equal("x12.0   +8K/s", first.rate_text!.text);
        Assert.Equal("Mult x13.0: 145.0", first.mult_text!.text); // 1 + 12²
        Assert.Equal("+5.1K: 10.0K " + first.textName, second.plus_text!.text);
        Assert.Equal("Mult +10.0: 2K", tiers.Tier<MultiplyerController>(3).upgrade_text!.text);
        Assert.Matches(@"^\d+\.\d / 105\.0 points$", tiers.Tier<LockController>(7).progressText!.text);
    }

    [Theory]
    [InlineData(NumberStyle.Scientific, "x12.0   +7.99e3/s", "Mult +10.0: 2.00e3")]
    [InlineData(NumberStyle.Engineering, "x12.0   +7.99e3/s", "Mult +10.0: 2.00e3")]
    [InlineData(NumberStyle.Letters, "x12.0   +7.99K/s", "Mult +10.0: 2.00K")]
    public void A_style_chosen_while_the_rows_show_their_kept_texts_is_shown_at_their_next_update(NumberStyle style, string rate, string upgrade)
    {
        var tiers = Played();
        var first = tiers.Tier<SliderController>(1);
        Assert.Equal("x12.0   +8K/s", first.rate_text!.text);

        NumberText.Style = style;
        foreach (var t in tiers)
        {
            t.GetComponent<GenericController>()!.UpdateDisplay();
        }

        Assert.Equal(rate, first.rate_text.text);
        Assert.Equal(upgrade, tiers.Tier<MultiplyerController>(3).upgrade_text!.text);
        if (style != NumberStyle.Letters)
        {
            // No number of the game's own thousands or exponent form is left on any row.
            Assert.DoesNotContain(Texts(tiers), t => Regex.IsMatch(t.Text, @"\d(K|E\d)"));
        }
    }
}
