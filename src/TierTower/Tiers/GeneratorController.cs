using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Persistence;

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
/// and agrees with the step-by-step result up to the rounding of the big numbers.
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

    /// <summary>The next upgrade's price: 100000 × level (formed in 64 bits; the first upgrade is free).</summary>
    public BigNumber UpgradeCost() => TierMath.Price(LevelPrice, level);

    /// <summary>The upgrade's gate: the slider holds more than the price (strict). Never true without a slider.</summary>
    public bool CanUpgrade() => Slider() is { } slider && UpgradeCost() < slider.value;

    /// <summary>The slider's gain per cycle rate, level × level × mult, as the label shows it.</summary>
    public BigNumber Rate() => Slider() is { } slider ? TierMath.Product((double)level * level * slider.mult) : new BigNumber(0);

    public override void LoadSave(byte[] objSave)
    {
        ArgumentNullException.ThrowIfNull(objSave);
        level = new TierRecord(objSave).Level;
    }

    /// <summary>Adds n × level to the counter, then fires every completed cycle; always takes the batch.</summary>
    public override bool BulkTick(BigNumber ticks)
    {
        value = value + (ticks * level);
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
        var slider = Slider();
        if (Name != null)
        {
            Name.text = slider != null ? slider.textName + " += " + Rate() : DemoText;
        }

        // A demo generator has no slider to pay from, so its button takes no input.
        if (upgrade_button != null)
        {
            upgrade_button.interactable = CanUpgrade();
        }

        if (upgrade_text != null)
        {
            upgrade_text.text = "Level " + (level + 1L).ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + UpgradeCost();
        }

        // Above 1500 counter steps a second the bar would flicker; it stays full instead.
        bool fast = level * ConsistantTPS.tps > 1500;
        if (ammountSlider != null)
        {
            ammountSlider.maxValue = 1f;
            ammountSlider.value = fast ? 1f : (value / max).mantissa;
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
    public void Upgrade()
    {
        if (!CanUpgrade())
        {
            return;
        }

        Slider()!.Buy(UpgradeCost());
        level += 1;
    }

    /// <summary>
    /// Fires the completed cycles: while the cycle length is below the counter, one cycle, each worth
    /// <see cref="level"/> fills. Step by step for a few, in bulk for more (see the class notes).
    /// </summary>
    private void FireCycles()
    {
        BigNumber counter = value;
        int cycles = 0;
        while (max < counter && cycles < StepLimit)
        {
            counter = counter - max;
            cycles++;
        }

        if (!(max < counter))
        {
            value = counter;
            Fill(cycles);
            return;
        }

        FireInBulk();
    }

    /// <summary>
    /// All completed cycles at once. With counter V and length M the step-by-step loop stops at the remainder in
    /// (0, M] after ⌈V ÷ M⌉ − 1 cycles; both come from V's own digits in double precision (the remainder taken
    /// exactly there), so a counter the subtraction can no longer lower fires its cycles too.
    /// </summary>
    private void FireInBulk()
    {
        double length = TierMath.ToDouble(max);
        double counter = TierMath.ToDouble(value);
        BigNumber cycles;
        if (double.IsFinite(counter) && length > 0)
        {
            double rest = counter % length;
            if (rest == 0)
            {
                rest = length;
            }

            cycles = TierMath.FromDouble((counter - rest) / length);
            value = new BigNumber((float)rest);
        }
        else
        {
            // Beyond double range the remainder is lost below the counter's own precision anyway.
            cycles = value / max;
            value = new BigNumber(0);
        }

        var slider = Slider();
        if (slider == null || level <= 0)
        {
            return;
        }

        AddFills(slider, cycles * TierMath.FromDouble(level * 10.0 * slider.mult));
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

        AddFills(slider, TierMath.FromDouble(fills * 10.0 * slider.mult));
    }

    /// <summary>Adds a sum of fills to the slider in one step and raises its max once, as a run of fills would.</summary>
    private static void AddFills(SliderController slider, BigNumber amount)
    {
        slider.value = slider.value + amount;
        if (slider.value > slider.max)
        {
            slider.max = new BigNumber(slider.value);
        }
    }

    private SliderController? Slider() => buys?.GetComponent<SliderController>();
}
