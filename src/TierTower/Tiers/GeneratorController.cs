using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The generator tier: fills one slider tier above it. Its cycle counter <see cref="value"/> advances by
/// <see cref="level"/> every tick; each time it passes the cycle length <see cref="max"/> the generator performs
/// <see cref="level"/> fills of its slider (10 × that slider's mult each). Upgrades are paid from the same slider.
/// <para>
/// The cycles of a batch are fired step by step (one subtraction of the cycle length per cycle, one
/// <see cref="SliderController.IncreaseGen"/> per fill) while the batch holds only a few of them, and in bulk
/// beyond that: all completed cycles at once, with their fills added to the slider as one sum. The step-by-step
/// rule costs one pass per cycle and one fill per level, and it never ends on a counter of 10^9 or more, from
/// which subtracting 500 takes nothing away; the bulk path costs the same at any counter, level and tick count,
/// and agrees with the step-by-step result up to the rounding of the big numbers. Where the steps provably could not
/// end the batch (<see cref="BeyondStepLimit"/>), as every frame at a high level, they are not taken at all.
/// </para>
/// </summary>
public class GeneratorController : GenericController
{
    /// <summary>The slider tier this generator fills and pays from; picked from the seed in <see cref="SetupVars"/>.</summary>
    public SceneObject? buys;

    /// <summary>The slider's name, " += " and the fill rate.</summary>
    public Label? Name;

    /// <summary>The upgrade (<see cref="Upgrade"/>).</summary>
    public Button? upgrade_button;

    /// <summary>Progress of the current cycle.</summary>
    public SliderWidget? ammountSlider;

    /// <summary>Cycle counter; starts at 0 whenever the tier is created. Generators of generators add to it.</summary>
    public BigNumber value = new(0);

    /// <summary>Cycle length; nothing changes it.</summary>
    public BigNumber max = new(500);

    /// <summary>Counter step per tick, and fills per cycle. The only saved field.</summary>
    public int level;

    // The fields of level as a number, made again when level changes.
    private IntParts levelParts;

    // 1500 counter steps a second, from where the bar stays full.
    private static readonly NumberParts Flicker = NumberParts.From(1500);

    /// <summary>Caption of the upgrade button: what the next level gives and costs.</summary>
    public Label? upgrade_text;

    /// <summary>Price of one level, times the current level.</summary>
    public const long LevelPrice = 100000;

    /// <summary>
    /// A batch whose completed cycles and fills both stay within this many is fired step by step, exactly as the
    /// per-cycle rule does; a larger one is fired in bulk.
    /// </summary>
    public const int StepLimit = 64;

    /// <summary>What the demo label shows in place of a slider's name and rate.</summary>
    public const string DemoText = "A$ += 15.6K";

    // The upgrade's price as last computed, for the level it was computed for.
    private CachedNumber upgradeCost;

    // What the labels show was built from.
    private TextCache nameShown;
    private TextCache upgradeShown;

    // What Slider() found for buys, and the buys it was found for.
    private SceneObject? sliderOf;
    private SliderController? slider;

    /// <summary>The next upgrade's price: 100000 × level (formed in 64 bits; the first upgrade is free).</summary>
    public BigNumber UpgradeCost() => UpgradeCostParts().ToNumber();

    /// <summary>
    /// The upgrade's gate: the slider holds more than the price (strict). Never true without a slider, nor at the
    /// largest int level, where one more would wrap.
    /// </summary>
    public bool CanUpgrade()
    {
        if (Slider() is not { } target || level == int.MaxValue)
        {
            return false;
        }

        var cost = UpgradeCostParts();
        return NumberParts.Less(cost.Copy(), NumberParts.CopyOf(target.value));
    }

    /// <summary>The slider's gain per cycle rate, level × level × mult, as the label shows it.</summary>
    public BigNumber Rate() => Slider() is { } slider ? TierMath.Product((double)level * level * slider.mult) : new BigNumber(0);

    /// <summary>
    /// Restores the level. The load check refuses a negative one; every product of the level is formed in 64 bits or
    /// as a big number (the price, the fills, the rate), so any level up to the largest int is sound, and the upgrade's
    /// gate closes there instead of letting level + 1 wrap.
    /// </summary>
    public override void LoadSave(byte[] objSave)
    {
        ArgumentNullException.ThrowIfNull(objSave);
        level = new TierRecord(objSave).Level;
    }

    /// <summary>The kind code and the level, all <see cref="LoadSave"/> reads.</summary>
    public override void WriteSave(TierRecord record)
    {
        record.Kind = TierKind.Generator;
        record.Level = level;
    }

    /// <summary>Adds n × level to the counter, then fires every completed cycle; always takes the batch.</summary>
    public override bool BulkTick(BigNumber ticks)
    {
        var gain = NumberParts.Product(NumberParts.CopyOf(ticks), levelParts.Of(level));
        var counter = NumberParts.Sum(NumberParts.CopyOf(value), gain.Copy());
        if (BeyondStepLimit(NumberParts.Of(max), counter))
        {
            // The counter goes straight to the bulk path, which nothing there can fail, so it never needs its object.
            FireInBulk(counter);
            return true;
        }

        value = counter.ToNumber();
        FireCycles();
        return true;
    }

    /// <summary>One tick: the counter gains level, then every completed cycle fires.</summary>
    public override void Tick()
    {
        value = value + level;
        FireCycles();
    }

    /// <summary>A demo generator's bar fills by 2 a call and starts over; it fills nothing.</summary>
    public override void Demo()
    {
        level = 1;
        value = value + 2;
        if (max < value)
        {
            value = new BigNumber(0);
        }
    }

    public override void UpdateDisplay()
    {
        // A generator of generators below builds its own title from this title, seen or not: it is kept every frame.
        var target = Slider();
        if (Name != null)
        {
            // The rate level × level × mult is made through float, which logs a negative product (a negative mult).
            int mult = target?.mult ?? 0;
            var shown = new ShownKey(target, target?.textName, ShownKey.Pair(level, mult));
            if (mult < 0 || !nameShown.Shows(Name, shown))
            {
                nameShown.Show(Name, shown, target != null ? target.textName + " += " + Rate() : DemoText);
            }
        }

        // The gate every frame; the level's label and the bar only while they are seen.
        if (upgrade_button != null)
        {
            upgrade_button.interactable = CanUpgrade();
        }

        if (!DisplayShown)
        {
            return;
        }

        if (upgrade_text != null && (level < 0 || !upgradeShown.Shows(upgrade_text, new ShownKey(x: level))))
        {
            upgradeShown.Show(upgrade_text, new ShownKey(x: level), "Level " + (level + 1L).ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + UpgradeCostParts().ToString());
        }

        // Above 1500 counter steps a second the bar would flicker; it stays full instead.
        var stepsPerSecond = NumberParts.Product(levelParts.Of(level), NumberParts.CopyOf(ConsistantTPS.tps));
        bool fast = NumberParts.Greater(stepsPerSecond.Copy(), Flicker);
        if (ammountSlider != null)
        {
            ammountSlider.maxValue = 1f;
            ammountSlider.value = fast ? 1f : NumberParts.Quotient(NumberParts.CopyOf(value), NumberParts.CopyOf(max)).Mantissa;
        }
    }

    /// <summary>
    /// The slider picked for tier <paramref name="id"/>: noise positions id × 100 + 1, + 2, … until a slider tier
    /// comes up; after 100 picks the board's first tier, which always is one.
    /// </summary>
    public override void SetupVars(int id, List<SceneObject> sliders)
    {
        ArgumentNullException.ThrowIfNull(sliders);
        buys = null;
        if (sliders.Count > 0)
        {
            for (int i = 0; i < 100; i++)
            {
                var pick = TierPicks.At(sliders, id, (id * 100) + 1 + i);
                if (pick.GetComponent<SliderController>() != null)
                {
                    buys = pick;
                    break;
                }
            }

            buys ??= sliders[0];
        }

        if (Name != null)
        {
            Name.text = (Slider()?.textName ?? "") + " += 0";
        }
    }

    public override void Prestige()
    {
        level = 0;
        value = new BigNumber(0);
    }

    /// <summary>Pays 100000 × level from the slider and adds a level, if the slider holds more than that now.</summary>
    public void Upgrade() => _ = TryUpgrade();

    /// <summary><see cref="Upgrade"/>, saying whether it bought (false: its gate said no and nothing changed).</summary>
    public bool TryUpgrade()
    {
        if (!CanUpgrade())
        {
            return false;
        }

        Slider()!.Buy(UpgradeCost());
        level += 1;
        return true;
    }

    /// <summary>
    /// Fires the completed cycles: while the cycle length is below the counter, one cycle, each worth
    /// <see cref="level"/> fills. Step by step for a few, in bulk for more (see the class notes).
    /// </summary>
    private void FireCycles()
    {
        if (BeyondStepLimit(NumberParts.Of(max), NumberParts.Of(value)))
        {
            FireInBulk(NumberParts.Of(value));
            return;
        }

        // The step-by-step rule, each step the operators' own: while max < counter, counter ← counter − max.
        var counter = NumberParts.Of(value);
        int cycles = 0;
        while (NumberParts.Less(NumberParts.CopyOf(max), counter.Copy()) && cycles < StepLimit)
        {
            counter = NumberParts.Difference(counter.Copy(), NumberParts.CopyOf(max));
            cycles++;
        }

        if (!NumberParts.Less(NumberParts.CopyOf(max), counter.Copy()))
        {
            // No cycle leaves the counter as the very number it was.
            if (cycles > 0)
            {
                value = counter.ToNumber();
            }

            Fill(cycles);
            return;
        }

        FireInBulk(NumberParts.Of(value));
    }

    /// <summary>
    /// True when the step-by-step rule, from the counter <paramref name="counter"/> and cycle length
    /// <paramref name="length"/>, would still find the length below the counter after <see cref="StepLimit"/> steps,
    /// so that it ends in the bulk path anyway; false when it may not (then the steps are taken). It decides only for
    /// numbers that their normalisation leaves as they are, silently (exponent at least 0, mantissa in [1, 10), or in
    /// [0, 10) at exponent 0, no <c>exponent_big</c>), so that the steps it saves would have logged nothing; and it is
    /// exact on these grounds:
    /// <list type="bullet">
    /// <item>seven or more decimal exponents apart, a step subtracts nothing (the gap drops the length), so the
    /// counter never changes and the length stays below it;</item>
    /// <item>otherwise, with the counter worth at least 1000 lengths, a step takes away at most the length (rounded
    /// up by 2^−24) and three float roundings of the counter (each under 2^−24 of it), so 64 steps leave more
    /// than 999.9 − 64.1 lengths, and the counter, still of normal form, still compares above the length.</item>
    /// </list>
    /// </summary>
    internal static bool BeyondStepLimit(NumberParts length, NumberParts counter)
    {
        static bool Settled(NumberParts n) =>
            n.Big == 0 && n.Little >= 0 && (n.Little == 0 ? n.Mantissa is >= 0f and < 10f : n.Mantissa is >= 1f and < 10f);

        if (!Settled(length) || !Settled(counter) || !(length.Mantissa > 0f))
        {
            return false;
        }

        long gap = (long)counter.Little - length.Little;
        if (gap >= 7)
        {
            return true;
        }

        if (gap < 3)
        {
            return false;
        }

        return counter.Mantissa * TierMath.PowerOfTen((int)gap) >= 1000.0 * length.Mantissa;
    }

    /// <summary>
    /// All completed cycles at once. With counter V and length M the step-by-step loop stops at the remainder in
    /// (0, M] after ⌈V ÷ M⌉ − 1 cycles; both come from V's own digits in double precision (the remainder taken
    /// exactly there), so a counter the subtraction can no longer lower fires its cycles too.
    /// <para><paramref name="held"/> is the counter's fields (those of <see cref="value"/>, or of the sum that was to
    /// become it); the remainder replaces it.</para>
    /// </summary>
    private void FireInBulk(NumberParts held)
    {
        double length = TierMath.ToDouble(max);
        double counter = held.Mantissa * TierMath.PowerOfTen(held.Little);
        NumberParts cycles;
        if (double.IsFinite(counter) && length > 0)
        {
            double rest = counter % length;
            if (rest == 0)
            {
                rest = length;
            }

            cycles = TierMath.FromDoubleParts((counter - rest) / length);
            value = new BigNumber((float)rest);
        }
        else
        {
            // Beyond double range the remainder is lost below the counter's own precision anyway.
            cycles = NumberParts.Quotient(held.Copy(), NumberParts.CopyOf(max));
            value = new BigNumber(0);
        }

        var slider = Slider();
        if (slider == null || level <= 0)
        {
            return;
        }

        var fill = FillOf(slider.mult);
        AddFills(slider, NumberParts.Product(cycles.Copy(), fill.Copy()));
    }

    // The fill of a cycle, and the level and slider mult it was made for.
    private NumberParts fillParts;
    private (int Level, int Mult)? fillOf;

    /// <summary>level × 10 × the slider's mult as a number, made again when either changes.</summary>
    private NumberParts FillOf(int mult)
    {
        if (fillOf != (level, mult))
        {
            fillParts = TierMath.FromDoubleParts(level * 10.0 * mult);
            fillOf = (level, mult);
        }

        return fillParts;
    }

    /// <summary><paramref name="cycles"/> completed cycles of <see cref="level"/> fills each, one by one while few.</summary>
    private void Fill(int cycles)
    {
        var slider = Slider();
        if (slider == null || cycles == 0 || level <= 0)
        {
            return;
        }

        long fills = (long)cycles * level;
        if (fills <= StepLimit)
        {
            for (long f = 0; f < fills; f++)
            {
                slider.IncreaseGen();
            }

            return;
        }

        AddFills(slider, TierMath.FromDoubleParts(fills * 10.0 * slider.mult));
    }

    /// <summary>Adds a sum of fills to the slider in one step and raises its max once, as a run of fills would.</summary>
    private static void AddFills(SliderController slider, NumberParts amount)
    {
        slider.value = NumberParts.Sum(NumberParts.CopyOf(slider.value), amount.Copy()).ToNumber();
        if (slider.value > slider.max)
        {
            slider.max = new BigNumber(slider.value);
        }
    }

    /// <summary>The slider component of <see cref="buys"/>, looked up once for each object it is set to.</summary>
    private SliderController? Slider()
    {
        var b = buys;
        if (b == null)
        {
            return null;
        }

        if (!ReferenceEquals(b, sliderOf))
        {
            slider = b.GetComponent<SliderController>();
            sliderOf = b;
        }

        return slider;
    }

    /// <summary>100000 × level, cached for the level while it is not negative (a negative price is logged as it is made).</summary>
    private NumberParts UpgradeCostParts() => upgradeCost.LevelPrice(LevelPrice, level);
}
