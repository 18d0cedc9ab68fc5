using System.Globalization;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The generator-of-generators tier: speeds up one generator tier, or another generator-of-generators tier, above
/// it. Its int cycle counter advances by <see cref="level"/> every tick; on a tick where it passes the cycle length
/// it drops by the length once and adds <see cref="level"/>, <see cref="level"/> times, to its target's cycle
/// counter. The chain always ends in a generator, and that generator's slider pays for this tier's upgrades.
/// <para>
/// The tick driver calls <see cref="Tick"/> once per tick of a batch (its whole and partial ticks, less the part
/// of a tick the previous batch already ran, so the calls keep the TPS at any frame rate); this tier takes the whole
/// count at once (<see cref="TickMany"/>) and ends in the state those ticks would leave: its counter from the exact
/// int arithmetic of the ticks, the target's counter with the sum of the additions (made one by one while they are
/// few, as one sum beyond that, which a generator's counter then takes up to the rounding of its big number), and
/// the gate that the last tick would set. The int counters saturate at the int range instead of wrapping.
/// </para>
/// </summary>
public class GeneratorGenController : GenericController
{
    /// <summary>The target: a tier carrying a <see cref="GeneratorController"/> or a <see cref="GeneratorGenController"/>.</summary>
    public SceneObject? buys;

    /// <summary>The target's label, " += " and level².</summary>
    public Label? Name;

    /// <summary>The upgrade (<see cref="Upgrade"/>).</summary>
    public Button? upgrade_button;

    /// <summary>Progress of the current cycle.</summary>
    public SliderWidget? ammountSlider;

    /// <summary>Cycle counter; starts at 0 whenever the tier is created.</summary>
    public int value;

    /// <summary>Cycle length; nothing changes it.</summary>
    public int max = 500;

    /// <summary>Counter step per tick, additions per cycle and size of each addition. The only saved field.</summary>
    public int level;

    // The fields of level as a number, made again when level changes.
    private IntParts levelParts;

    /// <summary>Price step of the upgrade: 10000 × 100^k, k the generators of generators down to the first generator.</summary>
    public BigNumber? ammnt;

    /// <summary>The slider tier that pays for upgrades: the one filled by the generator at the end of the chain.</summary>
    public SliderController? upgrades;

    // The target is itself a generator of generators (its counter is an int).
    internal bool gen;

    /// <summary>Caption of the upgrade button: what the next level gives and costs.</summary>
    public Label? upgrade_text;

    /// <summary>What the demo label shows in place of a target's label and rate.</summary>
    public const string DemoText = "A$ += 15.6K += 105";

    /// <summary>Additions to a generator target made one by one up to this many in a batch; beyond, as one sum.</summary>
    public const int StepLimit = GeneratorController.StepLimit;

    // The closed form below holds for cycle lengths in this range; the tier's length is 500.
    private const int LongestCycle = (1 << 30) - 1;

    // What the labels show was built from.
    private TextCache nameShown;
    private TextCache upgradeShown;

    // The target's tier component, as last looked up, and the buys it was looked up for.
    private SceneObject? targetOf;
    private GeneratorController? targetGenerator;
    private GeneratorGenController? targetChain;

    /// <summary>The next upgrade's price, ammnt × level (the first upgrade is free); none before set-up.</summary>
    public BigNumber? UpgradeCost() => ammnt == null ? null : ammnt * level;

    /// <summary>The upgrade's gate: the paying slider holds more than the price (strict); closed at the largest int level, where one more would wrap.</summary>
    public bool CanUpgrade()
    {
        if (upgrades == null || ammnt == null || level == int.MaxValue)
        {
            return false;
        }

        var cost = NumberParts.Product(NumberParts.CopyOf(ammnt), levelParts.Of(level));
        return NumberParts.Greater(NumberParts.CopyOf(upgrades.value), cost.Copy());
    }

    /// <summary>level × level (64-bit) as a big number: what each cycle adds to the target.</summary>
    public BigNumber Rate() => TierMath.Whole((long)level * level);

    /// <summary>
    /// Restores the level. The load check refuses a negative one; the counters, the additions (level² a cycle) and the
    /// price are formed in 64 or 128 bits, saturating, or as big numbers, so any level up to the largest int is sound,
    /// and the upgrade's gate closes there instead of letting level + 1 wrap.
    /// </summary>
    public override void LoadSave(byte[] objSave)
    {
        ArgumentNullException.ThrowIfNull(objSave);
        level = new TierRecord(objSave).Level;
    }

    /// <summary>The kind code and the level, all <see cref="LoadSave"/> reads.</summary>
    public override void WriteSave(TierRecord record)
    {
        record.Kind = TierKind.GeneratorGen;
        record.Level = level;
    }

    /// <summary>
    /// One tick: the counter gains level; past the cycle length it drops by the length once and the target's
    /// counter receives level additions of level; then the upgrade gate is refreshed.
    /// </summary>
    public override void Tick() => Run(1);

    /// <summary>The ticks of a batch, in the state <paramref name="count"/> calls of <see cref="Tick"/> would leave.</summary>
    protected override void TickMany(long count) => Run(count);

    public override void Demo()
    {
        value = TierMath.SatAdd(value, 2);
        if (value > max)
        {
            value = 0;
        }
    }

    public override void UpdateDisplay()
    {
        // The title is made from the title of the tier it fills, and a tier of this kind below may make its own from
        // this one: it is kept every frame, seen or not.
        var label = TargetLabel();
        if (Name != null)
        {
            var shown = new ShownKey(buys != null ? label?.text ?? "" : null, null, level);
            if (!nameShown.Shows(Name, shown))
            {
                nameShown.Show(Name, shown, buys != null ? (label?.text ?? "") + " += " + Rate() : DemoText);
            }
        }

        // A demo tier has no paying slider, so its button takes no input. On a board the gate follows the ticks.
        if (buys == null && upgrade_button != null)
        {
            upgrade_button.interactable = false;
        }

        if (!DisplayShown)
        {
            return;
        }

        if (upgrade_text != null)
        {
            // The price ammnt × level logs only for a negative level or a price step that is not quiet.
            var step = ammnt == null ? NumberParts.Zero : NumberParts.Of(ammnt);
            var shown = new ShownKey(null, null, ShownKey.Head(step), ShownKey.Tail(step, false), level);
            if (level < 0 || !step.Quiet || !upgradeShown.Shows(upgrade_text, shown))
            {
                upgradeShown.Show(upgrade_text, shown, "Level " + (level + 1L).ToString(CultureInfo.InvariantCulture) + ": " + (UpgradeCost() ?? new BigNumber(0)));
            }
        }

        if (ammountSlider != null)
        {
            ammountSlider.maxValue = 1f;
            ammountSlider.value = (float)value / max;
        }
    }

    /// <summary>
    /// Picks the target for tier <paramref name="id"/>: noise positions id × 100 + 1, + 2, … until a generator or a
    /// generator of generators comes up; after 100 picks the last generator above. Then the price step and the
    /// paying slider follow the chain down to its generator.
    /// </summary>
    public override void SetupVars(int id, List<SceneObject> sliders)
    {
        ArgumentNullException.ThrowIfNull(sliders);
        // The last generator above, found from the end: the board grows without end, and its tiers are many.
        int fallback = 0;
        for (int i = sliders.Count - 1; i >= 0; i--)
        {
            if (sliders[i].GetComponent<GeneratorController>() != null)
            {
                fallback = i;
                break;
            }
        }

        buys = null;
        if (sliders.Count > 0)
        {
            for (int i = 0; i < 100; i++)
            {
                var pick = TierPicks.At(sliders, id, (id * 100) + 1 + i);
                if (pick.GetComponent<GeneratorController>() != null || pick.GetComponent<GeneratorGenController>() != null)
                {
                    buys = pick;
                    break;
                }
            }

            buys ??= sliders[fallback];
        }

        gen = buys?.GetComponent<GeneratorGenController>() != null;
        if (Name != null)
        {
            Name.text = (TargetLabel()?.text ?? "") + " += 0";
        }

        ammnt = GetAmmnt(buys);
        upgrades = GetUpgrades(buys);
    }

    /// <summary>The level returns to 0; the counter and the links stay.</summary>
    public override void Prestige() => level = 0;

    /// <summary>Pays ammnt × level from the paying slider and adds a level, if that slider holds more than that now.</summary>
    public void Upgrade() => _ = TryUpgrade();

    /// <summary><see cref="Upgrade"/>, saying whether it bought (false: its gate said no and nothing changed).</summary>
    public bool TryUpgrade()
    {
        if (!CanUpgrade())
        {
            return false;
        }

        upgrades!.Buy(UpgradeCost()!);
        level += 1;
        return true;
    }

    /// <summary>
    /// The counter after <paramref name="ticks"/> ticks of: counter ← counter + level (saturating); if above the
    /// cycle length, counter ← counter − length and a cycle fires. Returns the number of cycles fired. Exact, in
    /// constant time: the counter moves in at most three straight runs (draining a surplus, the steady cycle, or
    /// climbing when the level exceeds the length).
    /// </summary>
    internal static long Advance(ref int counter, int step, int length, long ticks)
    {
        if (ticks <= 0)
        {
            return 0;
        }

        long m = Math.Clamp(length, 1, LongestCycle);
        long v = counter;
        long l = step;
        long n = ticks;
        long fires = 0;

        if (l <= 0)
        {
            // Falling or flat: cycles fire only while a surplus above the length lasts, each taking length − step.
            long drop = m - l;
            long surplus = v + l - m;
            long f = surplus > 0 ? Math.Min(n, CeilDiv(surplus, drop)) : 0;
            v -= f * drop;
            counter = Clamp((Int128)v + ((Int128)(n - f) * l));
            return f;
        }

        if (l > m)
        {
            // Climbing: first the ticks that stay at or below the length, then a cycle on every tick, each adding
            // step − length until the saturated sum holds the counter at int.MaxValue − length.
            if (v + l <= m)
            {
                long quiet = Math.Min(n, ((m - l - v) / l) + 1);
                v += quiet * l;
                n -= quiet;
            }

            if (n > 0)
            {
                Int128 top = int.MaxValue - m;
                v = (long)Int128.Min((Int128)v + ((Int128)n * (l - m)), top);
                fires = n;
            }

            counter = (int)v;
            return fires;
        }

        // 0 < step ≤ length.
        if (v + l > int.MaxValue)
        {
            // The one tick on which the sum saturates.
            v = int.MaxValue - m;
            fires = 1;
            n -= 1;
        }

        if (n > 0 && v + l > m)
        {
            // A surplus drains by length − step a tick, a cycle on each, until the counter is back within reach.
            long drop = m - l;
            long f = drop == 0 ? n : Math.Min(n, CeilDiv(v + l - m, drop));
            v -= f * drop;
            n -= f;
            fires += f;
        }

        if (n > 0)
        {
            // Steady: at most one cycle a tick, and after the first the counter stays in (0, length].
            Int128 sum = (Int128)v + ((Int128)n * l);
            if (sum > m)
            {
                Int128 f = CeilDiv(sum - m, m);
                sum -= f * m;
                fires += (long)f;
            }

            v = (long)sum;
        }

        counter = (int)v;
        return fires;
    }

    private static long CeilDiv(long a, long b) => (a + b - 1) / b;

    private static Int128 CeilDiv(Int128 a, Int128 b) => (a + b - 1) / b;

    private static int Clamp(Int128 v) => (int)Int128.Clamp(v, int.MinValue, int.MaxValue);

    /// <summary>10000 × 100 for each generator of generators from <paramref name="g"/> down to the first generator.</summary>
    private static BigNumber GetAmmnt(SceneObject? g)
    {
        var result = new BigNumber(10000);
        for (var next = g?.GetComponent<GeneratorGenController>(); next != null; next = next.buys?.GetComponent<GeneratorGenController>())
        {
            result = result * 100;
        }

        return result;
    }

    /// <summary>The slider filled by the generator at the end of the chain that starts at <paramref name="g"/>.</summary>
    private static SliderController? GetUpgrades(SceneObject? g)
    {
        while (g?.GetComponent<GeneratorGenController>() is { } chain)
        {
            g = chain.buys;
        }

        return g?.GetComponent<GeneratorController>()?.buys?.GetComponent<SliderController>();
    }

    private void Run(long ticks)
    {
        if (ticks <= 0)
        {
            return;
        }

        long fires = Advance(ref value, level, max, ticks);
        Feed(fires);
        if (upgrade_button != null)
        {
            upgrade_button.interactable = CanUpgrade();
        }
    }

    /// <summary>Adds the cycles' additions (level of them per cycle, each of level) to the target's counter.</summary>
    private void Feed(long fires)
    {
        if (fires <= 0 || level <= 0 || buys == null)
        {
            return;
        }

        Int128 additions = (Int128)fires * level;
        var (targetGenerator, targetChain) = Targets();
        if (gen)
        {
            if (targetChain is { } target)
            {
                target.value = TierMath.SatAdd(target.value, additions * level);
            }

            return;
        }

        if (targetGenerator is not { } generator)
        {
            return;
        }

        if (additions <= StepLimit)
        {
            // Each addition the operator's own, the counter made an object once at the end.
            var counter = NumberParts.Of(generator.value);
            for (int a = 0; a < (int)additions; a++)
            {
                counter = NumberParts.Sum(counter.Copy(), levelParts.Of(level));
            }

            generator.value = counter.ToNumber();
            return;
        }

        var added = TierMath.FromDoubleParts((double)fires * level * level);
        generator.value = NumberParts.Sum(NumberParts.CopyOf(generator.value), added.Copy()).ToNumber();
    }

    /// <summary>The label of the target's name.</summary>
    private Label? TargetLabel()
    {
        var (generator, chain) = Targets();
        return generator?.Name ?? chain?.Name;
    }

    /// <summary>
    /// The target's generator and generator of generators, looked up once for each object buys is set to (an object's
    /// components are only ever added to, so what the lookup found stays the first of its type); none without a target.
    /// </summary>
    private (GeneratorController? Generator, GeneratorGenController? Chain) Targets()
    {
        var b = buys;
        if (b == null)
        {
            return (null, null);
        }

        if (!ReferenceEquals(b, targetOf))
        {
            targetGenerator = b.GetComponent<GeneratorController>();
            targetChain = b.GetComponent<GeneratorGenController>();
            targetOf = b;
        }

        return (targetGenerator, targetChain);
    }
}
