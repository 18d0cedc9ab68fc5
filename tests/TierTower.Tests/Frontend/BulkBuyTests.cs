using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tests.Board;
using TierTower.Tests.Tiers;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>
/// Shift-click on a tier's button, through the real input path: the hint over the hovered button, then the click
/// with Shift held. What the hint says, what the click buys and what the gate allows are checked against each other
/// and against the count worked out by hand.
/// </summary>
[Collection("Static")]
public sealed class BulkBuyTests : StaticStateTest
{
    /// <summary>Slider, slider, multiplier, generator, generator of generators, discount: a button of every kind that buys.</summary>
    private static readonly int[] Kinds = [Slider, Slider, Multiplier, Generator, GeneratorGen, Discount];

    /// <summary>
    /// One button of a frozen board: how to fund it, which tier and button, how many a Shift-click can buy (by hand),
    /// what counts the purchases made, and the purchase's own gate.
    /// </summary>
    private sealed record Case(string Name, Action<BoardRig> Fund, int Tier, string Button, int Expected, Func<BoardRig, double> Bought, Func<BoardRig, bool> Gate);

    private static void Both(BoardRig rig, float value)
    {
        rig.Slider(1).value = new BigNumber(value);
        rig.Slider(2).value = new BigNumber(value);
    }

    private static readonly Case[] Table =
    [
        // Tier 2's mult costs 1 + mult³: 2, 9, 28, 65, then 126, which 200 − 104 = 96 no longer exceeds.
        new("slider mult", r => r.Slider(2).value = new BigNumber(200f), 2, "Mult", 4, r => r.Slider(2).mult, r => r.Slider(2).CanUpgradeMult()),

        // Each fill takes 10000 from tier 1 while it holds more: 45000 → 35000 → 25000 → 15000 → 5000.
        new("slider fill", r => r.Slider(1).value = new BigNumber(45000f), 2, "Plus", 4, r => (45000.0 - KindBoard.V(r.Slider(1).value)) / 10000.0, r => r.Slider(2).CanIncreaseOnce()),

        // The rate costs 500 (and a trace) for its first ten levels: 2600 buys five and leaves 100.
        new("slider rate", r => r.Slider(2).value = new BigNumber(2600f), 2, "Auto", 5, r => Math.Round(r.Slider(2).increase * 100.0), r => r.Slider(2).CanUpgradeAuto()),

        // Levels cost 0, 100000 and 200000; 300000 is more than the 50000 left.
        new("generator", r => Both(r, 350000f), 4, "Upgrade", 3, r => r.Tier<GeneratorController>(4).level, r => r.Tier<GeneratorController>(4).CanUpgrade()),

        // Levels cost 10000 × level: 0, 10000, 20000, 30000 out of 65000 (and the 2 of one tick), then 40000 is too much.
        new("generator of generators", r => Both(r, 65000f), 5, "Upgrade", 4, r => r.Tier<GeneratorGenController>(5).level, r => r.Tier<GeneratorGenController>(5).CanUpgrade()),

        // Upgrades cost ⌈500 × level⌉: 0, 500, 1000, 1500 out of 3200, then 2000 is more than the 200 left.
        new("multiplier", r => Both(r, 3200f), 3, "Upgrade", 4, r => r.Tier<MultiplyerController>(3).level, r => r.Tier<MultiplyerController>(3).CanUpgrade()),

        // Levels cost 0, 100000 and 200000, as the generator's.
        new("discount", r => Both(r, 350000f), 6, "Upgrade", 3, r => r.Tier<DiscountController>(6).level, r => r.Tier<DiscountController>(6).CanUpgrade()),
    ];

    public static TheoryData<string> Cases() => [.. Table.Select(c => c.Name)];

    private static Case Named(string name) => Table.Single(c => c.Name == name);

    /// <summary>A frozen board of every kind, funded by <paramref name="c"/>, after one tick (a generator of generators sets its gate in its ticks).</summary>
    private static BoardRig Funded(Case c)
    {
        var rig = BoardRig.Frozen(Kinds);
        c.Fund(rig);
        ConsistantTPS.tps = new BigNumber(120);
        rig.Host.Step();
        rig.Freeze();
        rig.Host.Step();
        return rig;
    }

    private static SceneObject ButtonOf(BoardRig rig, int tier, string name) => rig.Game.sliders[tier - 1].Find(name)!;

    /// <summary>The hint card's Shift line while the card is drawn, or null.</summary>
    private static string? Hint(BoardRig rig) => HintCardTests.Card(rig)?.Split('\n').SingleOrDefault(l => l.StartsWith("Shift:", StringComparison.Ordinal));

    /// <summary>Brings the button into view and rests the pointer on it for a frame.</summary>
    private static void Hover(BoardRig rig, int tier, SceneObject button)
    {
        rig.Bring(tier, button);
        rig.Host.MoveTo(HeadlessHost.CentreOf(button));
    }

    private static void ShiftClick(BoardRig rig, SceneObject button)
    {
        rig.Host.HoldKey(EngineKey.Shift);
        Assert.True(rig.Host.Click(button), button.Name + " was not reached");
        rig.Host.ReleaseKey(EngineKey.Shift);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shift_click_buys_exactly_what_the_gate_allows_and_what_the_hint_said(string name)
    {
        var c = Named(name);
        var rig = Funded(c);
        var button = ButtonOf(rig, c.Tier, c.Button);
        var before = c.Bought(rig);
        Assert.True(c.Gate(rig), c.Name + " cannot buy at all");

        Hover(rig, c.Tier, button);
        Assert.Equal(HintText.Shift(c.Expected), Hint(rig));
        Assert.Contains(rig.Host.Texts(), t => t.Split('\n').Contains(HintText.Shift(c.Expected)));

        ShiftClick(rig, button);

        Assert.Equal(c.Expected, c.Bought(rig) - before);
        Assert.False(c.Gate(rig), "the gate still allows one more");

        // The button is disabled now; the card says what it waits for instead.
        rig.Host.Step();
        Assert.Null(Hint(rig));
    }

    [Fact]
    public void The_hint_changes_nothing_on_the_board()
    {
        var c = Named("slider fill");
        var rig = Funded(c);
        var bytes = Saves.SlidersToByteArray(rig.Game.sliders, rig.Game.slider_ammnt, rig.Game.presLevel, SeededRand.seed, seeded: false);
        var bar = rig.Slider(2).ammountSlider!.value;

        Hover(rig, c.Tier, ButtonOf(rig, c.Tier, c.Button));
        rig.Host.Step(10);

        Assert.Equal(HintText.Shift(4), Hint(rig));
        Assert.Equal(bytes, Saves.SlidersToByteArray(rig.Game.sliders, rig.Game.slider_ammnt, rig.Game.presLevel, SeededRand.seed, seeded: false));
        Assert.Equal(bar, rig.Slider(2).ammountSlider!.value);
    }

    [Fact]
    public void On_a_running_board_each_shift_click_buys_what_the_hint_showed_in_the_frame_before()
    {
        // Tier 1 fills by itself at 120 TPS, so its value and its mult's price change from frame to frame.
        var rig = BoardRig.Start();
        rig.ClickNext();
        rig.Slider(1).value = new BigNumber(3000f);
        var mult = rig.Game.sliders[0].Find("Mult")!;
        rig.Host.MoveTo(HeadlessHost.CentreOf(mult));

        var checkedCounts = new List<int>();
        for (var round = 0; round < 4; round++)
        {
            // The pointer rests on the button: disabled by the last Shift-click, it is hovered again once enabled.
            var growing = rig.Slider(1).value;
            rig.Host.Step(6);
            Assert.True(rig.Slider(1).value > growing, "the board is not running");
            var hint = Hint(rig);
            Assert.NotNull(hint);
            var before = rig.Slider(1).mult;
            ShiftClick(rig, mult);
            var bought = rig.Slider(1).mult - before;
            Assert.Equal(hint, HintText.Shift(bought));
            checkedCounts.Add(bought);
            rig.Slider(1).value = rig.Slider(1).value + new BigNumber(4000f * (round + 1));
        }

        Assert.All(checkedCounts, n => Assert.True(n >= 2, "a round bought " + n));
    }

    [Fact]
    public void A_shift_click_stops_at_the_bulk_limit_in_its_frame_and_the_next_one_buys_on()
    {
        var c = Named("slider fill");
        var rig = Funded(c);
        rig.Slider(1).value = new BigNumber(1e12f);
        rig.Host.Step();
        var button = ButtonOf(rig, 2, "Plus");

        Hover(rig, 2, button);
        Assert.Equal(HintText.Shift(Button.BulkLimit), Hint(rig));
        ShiftClick(rig, button);
        Assert.Equal(10.0 * Button.BulkLimit, KindBoard.V(rig.Slider(2).value), 0);
        Assert.True(rig.Slider(2).CanIncreaseOnce());

        ShiftClick(rig, button);
        Assert.Equal(20.0 * Button.BulkLimit, KindBoard.V(rig.Slider(2).value), 0);
    }

    [Fact]
    public void A_plain_click_still_buys_one()
    {
        var c = Named("slider mult");
        var rig = Funded(c);
        Assert.True(rig.Press(2, ButtonOf(rig, 2, "Mult")));
        Assert.Equal(2, rig.Slider(2).mult);
    }
}
