using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Tiers;

[Collection("Static")]
public sealed class SliderControllerTests : StaticStateTest
{
    /// <summary>
    /// The kinds of tiers 1 to <paramref name="count"/> when the board draws sliders: sliders everywhere but
    /// tier 3, which the board always makes a multiplier.
    /// </summary>
    private static int[] Column(int count) =>
        Enumerable.Range(1, count).Select(id => id == 3 ? TierKind.Multiplier : TierKind.Slider).ToArray();

    /// <summary>Renames each slider "T" + its id, for readable captions.</summary>
    private static List<SceneObject> Named(List<SceneObject> tiers)
    {
        foreach (var t in tiers)
        {
            if (t.GetComponent<SliderController>() is { } s)
            {
                s.textName = "T" + s.id;
            }
        }

        return tiers;
    }

    /// <summary>Slider tier <paramref name="id"/> (not 3) of a board column, with the board's exponents and links.</summary>
    private static SliderController Tier(int id) => Named(KindBoard.Build(Column(id))).Tier<SliderController>(id);

    /// <summary>The same on a frozen board in a headless host, for presses through the pointer.</summary>
    private static (BoardRig Rig, SliderController Tier) OnBoard(int id)
    {
        var rig = BoardRig.Frozen(Column(id));
        Named(rig.Game.sliders);
        return (rig, rig.Slider(id));
    }

    private static BigNumber N(float v) => new(v);

    /// <summary>The number's value; differences may come out unnormalised (0.1 × 10^1), which this reads through.</summary>
    private static double V(BigNumber n) => n.mantissa * Math.Pow(10, n.exponent_little);

    private static Button ButtonOf(SceneObject? obj) => obj!.GetComponent<Button>()!;

    [Fact]
    public void First_tier_fills_at_the_TPS_and_has_no_plus_or_auto_button()
    {
        var rig = BoardRig.Start();
        Assert.True(rig.ClickNext());
        var s = rig.Slider(1);
        rig.Host.Step(60); // one second: the driver starts and ticks from the first frame on

        Assert.InRange(V(s.value), 119.9, 120.1);
        Assert.Null(s.gameObject.Find("Plus"));
        Assert.Null(s.gameObject.Find("Auto"));
        Assert.True(s.plus_button!.IsDestroyed && s.auto_button!.IsDestroyed);

        // The unit was told to collect its buttons again: only the mult button is left for it.
        var unit = s.GetComponent<AutoController>()!;
        Assert.Equal([s.mult_button], unit.btns!);
    }

    [Fact]
    public void Ticks_add_rate_times_mult_in_one_bulk_step_and_raise_max_to_a_copy()
    {
        var s = Tier(2);
        s.increase = 0.5f;
        s.mult = 3;
        s.max = N(10);

        Assert.True(s.BulkTick(N(100)));
        Assert.Equal(150f, s.value.mantissa * 100f, 2);
        Assert.Equal(1.5f, s.max.mantissa);
        Assert.Equal(2, s.max.exponent_little);
        Assert.NotSame(s.value, s.max);

        s.Tick();
        Assert.Equal(1.515f, s.value.mantissa, 5);
    }

    [Fact]
    public void A_fresh_tier_below_the_first_gains_nothing_until_its_first_rate_upgrade_at_exactly_500()
    {
        var (rig, s) = OnBoard(2);
        s.BulkTick(N(1000));
        Assert.Equal(0f, s.value.mantissa);

        s.value = N(500);
        s.UpdateDisplay();
        Assert.False(ButtonOf(s.auto_button).interactable);
        // A stale press at exactly the cost buys nothing: the button was open a frame ago, at 501.
        s.value = N(501);
        rig.Host.Step();
        s.value = N(500);
        Assert.True(rig.Press(2, s.auto_button));
        Assert.Equal(0f, s.increase);
        Assert.Equal(5f, s.value.mantissa);

        s.value = N(501);
        s.UpdateDisplay();
        Assert.True(ButtonOf(s.auto_button).interactable);
        Assert.True(rig.Press(2, s.auto_button));
        Assert.Equal(0.01f, s.increase);
        Assert.Equal(1.0, V(s.value), 3);
    }

    [Fact]
    public void Rate_upgrades_stay_near_500_for_ten_purchases_then_climb_steeply()
    {
        var s = Tier(2); // the second slider tier: exponent 20
        for (var i = 0; i < 10; i++)
        {
            s.increase += 0.01f;
        }

        var tenth = s.AutoCost();
        Assert.Equal(2, tenth.exponent_little);
        Assert.InRange(tenth.mantissa, 5f, 5.01f);

        for (var i = 0; i < 10; i++)
        {
            s.increase += 0.01f;
        }

        var twentyFirst = s.AutoCost();
        Assert.Equal(6, twentyFirst.exponent_little);
        Assert.InRange(twentyFirst.mantissa, 1.0f, 1.1f);
    }

    [Theory]
    [InlineData(3f, true, 1f, 2)]
    [InlineData(2f, false, 2f, 1)] // value equal to the cost: the strict gate refuses
    [InlineData(1f, false, 1f, 1)]
    public void Mult_upgrade_on_the_first_tier_costs_1_plus_mult_squared(float value, bool enabled, float after, int mult)
    {
        var (rig, s) = OnBoard(1);
        s.value = N(value);
        s.UpdateDisplay();
        Assert.Equal(enabled, s.mult_button!.interactable);
        Assert.Equal(enabled, rig.Press(1, s.mult_button));
        Assert.Equal(after, s.value.mantissa);
        Assert.Equal(mult, s.mult);
    }

    [Fact]
    public void Mult_costs_follow_the_board_exponents()
    {
        var (rig, second) = OnBoard(2);
        var first = rig.Slider(1);
        var costs1 = new List<string>();
        var costs2 = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            costs1.Add(first.MultCost().ToString());
            costs2.Add(second.MultCost().ToString());
            first.value = N(1e6f);
            second.value = N(1e6f);
            rig.Host.Step();
            Assert.True(rig.Press(1, first.mult_button));
            Assert.True(rig.Press(2, second.mult_button));
        }

        Assert.Equal(["2", "5", "10.0"], costs1);
        Assert.Equal(["2", "9", "28.0"], costs2);
    }

    [Fact]
    public void Spending_lowers_value_but_not_max_and_the_bar_shows_the_fraction()
    {
        var s = Tier(2);
        s.value = N(20000);
        s.max = N(20000);
        s.Buy(15000);
        s.UpdateDisplay();
        Assert.Equal(2f, s.max.mantissa);
        Assert.Equal(4, s.max.exponent_little);
        Assert.Equal(0.25f, s.ammountSlider!.value, 5);
        Assert.Equal("T2 - 5K/20.0K", s.ammountText!.text);

        s.Buy(new BigNumber(1000));
        Assert.Equal(4f, s.value.mantissa);
    }

    [Theory]
    [InlineData(10000f, false)]
    [InlineData(10001f, true)]
    [InlineData(9999f, false)]
    public void Next_tier_button_needs_more_than_the_price(float value, bool enabled)
    {
        var s = Tier(1);
        var next = new SceneObject("Next").AddComponent<Button>();
        s.next_button = next;
        s.value = N(value);
        s.UpdateDisplay();
        Assert.Equal(enabled, next.interactable);
        Assert.Equal(enabled, s.CanUnlockNext());
    }

    [Theory]
    [InlineData(10000f, false)]
    [InlineData(10001f, true)]
    public void Plus_fills_10_times_mult_and_takes_exactly_10000_from_the_tier_above(float aboveValue, bool enabled)
    {
        var (rig, s) = OnBoard(2);
        var above = rig.Slider(1);
        s.mult = 3;
        above.value = N(aboveValue);
        s.UpdateDisplay();
        Assert.Equal(enabled, ButtonOf(s.plus_button).interactable);

        Assert.Equal(enabled, rig.Press(2, s.plus_button));
        if (enabled)
        {
            Assert.Equal(30f, s.value.mantissa * 10f, 3);
            Assert.Equal(1.0, V(above.value), 2); // 10001 − 10000
        }
        else
        {
            // While the tier above holds 10000 or less the press reaches nothing and nothing changes.
            Assert.Equal(0f, s.value.mantissa);
            Assert.Equal(1f, above.value.mantissa);
            Assert.Equal(4, above.value.exponent_little);
        }
    }

    [Fact]
    public void Two_stale_presses_in_one_frame_never_overspend()
    {
        // Two presses in one frame, which the pointer never delivers (one click a frame), so the handlers are
        // called from code. The board links each slider to the slider just above it; this column links tier 4 to
        // tier 1 as well, so that two plus buttons draw on one tier.
        var tiers = Named(KindBoard.Build(Column(4)));
        var above = tiers.Tier<SliderController>(1);
        var a = tiers.Tier<SliderController>(2);
        var b = tiers.Tier<SliderController>(4);
        Assert.Same(above.gameObject, a.prevSlider);
        b.prevSlider = above.gameObject;
        above.value = N(15000);
        a.UpdateDisplay();
        b.UpdateDisplay();
        Assert.True(ButtonOf(a.plus_button).interactable && ButtonOf(b.plus_button).interactable);

        ButtonOf(a.plus_button).onClick.Invoke();
        ButtonOf(b.plus_button).onClick.Invoke(); // its flag is stale: 5000 is left above

        Assert.Equal(5f, above.value.mantissa);
        Assert.Equal(3, above.value.exponent_little);
        Assert.Equal(0f, b.value.mantissa);
    }

    [Fact]
    public void Plus_without_a_slider_above_fills_for_free()
    {
        // The board gives every slider below the first a slider above, and the first loses its plus button:
        // this tier is unlinked to reach the case with none.
        var s = Tier(2);
        s.prevSlider = null;
        s.IncreaseOnce();
        Assert.Equal(1f, s.value.mantissa);
        Assert.Equal(1, s.value.exponent_little);
    }

    [Theory]
    [InlineData(4, 2.5f, 7, 56)]
    [InlineData(4, 9f, 0, 0)]
    [InlineData(1, 1f, 4, 8)]
    public void Val_is_two_times_id_times_the_exponent_of_max(int id, float mantissa, int exponent, int expected)
    {
        var s = Tier(id);
        s.max = new BigNumber(0) { mantissa = mantissa, exponent_little = exponent };
        Assert.Equal(expected, s.Val());
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    [InlineData(7, 0f)]
    public void Prestige_restores_start_values(int id, float rate)
    {
        var s = Tier(id);
        s.value = N(5e6f);
        s.max = N(9e6f);
        s.mult = 7;
        s.increase = 0.3f;
        s.price = 40000;
        s.Prestige();
        Assert.Equal(0f, s.value.mantissa);
        Assert.Equal("10.0K", s.max.ToString());
        Assert.Equal(1, s.mult);
        Assert.Equal(rate, s.increase);
        Assert.Equal(40000, s.price);
        Assert.Equal("T" + id, s.textName);
    }

    private sealed class FixedRandom(float value) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public float Value() => value;
    }

    [Fact]
    public void A_demo_tier_shows_Null_and_starts_over_once_past_10000()
    {
        Platform.Install(random: new FixedRandom(1f));
        var s = SliderTemplate.Build().GetComponent<SliderController>()!;
        s.demo = true;
        for (var i = 0; i < 10; i++)
        {
            s.DoTick(N(2));
        }

        Assert.Equal("Null - 10.0K/10.0K", s.ammountText!.text);
        s.DoTick(N(2));
        Assert.Equal("Null - 0/10.0K", s.ammountText.text);
        Assert.Equal("10.0K", s.max.ToString());
    }

    [Fact]
    public void LoadSave_restores_the_record_fields_as_stored()
    {
        byte[] record = Convert.FromHexString(
            "00000000" + "03000000" + "0000803F" + "00002040" + "00000000" + "04000000"
            + "9A99993F" + "00000000" + "04000000" + "02000000" + "00000001");
        var s = Tier(2);
        s.LoadSave(record);
        Assert.Equal(3, s.mult);
        Assert.Equal(1f, s.increase);
        Assert.Equal((2.5f, 0, 4), (s.max.mantissa, s.max.exponent_big, s.max.exponent_little));
        Assert.Equal((1.2f, 0, 4), (s.value.mantissa, s.value.exponent_big, s.value.exponent_little));
    }

    [Fact]
    public void Captions_say_what_each_button_does_and_costs()
    {
        var s = Tier(2);
        var above = s.prevSlider!.GetComponent<SliderController>()!;
        s.UpdateDisplay();
        Assert.Equal("Mult x2: 2", s.mult_text!.text);
        Assert.Equal("+10.0: 10.0K T1", s.plus_text!.text);
        Assert.Equal("Rate +0.01: 500.0", s.auto_text!.text);
        Assert.Equal("x1", s.rate_text!.text);

        above.mult = 2;
        above.UpdateDisplay();
        Assert.Equal("x2   +240.0/s", above.rate_text!.text);
    }
}
