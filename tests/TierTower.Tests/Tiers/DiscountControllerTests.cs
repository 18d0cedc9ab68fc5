/*
 * Tests the discount tier, which is paid for by one tier (buys) and lowers the price factor of
 * another (discounts). An upgrade takes its cost from the payer, raises the discount's own level
 * and multiplies the factor kept on the multiplier by 0.9, so level and factor live on different
 * objects. Some tests call the tier directly on a built column, others press its button on a
 * frozen board. Outside demo mode they call UpdateDisplay after changing a value, before they read
 * the label or the button's flag.
 */
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Board;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

[Collection("Static")]
public sealed class DiscountControllerTests : StaticStateTest
{
    /// <summary>
    /// The payer is read from d.buys instead of being assumed to be tier 1 or tier 2, so the tests
    /// hold whichever slider was picked.
    /// </summary>
    private static (DiscountController D, MultiplyerController M, SliderController Payer) Board()
    {
        var tiers = Build(Slider, Slider, Multiplier, Discount);
        var d = tiers.Tier<DiscountController>(4);
        return (d, tiers.Tier<MultiplyerController>(3), d.buys!.GetComponent<SliderController>()!);
    }

    /// <summary>The same column on a frozen board in a headless host, for presses through the pointer.</summary>
    private static (BoardRig Rig, DiscountController D, MultiplyerController M, SliderController Payer) OnBoard()
    {
        var rig = BoardRig.Frozen(Slider, Slider, Multiplier, Discount);
        var d = rig.Tier<DiscountController>(4);
        return (rig, d, rig.Tier<MultiplyerController>(3), d.buys!.GetComponent<SliderController>()!);
    }

    [Fact]
    public void On_the_fourth_tier_the_multiplier_is_always_the_third_tier()
    {
        // The static seed is itself the loop counter, so each board is built from the value it has
        // reached. Nothing puts it back here: the base constructor sets it to 1 before the next
        // test.
        for (SeededRand.seed = -50; SeededRand.seed < 50; SeededRand.seed++)
        {
            var (d, m, payer) = Board();
            Assert.Same(m.gameObject, d.discounts);
            Assert.Equal(payer.textName + "/M3", d.Name!.text);
        }
    }

    [Fact]
    public void The_label_shows_the_multipliers_price_as_a_whole_percent_of_its_full_price_100_then_90_then_81()
    {
        var (rig, d, m, payer) = OnBoard();
        payer.value = new BigNumber(1e9f);
        var shown = new List<string>();
        // Each text is taken before the press, so the fourth shows three cuts (0.729, truncated to
        // 72%) while the factor ends after four, at 0.9^4 = 0.6561.
        for (int i = 0; i < 4; i++)
        {
            d.UpdateDisplay();
            shown.Add(d.dc!.text);
            Assert.True(rig.Press(4, d.upgrade_button));
        }

        Assert.Equal(["price 100%", "price 90%", "price 81%", "price 72%"], shown);
        Assert.Equal(0.6561f, m.discount, 6);
    }

    [Theory]
    [InlineData(100f, "price 100%")]
    [InlineData(90f, "price 90%")]
    [InlineData(65.61f, "price 65%")] // truncated, as the factor always was
    [InlineData(1f, "price 1%")]
    [InlineData(0.5233f, "price 0.52%")] // a deep discount keeps two digits instead of reading 0%
    [InlineData(0.0031f, "price 0.0031%")]
    [InlineData(0f, "price 0%")]
    public void The_price_text_is_the_percentage_of_the_full_price(float percent, string text)
    {
        // Swedish writes a decimal comma, so the point expected in "0.52%" shows that the text
        // does not follow the current culture.
        using var culture = new Frontend.SwedishNumbers();
        Assert.Equal(text, DiscountController.FactorText(percent));
    }

    [Fact]
    public void The_first_upgrade_is_free_once_the_payer_holds_anything_and_lowers_the_factor_to_0_9()
    {
        var (rig, d, m, payer) = OnBoard();
        // The cost at level 0 is 0 and must be strictly exceeded: an empty payer keeps the button
        // disabled, 0.5 enables it and is still 0.5 afterwards.
        d.UpdateDisplay();
        Assert.False(d.upgrade_button!.interactable);

        payer.value = new BigNumber(0.5f);
        d.UpdateDisplay();
        Assert.True(d.upgrade_button.interactable);
        Assert.True(rig.Press(4, d.upgrade_button));
        Assert.Equal(MultiplyerController.Lowered(1f), m.discount);
        Assert.Equal(0.5f, payer.value.mantissa);
    }

    [Theory]
    [InlineData(200000f, false)]
    [InlineData(200001f, true)]
    public void The_upgrade_at_level_2_costs_200000_and_needs_strictly_more(float held, bool opens)
    {
        var (d, m, payer) = Board();
        // Setting the level directly leaves the multiplier's factor at 1, so one upgrade from
        // level 2 gives 0.9, not 0.729. Upgrade is called even when the button is disabled, so the
        // method itself must refuse: 200000 stays whole, while 200001 leaves 1.
        d.level = 2;
        payer.value = new BigNumber(held);
        d.UpdateDisplay();
        Assert.Equal(opens, d.upgrade_button!.interactable);

        d.Upgrade();
        Assert.Equal(opens ? 3 : 2, d.level);
        Assert.Equal(opens ? 0.9f : 1f, m.discount);
        Assert.Equal(opens ? 1.0 : 200000.0, V(payer.value), 0);
    }

    [Fact]
    public void Costs_never_wrap_at_high_levels()
    {
        var (d, payer, _) = (Board().D, Board().Payer, 0);
        // At 100000 a level this costs 2147500000, just above the largest int, 2147483647; level
        // 21474 would still fit. The tolerance of 1000 allows for float rounding.
        d.level = 21475;
        Assert.Equal(2.1475e9, V(d.UpgradeCost()), 1e3);
        Assert.NotNull(payer);
    }

    [Fact]
    public void A_prestige_zeroes_the_level_and_the_multiplier_its_factor_so_the_label_shows_the_full_price()
    {
        var (d, m, payer) = Board();
        payer.value = new BigNumber(1e9f);
        d.Upgrade();
        d.Upgrade();
        m.DoPrestige();
        d.DoPrestige(); // the board's last tier: reaches the multiplier too
        d.UpdateDisplay();
        Assert.Equal(0, d.level);
        Assert.Equal("price 100%", d.dc!.text);
    }

    [Fact]
    public void A_demo_discount_shows_a_random_factor_and_takes_no_input()
    {
        var d = DiscountTemplate.Build().GetComponent<DiscountController>()!;
        d.demo = true;
        var seen = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            d.DoTick(new BigNumber(2));
            seen.Add(d.dc!.text);
            Assert.StartsWith("price ", d.dc.text, StringComparison.Ordinal);
            Assert.EndsWith("%", d.dc.text);
            // The range drops the six characters of "price " and the closing "%", leaving the
            // number to parse.
            Assert.InRange(float.Parse(d.dc.text[6..^1], System.Globalization.CultureInfo.InvariantCulture), 0f, 100f);
        }

        Assert.True(seen.Count > 5);
        Assert.False(d.upgrade_button!.interactable);
        // Invoking onClick directly bypasses the disabled button, so the handler itself must
        // ignore a demo tier.
        d.upgrade_button.onClick.Invoke();
        Assert.Equal(0, d.level);
    }

    [Fact]
    public void LoadSave_restores_the_level()
    {
        var (d, _, _) = Board();
        var record = new byte[44];
        BitConverter.GetBytes(3).CopyTo(record, 0);
        // The level is the int at offset 4; the different value at offset 0 would show if the
        // wrong one were read.
        BitConverter.GetBytes(6).CopyTo(record, 4);
        d.LoadSave(record);
        Assert.Equal(6, d.level);
    }
}
