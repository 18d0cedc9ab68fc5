using System.Globalization;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The discount tier: each upgrade multiplies the cost factor of one multiplier tier above it by 0.9, paid from
/// one slider tier above it. Its second label shows that multiplier's current factor as the percentage of its full
/// price the multiplier's upgrades now cost, truncated to a whole percent ("price 90%"). No per-tick behaviour.
/// </summary>
public class DiscountController : GenericController
{
    /// <summary>The slider tier that pays for upgrades.</summary>
    public SceneObject? buys;

    /// <summary>The multiplier tier whose discount each upgrade lowers.</summary>
    public SceneObject? discounts;

    /// <summary><see cref="buys"/>' name, "/M", the multiplier's id.</summary>
    public Label? Name;

    /// <summary>The multiplier's cost factor as a percentage of the full price: "price 90%".</summary>
    public Label? dc;

    /// <summary>The upgrade (<see cref="Upgrade"/>).</summary>
    public Button? upgrade_button;

    /// <summary>Upgrades bought since the last prestige; the only saved field.</summary>
    public int level;

    // The multiplier's discount × 100, held for the dc label.
    private float dcvalue;

    /// <summary>Caption of the upgrade button: what the next upgrade does and costs.</summary>
    public Label? upgrade_text;

    /// <summary>Price of one level, times the current level.</summary>
    public const long LevelPrice = 100000;

    // Noise positions tested for the links, id × 100 + 1 to id × 100 + 100, before the fixed fallbacks.
    private const int PickLimit = 100;

    // The price as last computed, for the level it was computed for.
    private CachedNumber upgradeCost;

    private TextCache factorShown;
    private TextCache upgradeShown;

    // The components of buys and discounts, and the objects they were looked up for.
    private SceneObject? buysOf;
    private SliderController? buysSlider;
    private SceneObject? discountsOf;
    private MultiplyerController? discountsMultiplier;

    /// <summary>The next upgrade's price: 100000 × level (formed in 64 bits; the first upgrade is free).</summary>
    public BigNumber UpgradeCost() => UpgradeCostParts().ToNumber();

    /// <summary>
    /// The upgrade's gate: the paying slider holds more than the price (strict). Never true without both links, nor at
    /// the largest int level, where one more would wrap.
    /// </summary>
    public bool CanUpgrade()
    {
        if (Multiplier() == null || Buys() is not { } payer || level == int.MaxValue)
        {
            return false;
        }

        var cost = UpgradeCostParts();
        return NumberParts.Less(cost.Copy(), NumberParts.CopyOf(payer.value));
    }

    /// <summary>
    /// The label text for a factor × 100 of <paramref name="percent"/>: the percentage of the full price, ⌊percent⌋,
    /// after "price " (price 100%, price 90%, price 81%, price 72%, price 65%). The factor is a fraction of the price,
    /// so a factor of 0.9 reads 90%, never 0.9%. Below 1% the figure keeps two significant digits (price 0.52%), so
    /// a deep discount never reads as free; a factor of 0 reads 0%.
    /// </summary>
    public static string FactorText(float percent)
    {
        var shown = percent >= 1f ? BigNumber.FloatText(MathF.Floor(percent))
            : percent > 0f ? percent.ToString("G2", CultureInfo.InvariantCulture)
            : "0";
        return "price " + shown + "%";
    }

    /// <summary>
    /// Restores the level. The load check refuses a negative one; the price 100000 × level is formed in 64 bits, so any
    /// level up to the largest int is sound, and the upgrade's gate closes there instead of letting level + 1 wrap.
    /// </summary>
    public override void LoadSave(byte[] objSave)
    {
        ArgumentNullException.ThrowIfNull(objSave);
        level = new TierRecord(objSave).Level;
    }

    /// <summary>The kind code and the level, all <see cref="LoadSave"/> reads.</summary>
    public override void WriteSave(TierRecord record)
    {
        record.Kind = TierKind.Discount;
        record.Level = level;
    }

    /// <summary>Nothing happens per tick; the batch is always taken.</summary>
    public override bool BulkTick(BigNumber ticks) => true;

    public override void Tick()
    {
    }

    /// <summary>A demo discount shows a random factor (it has no multiplier to read).</summary>
    public override void Demo() => dcvalue = Platform.Random.Value() * 100f;

    public override void UpdateDisplay()
    {
        var multiplier = Multiplier();
        bool linked = multiplier != null && Buys() != null;

        // A demo discount has no links, so its button takes no input; its label shows what Demo drew.
        if (upgrade_button != null)
        {
            upgrade_button.interactable = CanUpgrade();
        }

        if (linked)
        {
            dcvalue = multiplier!.discount * 100;
        }

        if (!DisplayShown)
        {
            return;
        }

        var factor = new ShownKey(x: ShownKey.Bits(dcvalue));
        if (dc != null && !factorShown.Shows(dc, factor))
        {
            factorShown.Show(dc, factor, FactorText(dcvalue));
        }

        if (upgrade_text != null && linked && (level < 0 || !upgradeShown.Shows(upgrade_text, new ShownKey(x: level))))
        {
            upgradeShown.Show(upgrade_text, new ShownKey(x: level), "Cost x0.9: " + UpgradeCostParts().ToString());
        }
    }

    /// <summary>
    /// Links tier <paramref name="id"/>: <see cref="buys"/> from noise positions id × 100 + 1 to + 100 until a slider
    /// tier comes up (else the board's second tier); then, from the next position on, <see cref="discounts"/> until a
    /// multiplier tier comes up (from position + 101 on, the board's third tier, always a multiplier).
    /// </summary>
    public override void SetupVars(int id, List<SceneObject> sliders)
    {
        ArgumentNullException.ThrowIfNull(sliders);
        buys = null;
        discounts = null;
        int i = 1;
        if (sliders.Count > 0)
        {
            for (; i <= PickLimit; i++)
            {
                var pick = TierPicks.At(sliders, id, (id * 100) + i);
                if (pick.GetComponent<SliderController>() != null)
                {
                    buys = pick;
                    break;
                }
            }

            buys ??= TierPicks.Fallback(sliders, 1);
            for (int j = i + 1; j <= PickLimit; j++)
            {
                var pick = TierPicks.At(sliders, id, (id * 100) + j);
                if (pick.GetComponent<MultiplyerController>() != null && pick != buys)
                {
                    discounts = pick;
                    break;
                }
            }

            discounts ??= TierPicks.Fallback(sliders, 2);
        }

        if (Name != null)
        {
            Name.text = (Buys()?.textName ?? "") + "/M" + (Multiplier()?.id ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The level returns to 0; the multiplier resets its own factor.</summary>
    public override void Prestige() => level = 0;

    /// <summary>
    /// Lowers the multiplier's factor by a tenth and pays 100000 × level from the slider, if it holds more than that now.
    /// </summary>
    public void Upgrade() => _ = TryUpgrade();

    /// <summary><see cref="Upgrade"/>, saying whether it bought (false: its gate said no and nothing changed).</summary>
    public bool TryUpgrade()
    {
        if (!CanUpgrade())
        {
            return false;
        }

        var multiplier = Multiplier()!;
        multiplier.discount = MultiplyerController.Lowered(multiplier.discount);
        Buys()!.Buy(UpgradeCost());
        level += 1;
        return true;
    }

    private SliderController? Buys()
    {
        if (!ReferenceEquals(buys, buysOf))
        {
            buysSlider = buys?.GetComponent<SliderController>();
            buysOf = buys;
        }

        return buysSlider;
    }

    private MultiplyerController? Multiplier()
    {
        if (!ReferenceEquals(discounts, discountsOf))
        {
            discountsMultiplier = discounts?.GetComponent<MultiplyerController>();
            discountsOf = discounts;
        }

        return discountsMultiplier;
    }

    /// <summary>100000 × level, cached for the level while it is not negative (a negative price is logged as it is made).</summary>
    private NumberParts UpgradeCostParts() => upgradeCost.LevelPrice(LevelPrice, level);
}
