using System.Globalization;
using System.Text.RegularExpressions;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Tests.Board;
using TierTower.Tests.Tiers;
using TierTower.Tiers;
using static TierTower.Tiers.TierKind;

namespace TierTower.Tests.Frontend;

/// <summary>
/// The card that explains what the pointer rests on, through the real input path: the pointer moved onto a tier's
/// button (enabled or not), a lock's row or the next-tier button, the card read as drawn. What it says is checked
/// against figures worked out by hand from the tiers' fields, its waits against the time the purchase really took
/// on a running board, and a lock's shortfall against its price and points.
/// </summary>
[Collection("Static")]
public sealed partial class HintCardTests : StaticStateTest
{
    /// <summary>The card's text while the card is drawn, or null.</summary>
    internal static string? Card(BoardRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var card = rig.Host.Find("HintCard");
        return card is { ActiveInHierarchy: true } ? card.Find("Text")?.GetComponent<Label>()?.text : null;
    }

    private static SceneObject ButtonOf(BoardRig rig, int tier, string name) => rig.Game.sliders[tier - 1].Find(name)!;

    /// <summary>Brings the tier's part into view and rests the pointer on it.</summary>
    private static string Hover(BoardRig rig, int tier, SceneObject part)
    {
        rig.Bring(tier, part);
        rig.Host.MoveTo(HeadlessHost.CentreOf(part));
        return Card(rig) ?? throw new InvalidOperationException("no card over " + part.Name);
    }

    private static string Hover(BoardRig rig, Button next)
    {
        rig.Host.MoveTo(HeadlessHost.CentreOf(next.gameObject));
        return Card(rig) ?? throw new InvalidOperationException("no card over the next-tier button");
    }

    private static string Name(BoardRig rig, int tier) => rig.Slider(tier).textName;

    /// <summary>
    /// One button of a frozen board of every kind that buys, set up by hand, and the first line its card must show:
    /// the figures follow from the fields set and the kind's rules (the TPS is 120 while the card is read).
    /// </summary>
    private sealed record GainCase(string Name, Action<BoardRig> Set, int Tier, string Button, Func<BoardRig, string> Expected);

    private static readonly int[] Kinds = [Slider, Slider, Multiplier, Generator, GeneratorGen, Discount];

    private static readonly GainCase[] Gains =
    [
        new("slider mult", r => r.Slider(2).mult = 2, 2, "Mult", _ => "Mult ×2 → ×3: every fill gives 50.0 % more"),

        // 10 × mult now, the fill's price from the slider above.
        new("slider fill", r => r.Slider(2).mult = 3, 2, "Plus", r => "Fill: +30.0 to " + Name(r, 2) + " now, 10.0K from " + Name(r, 1)),

        // 120 × 0.02 × 5 = 12 a second, then 120 × 0.03 × 5 = 18.
        new("slider rate", r => (r.Slider(2).increase, r.Slider(2).mult) = (0.02f, 5), 2, "Auto", r => "Rate +0.01 a tick: " + Name(r, 2) + " gains 12.0/s → 18.0/s"),

        // level² × mult ÷ 50 a tick at 120 TPS: 9 × 2 ÷ 50 × 120 = 43.2, then 16 × 2 ÷ 50 × 120 = 76.8.
        new("generator", r =>
        {
            r.Tier<GeneratorController>(4).level = 3;
            Paid(r.Tier<GeneratorController>(4).buys).mult = 2;
        }, 4, "Upgrade", r => "Level 3 → 4: fills " + Paid(r.Tier<GeneratorController>(4).buys).textName + " at 43.2/s → 76.8/s"),

        // level³ ÷ 500 steps a tick at 120 TPS: 8 ÷ 500 × 120 = 1.92, then 27 ÷ 500 × 120 = 6.48.
        new("generator of generators", r => r.Tier<GeneratorGenController>(5).level = 2, 5, "Upgrade",
            r => "Level 2 → 3: " + r.Tier<GeneratorGenController>(5).upgrades!.textName + "'s generator +1.9 → +6.5 steps/s"),

        // 10 more on a mult of 4: 250 % more.
        new("multiplier", r => Paid(r.Tier<MultiplyerController>(3).muls).mult = 4, 3, "Upgrade",
            r => Paid(r.Tier<MultiplyerController>(3).muls).textName + "'s mult ×4 → ×14.0: its fills give 250.0 % more"),

        // The multiplier at level 3 costs ⌈1 × 1500⌉; with the factor 0.9, ⌈0.9 × 1500⌉ = 1350.
        new("discount", r => r.Tier<MultiplyerController>(3).level = 3, 6, "Upgrade", _ => "M3's price 100% → 90%: next upgrade 1.5K → 1.4K"),
    ];

    private static SliderController Paid(SceneObject? slider) => slider!.GetComponent<SliderController>()!;

    public static TheoryData<string> GainNames() => [.. Gains.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(GainNames))]
    public void Each_tier_button_says_what_its_next_purchase_gains_from_the_tiers_own_fields(string name)
    {
        var c = Gains.Single(g => g.Name == name);
        var rig = BoardRig.Frozen(Kinds);
        c.Set(rig);
        ConsistantTPS.tps = new BigNumber(120);

        var card = Hover(rig, c.Tier, ButtonOf(rig, c.Tier, c.Button));

        Assert.Equal(c.Expected(rig), card.Split('\n')[0]);
    }

    [Fact]
    public void An_enabled_button_says_what_a_shift_click_buys_and_a_disabled_one_what_it_waits_for()
    {
        var rig = BoardRig.Frozen(Kinds);
        var mult = ButtonOf(rig, 2, "Mult");

        // Nothing on tier 2: its mult (cost 2) waits, and tier 2 does not gain at all.
        rig.Host.Advance(2f);
        var waiting = Hover(rig, 2, mult).Split('\n');
        Assert.Equal(Name(rig, 2) + ": 0 of 2; not gaining, the pace will not reach it", waiting[1]);

        // Costs 2, 9 and 28 out of 40: three purchases.
        rig.Slider(2).value = new BigNumber(40f);
        rig.Host.Step();
        Assert.Equal(HintText.Shift(3), Card(rig)!.Split('\n')[1]);
    }

    [Fact]
    public void A_wait_is_measured_only_once_there_are_samples_of_the_payer()
    {
        var rig = BoardRig.Frozen(Slider, Slider);
        ConsistantTPS.tps = new BigNumber(120);
        rig.Slider(1).mult = 4680;

        // The board has only just opened: its pace is not known yet.
        var card = Hover(rig, 1, ButtonOf(rig, 1, "Mult"));
        Assert.EndsWith("; measuring its pace", card.Split('\n')[1], StringComparison.Ordinal);

        rig.Host.Advance(2f);
        Assert.Contains(", in about ", Card(rig)!, StringComparison.Ordinal);
    }

    /// <summary>
    /// A purchase that waits for its payer on a running board: how to set the board up (its TPS at 120), which
    /// button, and whether the button can be pressed now, as the player sees it.
    /// </summary>
    private sealed record WaitCase(string Name, int[] Kinds, Action<BoardRig> Set, Func<BoardRig, Button> Button);

    private static readonly WaitCase[] Waits =
    [
        // Tier 1 fills itself at 1 × 4680 × 120 = 561 600 a second toward 1 + 4680² ≈ 2.19 × 10^7: about 39 s.
        new("a slider's mult, paid by its own rate", [Slider, Slider], r => r.Slider(1).mult = 4680,
            r => ButtonOf(r, 1, "Mult").GetComponent<Button>()!),

        // Tier 2, the gate, fills at 2 × 120 = 240 a second toward its price of 10000: about 42 s.
        new("the next-tier button, held by a slider", [Slider, Slider], r => r.Slider(2).increase = 2f, r => r.Next),

        // A level-10 generator fills its slider in steps (a cycle every 50 ticks) at 100 × mult ÷ 50 a tick; the
        // slider's mult is chosen so that its own mult upgrade, 1 + mult^k, takes about 39 s at that pace.
        new("a slider's mult, paid by a generator's fills", [Slider, Slider, Multiplier, Generator], r =>
        {
            r.Slider(1).increase = 0f;
            var generator = r.Tier<GeneratorController>(4);
            generator.level = 10;
            var paid = Paid(generator.buys);
            paid.mult = (int)Math.Round(Math.Pow(240.0 * 39, 1.0 / (paid.mult_mult - 1)));
        }, r => Paid(r.Tier<GeneratorController>(4).buys).mult_button!),
    ];

    public static TheoryData<string> WaitNames() => [.. Waits.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(WaitNames))]
    public void A_disabled_purchase_tells_its_wait_within_a_tenth_of_the_time_it_really_took(string name)
    {
        var c = Waits.Single(w => w.Name == name);
        var rig = BoardRig.Frozen(c.Kinds);
        c.Set(rig);
        ConsistantTPS.tps = new BigNumber(120);
        var button = c.Button(rig);

        // Nine seconds of play, so that the pace of the last seconds has been measured.
        rig.Host.Advance(9f);
        Assert.False(button.interactable, "the purchase is already possible");
        var tier = rig.Game.sliders.FindIndex(t => button.gameObject.IsBelow(t)) + 1;
        var card = tier > 0 ? Hover(rig, tier, button.gameObject) : Hover(rig, button);
        var told = Seconds(card);

        var frames = 0;
        while (!button.interactable)
        {
            rig.Host.Step();
            Assert.True(++frames < 60 * 600, "the purchase never became possible");
        }

        var took = frames / 60.0;
        Assert.True(Math.Abs(told - took) <= 0.1 * took, "the card said " + told + " s (" + card + "), it took " + took + " s");
        Assert.InRange(took, 25.0, 50.0);
    }

    /// <summary>The seconds of the card's "in about …".</summary>
    private static double Seconds(string card)
    {
        var m = AboutPattern().Match(card);
        Assert.True(m.Success, "no wait in: " + card);
        double Part(int i) => m.Groups[i].Success ? double.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture) : 0;
        return (Part(1) * 3600) + (Part(2) * 60) + Part(3);
    }

    [GeneratedRegex(@"in about (?:(\d+) h ?)?(?:(\d+) min ?)?(?:(\d+) s)?")]
    private static partial Regex AboutPattern();

    [GeneratedRegex(@"([^ ]+) short")]
    private static partial Regex ShortPattern();

    /// <summary>A board whose gate is the lock at tier 7 (price 5 × 7 × 6 ÷ 2 = 105).</summary>
    private static readonly int[] LockBoard = [Slider, Slider, Multiplier, Generator, Discount, GeneratorGen, TierKind.Lock];

    [Theory]
    // Tiers 3 to 7 give 25 points; the sliders 2 × id × the exponent of their best: 8 + 16 at 10^4, 8 + 28 at 10^7.
    [InlineData(10000f, 49)]
    [InlineData(1e7f, 61)]
    [InlineData(1e13f, 85)]
    public void A_lock_tells_the_points_it_lacks_as_its_price_minus_its_points_on_its_row_and_on_the_next_tier_button(float best, int points)
    {
        var rig = BoardRig.Frozen(LockBoard);
        rig.Slider(2).max = new BigNumber(best);
        var tier = rig.Tier<LockController>(7);
        rig.Host.Step();
        Assert.Equal(points, tier.GetValue());
        var missing = (tier.price - points).ToString();

        var row = Hover(rig, 7, rig.Game.sliders[6]);
        Assert.Equal(missing, ShortPattern().Match(row).Groups[1].Value);
        Assert.StartsWith("Lock " + tier.LockName + ": " + BigNumber.TextOf(points) + " of 105.0 points, " + missing + " short", row, StringComparison.Ordinal);

        // Where points come from, with the slider nearest above as the example: tier 2 gives 4 more at its next tenfold.
        Assert.Contains("a slider also 2 × its number for each tenfold of its best: " + Name(rig, 2) + " gives +4 when its best reaches ", row.Replace("\n", " ", StringComparison.Ordinal), StringComparison.Ordinal);

        Assert.False(rig.Next.interactable);
        var next = Hover(rig, rig.Next);
        Assert.StartsWith("Held by lock " + tier.LockName + ": ", next, StringComparison.Ordinal);
        Assert.Equal(missing, ShortPattern().Match(next).Groups[1].Value);
    }

    [Fact]
    public void An_open_lock_says_so_and_the_next_tier_button_what_a_press_adds()
    {
        var rig = BoardRig.Frozen(LockBoard);
        rig.Slider(2).max = new BigNumber(1e30f);
        rig.Host.Step();

        Assert.EndsWith(", open", Hover(rig, 7, rig.Game.sliders[6]).Split('\n')[0], StringComparison.Ordinal);
        Assert.True(rig.Next.interactable);
        Assert.StartsWith("Adds tier 8 below; lock ", Hover(rig, rig.Next), StringComparison.Ordinal);
    }

    [Fact]
    public void An_insane_lock_says_it_holds_nothing_back()
    {
        var rig = BoardRig.Frozen(KindBoard.EveryKind);
        var insane = rig.Tier<InsaneLockController>(8);

        var card = Hover(rig, 8, rig.Game.sliders[7]);

        Assert.StartsWith("Insane lock " + insane.LockName + ": " + BigNumber.TextOf(insane.GetValue()) + " of 100.0 points; it holds nothing back", card, StringComparison.Ordinal);
    }

    [Fact]
    public void The_card_lies_inside_the_canvas_and_off_the_pointer_wherever_it_explains()
    {
        var rig = BoardRig.Frozen(LockBoard);
        var parts = new List<(int Tier, SceneObject Part)>
        {
            (1, ButtonOf(rig, 1, "Mult")),
            (2, ButtonOf(rig, 2, "Auto")),
            (2, ButtonOf(rig, 2, "Plus")),
            (6, ButtonOf(rig, 6, "Upgrade")),
            (7, rig.Game.sliders[6]),
        };

        foreach (var (tier, part) in parts)
        {
            Hover(rig, tier, part);
            Fits(rig, HeadlessHost.CentreOf(part));
        }

        Hover(rig, rig.Next);
        Fits(rig, HeadlessHost.CentreOf(rig.Next.gameObject));

        // Off everything it explains, the card goes.
        rig.Host.MoveTo(new System.Numerics.Vector2(0f, 420f));
        Assert.Null(Card(rig));
    }

    private static void Fits(BoardRig rig, System.Numerics.Vector2 pointer)
    {
        var card = rig.Host.Find("HintCard")!;
        var box = AxisRect.Bounds(card.WorldMatrix, card.Rect!.Width, card.Rect!.Height);
        Assert.InRange(box.MinX, -Canvas.Width / 2f, Canvas.Width / 2f);
        Assert.InRange(box.MaxX, -Canvas.Width / 2f, Canvas.Width / 2f);
        Assert.InRange(box.MinY, -Canvas.Height / 2f, Canvas.Height / 2f);
        Assert.InRange(box.MaxY, -Canvas.Height / 2f, Canvas.Height / 2f);
        Assert.False(box.Contains(pointer), "the card covers the pointer at " + pointer);
    }

    [Fact]
    public void The_card_reads_its_numbers_in_the_notation_the_board_shows()
    {
        var rig = BoardRig.Frozen(Kinds);
        rig.Slider(2).mult = 2;
        BigNumber.LongNotation = true;

        var card = Hover(rig, 2, ButtonOf(rig, 2, "Mult"));

        // Longer figures break the line sooner.
        Assert.StartsWith("Mult ×" + new BigNumber(2) + " → ×" + new BigNumber(3) + ": every fill gives " + new BigNumber(50f) + " % more", card.Replace("\n", " ", StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("[", card, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0.4, "in a moment")]
    [InlineData(42.4, "in about 42 s")]
    [InlineData(80.0, "in about 1 min 20 s")]
    [InlineData(121.0, "in about 2 min")]
    [InlineData(1500.0, "in about 25 min")]
    [InlineData(3 * 3600 + 7 * 60 + 10, "in about 3 h 7 min")]
    [InlineData(5 * 86400.0, "in about 5 days")]
    public void A_wait_reads_in_words_to_its_scale(double seconds, string expected) => Assert.Equal(expected, HintText.About(seconds));
}
