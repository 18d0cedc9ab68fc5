/*
 * Checks the gate that LockController and InsaneLockController put on progress: a price, the
 * points summed up the chain of tiers, and a next button that is usable only when the points
 * exceed the price. Tests that need a column build six tiers through LockAt6, which tunes the
 * slider maxima to reach a wanted total, then refresh the display and read the bar, labels and
 * button. InsaneLockController does not derive from LockController, so the helper is generic over
 * the tier type.
 */
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Scenes;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;
using static TierTower.Tests.Tiers.KindBoard;

namespace TierTower.Tests.Tiers;

[Collection("Static")]
public sealed class LockControllerTests : StaticStateTest
{
    [Theory]
    [InlineData(4, 30)]
    [InlineData(5, 50)]
    [InlineData(6, 75)]
    [InlineData(10, 225)]
    [InlineData(100000, 24999750000.0)] // id × id is past the int range
    public void A_lock_price_is_5_times_id_times_id_minus_1_over_2(int id, double price)
    {
        // SetupVars alone sets the price, so no board is needed: id 6 gives 5 × 6 × 5 / 2 = 75.
        // The tolerance scales with the price because the mantissa is a float.
        var l = new LockController();
        l.SetupVars(id, []);
        Assert.Equal(price, V(l.price), price * 1e-6);
    }

    /// <summary>A lock of <paramref name="kind"/> that the board places at id 6, named "Gate", with a column above it whose progress points add up to <paramref name="points"/>.</summary>
    private static T LockAt6<T>(int points, int kind)
        where T : GenericController
    {
        var tiers = Build(Slider, Slider, Multiplier, Generator, Generator, kind);
        var l = tiers.Tier<T>(6);
        l.SetName("Gate");
        // Sliders 1 and 2 give 2 × id × the exponent of their max; the rest their ids (3 + 4 + 5), the lock 6.
        int rest = points - (3 + 4 + 5 + 6);
        // Slider 1 adds 2 per exponent step and slider 2 adds 4, so slider 2 takes the fours and
        // slider 1 a leftover two. For 100 points rest is 82: exponents 1 and 20 give 2 + 80. An
        // odd rest can't be reached, so callers pass even totals.
        tiers.Tier<SliderController>(1).max = new BigNumber(0) { mantissa = 1, exponent_little = rest % 4 / 2 };
        tiers.Tier<SliderController>(2).max = new BigNumber(0) { mantissa = 1, exponent_little = rest / 4 };
        Assert.Equal(points, l.GetValue());
        return l;
    }

    [Theory]
    [InlineData(74, false)]
    [InlineData(78, true)]
    public void A_lock_at_id_6_costs_75_and_opens_only_above_it(int points, bool opens)
    {
        var l = LockAt6<LockController>(points, TierKind.Lock);
        Assert.Equal(75.0, V(l.price));
        l.next_button = new SceneObject("Next").AddComponent<Button>();
        l.UpdateDisplay();
        Assert.Equal(opens, l.next_button.interactable);
        Assert.Equal("Lock - Gate", l.lockNameText!.text);
    }

    [Theory]
    [InlineData(75, false)]
    [InlineData(76, true)]
    public void The_gate_at_exactly_the_price_stays_shut_and_one_more_point_opens_it(int points, bool opens)
    {
        var l = new LockController();
        l.SetupVars(6, []);
        // IsOpen takes the points directly, which allows the odd totals 75 and 76 that LockAt6
        // can't build.
        Assert.Equal(opens, l.IsOpen(points));
        var insane = new InsaneLockController { price = new BigNumber(75) };
        Assert.Equal(opens, insane.IsOpen(points));
        // With no price assigned the insane lock uses 100, and the comparison is strict there too.
        Assert.False(new InsaneLockController().IsOpen(100));
        Assert.True(new InsaneLockController().IsOpen(101));
    }

    [Fact]
    public void A_lock_with_twice_its_price_in_points_shows_a_full_bar_and_below_it_the_fraction()
    {
        var l = LockAt6<LockController>(150, TierKind.Lock);
        l.UpdateDisplay();
        Assert.True(l.progressSlider!.Fraction >= 1f);

        var half = LockAt6<LockController>(38, TierKind.Lock);
        half.UpdateDisplay();
        Assert.Equal(38f / 75f, half.progressSlider!.value, 5);
        Assert.Equal("38.0 / 75.0 points", half.progressText!.text);
    }

    [Fact]
    public void The_insane_lock_keeps_price_100_at_any_id_and_is_not_a_lock_tier()
    {
        foreach (var id in new[] { 4, 6, 50, 1000 })
        {
            var insane = InsaneLockTemplate.Build().GetComponent<InsaneLockController>()!;
            // Setup hands over the id, from which a LockController would derive its price
            // (2,497,500 at id 1000); here it must not move the price.
            insane.Setup(id, [], "X", null);
            Assert.Equal(100.0, V(insane.price));
        }

        Assert.False(typeof(LockController).IsAssignableFrom(typeof(InsaneLockController)));
        Assert.Null(InsaneLockTemplate.Build().GetComponent<LockController>());
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(102, true)]
    public void The_insane_lock_opens_a_button_it_holds_only_above_100_points(int points, bool opens)
    {
        var insane = LockAt6<InsaneLockController>(points, InsaneLock);
        insane.UpdateDisplay(); // without a button: only the bar and the label
        Assert.Equal("Lock - Gate", insane.lockNameText!.text);
        insane.next_button = new SceneObject("Next").AddComponent<Button>();
        insane.UpdateDisplay();
        Assert.Equal(opens, insane.next_button.interactable);
    }

    [Fact]
    public void A_demo_lock_reads_Lock_A_with_an_empty_bar()
    {
        foreach (var make in new Func<SceneObject>[] { LockTemplate.Build, InsaneLockTemplate.Build })
        {
            var tier = make().GetComponent<GenericController>()!;
            tier.demo = true;
            // DoTick on a demo tier runs Demo and then UpdateDisplay; no Setup came before, so
            // what the template built must be enough.
            tier.DoTick(new BigNumber(2));
            var label = tier.gameObject.Find("Title")!.GetComponent<Label>()!;
            Assert.Equal("Lock - A", label.text);
            Assert.Equal(0f, tier.gameObject.Find("Bar")!.GetComponent<SliderWidget>()!.Fraction);
            Assert.Empty(tier.gameObject.GetComponentsInChildren<Button>());
        }
    }

    [Fact]
    public void Prestige_changes_neither_price_nor_name()
    {
        var l = LockAt6<LockController>(74, TierKind.Lock);
        // DoPrestige climbs the prev links and so also reaches the sliders that make up the
        // points; only what the lock itself holds is compared.
        l.DoPrestige();
        l.UpdateDisplay();
        Assert.Equal(75.0, V(l.price));
        Assert.Equal("Lock - Gate", l.lockNameText!.text);
    }

    [Fact]
    public void Any_batch_on_a_lock_ends_at_once_and_still_refreshes_the_display()
    {
        // 10^15 ticks: a walk of empty ticks would not end in any reasonable time.
        var l = LockAt6<LockController>(78, TierKind.Lock);
        var insane = LockAt6<InsaneLockController>(102, InsaneLock);
        l.next_button = new SceneObject("Next").AddComponent<Button>();
        // Shut by hand first, so the open button asserted below shows that the display was
        // refreshed; 78 points exceed the price of 75. The insane lock gets no button, so its
        // label is the evidence.
        l.next_button.interactable = false;
        var huge = new BigNumber(0) { mantissa = 1, exponent_little = 15 };
        // False means the lock leaves the batch to DoTick's own tick handling, which must then
        // finish without stepping through it.
        Assert.False(l.BulkTick(huge));
        l.DoTick(huge);
        insane.DoTick(huge);
        Assert.True(l.next_button.interactable);
        Assert.Equal("Lock - Gate", insane.lockNameText!.text);
    }
}
