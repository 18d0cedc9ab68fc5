using System.Globalization;
using TierTower.Board;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// What the hint card says (<see cref="TierHint"/>): for each purchase, what it does and what the next one gains, from
/// the tier's own fields and the rules its kind follows; for a purchase that cannot be made yet, how long until it
/// can at the payer's measured pace (<see cref="PaceMeter"/>); for a lock, its points against its price and where
/// points come from. Every figure of the game is a <see cref="BigNumber"/>'s text, so it reads in the notation the
/// rest of the board does; only durations are plain whole minutes and seconds.
/// </summary>
public static class HintText
{
    /// <summary>Characters a line of the card holds before it breaks.</summary>
    public const int LineWidth = 72;

    /// <summary>The longest wait told: beyond it the pace "will not reach it within a year".</summary>
    public const double Year = 365.0 * 24 * 3600;

    private const string Arrow = " \u2192 ";
    private const string Times = "\u00d7";

    /// <summary>The line of an enabled purchase: how many a Shift-click would buy now.</summary>
    public static string Shift(int count) => "Shift: " + Times + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>A slider's multiplier upgrade: mult + 1, paid by the slider itself.</summary>
    public static PurchaseFacts Mult(SliderController tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        var m = tier.mult;
        if (m >= SliderController.MaxMult)
        {
            return new("Mult " + Times + BigNumber.TextOf(m) + ", its highest", tier, null);
        }

        return new("Mult " + Times + BigNumber.TextOf(m) + Arrow + Times + BigNumber.TextOf(m + 1) + ": every fill gives " + More(m, 1), tier, tier.MultCost());
    }

    /// <summary>A slider's manual fill: 10 × mult now, paid by the slider above.</summary>
    public static PurchaseFacts Plus(SliderController tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        var above = tier.prevSlider?.GetComponent<SliderController>();
        var fill = "Fill: +" + BigNumber.TextOf(10 * tier.mult) + " to " + tier.textName + " now";
        return above == null
            ? new(fill + ", free", null, null)
            : new(fill + ", " + new BigNumber(SliderController.FillPrice) + " from " + above.textName, above, new BigNumber(SliderController.FillPrice));
    }

    /// <summary>A slider's rate upgrade: 0.01 more a tick, times its mult, at the TPS.</summary>
    public static PurchaseFacts Auto(SliderController tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        var now = ConsistantTPS.tps * (tier.increase * tier.mult);
        var next = ConsistantTPS.tps * ((tier.increase + 0.01f) * tier.mult);
        return new("Rate +0.01 a tick: " + tier.textName + " gains " + now + "/s" + Arrow + next + "/s", tier, tier.AutoCost());
    }

    /// <summary>
    /// A generator's level: its slider gains level² × mult ÷ 50 a tick (a cycle every 500 ÷ level ticks, of level
    /// fills of 10 × mult each), so per second that times the TPS.
    /// </summary>
    public static PurchaseFacts Upgrade(GeneratorController tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        var slider = tier.buys?.GetComponent<SliderController>();
        if (slider == null)
        {
            return new("Level " + Whole(tier.level + 1L), null, null);
        }

        var level = tier.level;
        var gain = "Level " + Whole(level) + Arrow + Whole(level + 1L) + ": fills " + slider.textName + " at "
            + FillsPerSecond(level, slider.mult) + "/s" + Arrow + FillsPerSecond(level + 1L, slider.mult) + "/s";
        return new(gain, slider, level == int.MaxValue ? null : tier.UpgradeCost());
    }

    /// <summary>
    /// A generator of generators' level: a cycle every 500 ÷ level ticks adds level² to its target's counter, so the
    /// target's counter gains level³ ÷ 500 a tick beyond its own steps, per second that times the TPS.
    /// </summary>
    public static PurchaseFacts Upgrade(GeneratorGenController tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        if (tier.buys == null || tier.upgrades == null)
        {
            return new("Level " + Whole(tier.level + 1L), null, null);
        }

        var level = tier.level;
        var gain = "Level " + Whole(level) + Arrow + Whole(level + 1L) + ": " + TargetName(tier) + " +"
            + StepsPerSecond(level) + Arrow + "+" + StepsPerSecond(level + 1L) + " steps/s";
        return new(gain, tier.upgrades, level == int.MaxValue ? null : tier.UpgradeCost());
    }

    /// <summary>A multiplier's upgrade: 10 more on one slider's mult, paid by another.</summary>
    public static PurchaseFacts Upgrade(MultiplyerController tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        var payer = tier.buys?.GetComponent<SliderController>();
        var raised = tier.muls?.GetComponent<SliderController>();
        if (payer == null || raised == null)
        {
            return new("Mult +" + BigNumber.TextOf(MultiplyerController.MultStep), null, null);
        }

        var m = raised.mult;
        if (m >= SliderController.MaxMult || tier.level == int.MaxValue)
        {
            return new(raised.textName + "'s mult " + Times + BigNumber.TextOf(m) + ", its highest", payer, null);
        }

        var next = (int)Math.Min(SliderController.MaxMult, (long)m + MultiplyerController.MultStep);
        var gain = raised.textName + "'s mult " + Times + BigNumber.TextOf(m) + Arrow + Times + BigNumber.TextOf(next)
            + ": its fills give " + More(m, next - m);
        return new(gain, payer, tier.UpgradeCost());
    }

    /// <summary>A discount's upgrade: its multiplier's cost factor × 0.9, so that multiplier's next price with it.</summary>
    public static PurchaseFacts Upgrade(DiscountController tier)
    {
        ArgumentNullException.ThrowIfNull(tier);
        var payer = tier.buys?.GetComponent<SliderController>();
        var multiplier = tier.discounts?.GetComponent<MultiplyerController>();
        if (payer == null || multiplier == null)
        {
            return new("Cost " + Times + "0.9", null, null);
        }

        var factor = multiplier.discount;
        var lowered = MultiplyerController.Lowered(factor);
        const string price = "price ";
        var gain = "M" + Whole(multiplier.id) + "'s " + DiscountController.FactorText(factor * 100f) + Arrow
            + DiscountController.FactorText(lowered * 100f)[price.Length..] + ": next upgrade " + multiplier.UpgradeCost()
            + Arrow + multiplier.UpgradeCostWith(lowered);
        return new(gain, payer, tier.level == int.MaxValue ? null : tier.UpgradeCost());
    }

    /// <summary>
    /// The card of a purchase: its gain, then (enabled) what a Shift-click buys, or (disabled) what it waits for: the
    /// payer's value against the price and the time at its pace, or that there is nothing more to buy.
    /// </summary>
    public static string Purchase(PurchaseFacts facts, bool enabled, int count, PaceMeter? meter)
    {
        if (enabled)
        {
            return Lines(facts.Gain, Shift(count));
        }

        if (facts.Cost is not { } cost)
        {
            return Lines(facts.Gain, facts.Payer == null ? "Nothing to buy here" : "Nothing more to buy");
        }

        return facts.Payer is { } payer ? Lines(facts.Gain, Wait(payer, cost, meter)) : Lines(facts.Gain);
    }

    /// <summary>
    /// The payer's value against the price, and how long until it holds more at the pace of the last seconds: "in about
    /// 1 min 20 s", or that it does not gain (the pace will not reach it), or not within a year, or, while too few
    /// samples are taken, that the pace is being measured.
    /// </summary>
    public static string Wait(SliderController payer, BigNumber cost, PaceMeter? meter)
    {
        ArgumentNullException.ThrowIfNull(payer);
        ArgumentNullException.ThrowIfNull(cost);
        var has = payer.textName + ": " + payer.value + " of " + cost;
        var seconds = meter?.TimeTo(payer, cost);
        return seconds switch
        {
            null => has + "; measuring its pace",
            double.PositiveInfinity => has + "; not gaining, the pace will not reach it",
            > Year => has + "; at this pace, not within a year",
            { } s => has + ", " + About(s),
        };
    }

    /// <summary>
    /// A wait in words: "in a moment" below a second, whole seconds below a minute, minutes and seconds to the nearest
    /// 5 s below ten minutes, whole minutes below an hour, hours and minutes below two days, then days.
    /// </summary>
    public static string About(double seconds)
    {
        if (seconds < 1)
        {
            return "in a moment";
        }

        if (seconds < 59.5)
        {
            return "in about " + Whole((long)Math.Round(seconds)) + " s";
        }

        if (seconds < 597.5)
        {
            var total = (long)Math.Round(seconds / 5) * 5;
            return "in about " + Whole(total / 60) + " min" + (total % 60 > 0 ? " " + Whole(total % 60) + " s" : "");
        }

        if (seconds < 3570)
        {
            return "in about " + Whole((long)Math.Round(seconds / 60)) + " min";
        }

        if (seconds < 48 * 3600)
        {
            var minutes = (long)Math.Round(seconds / 60);
            return "in about " + Whole(minutes / 60) + " h" + (minutes % 60 > 0 ? " " + Whole(minutes % 60) + " min" : "");
        }

        return "in about " + Whole((long)Math.Round(seconds / 86400)) + " days";
    }

    /// <summary>
    /// The card of a lock: its points against its price and how many it is short (price − points), then where
    /// points come from, with the slider nearest above it as the example. <paramref name="lead"/> names the lock
    /// ("Lock X", or on the next-tier button "Held by lock X").
    /// </summary>
    public static string Lock(LockTier tier, string lead)
    {
        ArgumentNullException.ThrowIfNull(tier);
        var points = tier.GetValue();
        var price = tier.price;
        var shown = new BigNumber(points);
        var state = tier is InsaneLockController
            ? "; it holds nothing back"
            : tier.IsOpen(points) ? ", open" : ", " + Missing(tier, points) + " short; opens above " + price;
        var head = lead + ": " + shown + " of " + price + " points" + state;
        return Lines(head, Sources(tier));
    }

    /// <summary>How many points the lock still lacks: its price − its points (0 once they reach it).</summary>
    public static BigNumber Missing(LockTier tier, int points)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return tier.price > points ? tier.price - points : new BigNumber(0);
    }

    /// <summary>
    /// The next-tier button's card: what a press adds, or what holds it (the gate slider's value against its price and
    /// the wait at its pace, or the lock's points).
    /// </summary>
    public static string Next(GameController board, bool enabled, PaceMeter? meter)
    {
        ArgumentNullException.ThrowIfNull(board);
        var adds = "Adds tier " + Whole(board.sliders.Count + 1L) + " below";
        switch (GateOf(board))
        {
            case null:
                return Lines("Places the first tier: a slider that fills by itself");
            case SliderController s when enabled:
                return Lines(adds + "; nothing is spent", s.textName + " only had to reach " + new BigNumber(s.price));
            case SliderController s:
                return Lines("Opens once " + s.textName + " holds " + new BigNumber(s.price), Wait(s, new BigNumber(s.price), meter));
            case LockController l when !enabled && !l.IsOpen(l.GetValue()):
                return Lock(l, "Held by lock " + l.LockName);
            case LockController l:
                return Lines(adds + "; lock " + l.LockName + "'s points are past " + l.price);
            default:
                return Lines(adds + "; nothing holds it back");
        }
    }

    /// <summary>The gate tier: the last slider or lock on the board, found from the end (it is among the last tiers).</summary>
    public static GenericController? GateOf(GameController board)
    {
        ArgumentNullException.ThrowIfNull(board);
        for (var i = board.sliders.Count - 1; i >= 0; i--)
        {
            var t = GameController.TierOf(board.sliders[i]);
            if (NextTierGate.IsGateKind(t))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The lines, each broken at <see cref="LineWidth"/>, one text.</summary>
    public static string Lines(params string[] lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        return string.Join("\n", lines.SelectMany(l => Engine.Widgets.TextLines.Wrap(l, LineWidth)));
    }

    /// <summary>Where points come from: every tier gives its number, a slider also 2 × its number per tenfold of its best.</summary>
    private static string Sources(LockTier tier)
    {
        const string rule = "Each tier above gives its number; a slider also 2 " + Times + " its number for each tenfold of its best";
        for (var above = tier.prev; above != null; above = GameController.TierOf(above).prev)
        {
            if (above.GetComponent<SliderController>() is { } s)
            {
                var best = s.max;
                var next = new BigNumber(1) { exponent_little = best.exponent_little + 1 };
                return rule + ": " + s.textName + " gives +" + BigNumber.TextOf((int)Math.Min(int.MaxValue, 2L * s.id)) + " when its best reaches " + next;
            }
        }

        return rule;
    }

    /// <summary>"x % more" for a rise of <paramref name="by"/> on <paramref name="from"/>; below 0.1 % it says so.</summary>
    private static string More(long from, long by)
    {
        var percent = 100.0 * by / Math.Max(1, from);
        return percent < 0.1 ? "under 0.1 % more" : new BigNumber((float)percent) + " % more";
    }

    /// <summary>level² × mult ÷ 50 a tick, per second: what a generator of this level gives its slider.</summary>
    private static BigNumber FillsPerSecond(long level, int mult) => TierMath.FromDouble((double)level * level * mult / 50.0) * ConsistantTPS.tps;

    /// <summary>level³ ÷ 500 a tick, per second: what a generator of generators of this level adds to its target's counter.</summary>
    private static BigNumber StepsPerSecond(long level) => TierMath.FromDouble((double)level * level * level / 500.0) * ConsistantTPS.tps;

    /// <summary>The target of a generator of generators, by the slider its chain fills: "B's generator", or "tier 9" for another generator of generators.</summary>
    private static string TargetName(GeneratorGenController tier)
    {
        var target = tier.buys!;
        return target.GetComponent<GeneratorController>() is { } g
            ? (g.buys?.GetComponent<SliderController>()?.textName ?? "its") + "'s generator"
            : "tier " + Whole(GameController.TierOf(target).id);
    }

    private static string Whole(long n) => n.ToString(CultureInfo.InvariantCulture);
}
