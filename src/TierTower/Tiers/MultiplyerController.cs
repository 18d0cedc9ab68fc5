using System.Globalization;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The multiplier tier: links two different slider tiers above it. Each upgrade adds 10 to the mult of
/// <see cref="muls"/> and is paid from <see cref="buys"/>; its cost, ⌈discount × 500 × level⌉, is scaled by
/// <see cref="discount"/>, which discount tiers lower. No per-tick behaviour.
/// </summary>
public class MultiplyerController : GenericController
{
    /// <summary>The slider tier that pays for upgrades.</summary>
    public SceneObject? buys;

    /// <summary>The slider tier whose mult each upgrade raises; never the same tier as <see cref="buys"/>.</summary>
    public SceneObject? muls;

    /// <summary><see cref="buys"/>' name, " * ", <see cref="muls"/>' name.</summary>
    public Label? Name;

    /// <summary>The upgrade (<see cref="Upgrade"/>).</summary>
    public Button? upgrade_button;

    /// <summary>Upgrades bought since the last prestige (saved).</summary>
    public int level;

    /// <summary>Cost factor, 1 at the start; each discount purchase multiplies it by 0.9 (saved).</summary>
    public float discount = 1f;

    /// <summary>Caption of the upgrade button: what the next upgrade gives and costs.</summary>
    public Label? upgrade_text;

    /// <summary>The line under the title: which slider's mult rises and which slider pays, by name.</summary>
    public Label? help_text;

    /// <summary>Price of one level before the discount, times the current level.</summary>
    public const long LevelPrice = 500;

    /// <summary>What each upgrade adds to the mult of <see cref="muls"/>.</summary>
    public const int MultStep = 10;

    // Picks tested for each link before the fixed fallback.
    private const int PickLimit = 1000;

    // The price as last computed, with the whole number it was made from.
    private CachedNumber upgradeCost;

    private TextCache upgradeShown;

    // The slider components of buys and muls, and the objects they were looked up for.
    private SceneObject? buysOf;
    private SliderController? buysSlider;
    private SceneObject? mulsOf;
    private SliderController? mulsSlider;

    /// <summary>
    /// The next upgrade's price, ⌈discount × (level × 500)⌉: the product formed in 64 bits and taken to float, times
    /// the discount in single precision, rounded up. The first upgrade is free.
    /// </summary>
    public BigNumber UpgradeCost() => UpgradeCostParts().ToNumber();

    /// <summary>
    /// The upgrade's gate: the paying slider holds more than the price (strict). Never true without links, nor once the
    /// level is the largest int or the raised slider's mult is at its highest (<see cref="SliderController.MaxMult"/>):
    /// the upgrade would then pay for nothing.
    /// </summary>
    public bool CanUpgrade()
    {
        if (Muls() is not { } target || Buys() is not { } payer || level == int.MaxValue || target.mult >= SliderController.MaxMult)
        {
            return false;
        }

        var cost = UpgradeCostParts();
        return NumberParts.Less(cost.Copy(), NumberParts.CopyOf(payer.value));
    }

    /// <summary>
    /// Restores the level and the cost factor. The load check refuses a negative level and a factor outside [0, 1]; the
    /// price ⌈discount × 500 × level⌉ is formed in 64 bits and single precision, so any level up to the largest int
    /// prices without overflow, and the upgrade's gate closes there instead of letting level + 1 wrap.
    /// </summary>
    public override void LoadSave(byte[] objSave)
    {
        ArgumentNullException.ThrowIfNull(objSave);
        var record = new TierRecord(objSave);
        level = record.Level;
        discount = record.Discount;
    }

    /// <summary>
    /// Kind code 1, the level and the discount <see cref="LoadSave"/> reads, and the ids of the sliders in <c>buys</c> and
    /// <c>muls</c>, which the file holds but the load takes from the seed. Throws when either holds no slider tier.
    /// </summary>
    public override void WriteSave(TierRecord record)
    {
        record.Kind = TierKind.Multiplier;
        record.Level = level;
        record.Discount = discount;
        record.BuysId = SliderId(buys, "buys");
        record.MulsId = SliderId(muls, "muls");
    }

    private int SliderId(SceneObject? target, string field) =>
        target?.GetComponent<SliderController>()?.id
        ?? throw new InvalidOperationException("Multiplier tier " + id.ToString(CultureInfo.InvariantCulture) + ": " + field + " holds no slider tier.");

    /// <summary>Nothing happens per tick; the batch is always taken.</summary>
    public override bool BulkTick(BigNumber ticks) => true;

    public override void UpdateDisplay()
    {
        // A demo multiplier has no links, so its button takes no input.
        if (upgrade_button != null)
        {
            upgrade_button.interactable = CanUpgrade();
        }

        if (Buys() == null || !DisplayShown)
        {
            return;
        }

        long whole = PriceWhole();
        if (upgrade_text != null && (whole < 0 || !upgradeShown.Shows(upgrade_text, new ShownKey(x: whole))))
        {
            upgradeShown.Show(upgrade_text, new ShownKey(x: whole), "Mult +" + BigNumber.TextOf(MultStep) + ": " + UpgradeCostParts().ToString());
        }
    }

    /// <summary>
    /// Links tier <paramref name="id"/>: <see cref="buys"/> from noise positions id × 100 + 1, + 2, … until a
    /// slider tier comes up (after 1000 picks the first tier); <see cref="muls"/> from positions id × 100 + 1, … until
    /// a slider tier other than <see cref="buys"/> comes up (after 1000 picks the first two tiers, both sliders).
    /// </summary>
    public override void SetupVars(int id, List<SceneObject> sliders)
    {
        ArgumentNullException.ThrowIfNull(sliders);
        buys = null;
        muls = null;
        if (sliders.Count >= 2)
        {
            for (int i = 0; i < PickLimit; i++)
            {
                var pick = TierPicks.At(sliders, id, (id * 100) + 1 + i);
                if (pick.GetComponent<SliderController>() != null)
                {
                    buys = pick;
                    break;
                }
            }

            buys ??= sliders[0];
            for (int j = 1; j <= PickLimit; j++)
            {
                var pick = TierPicks.At(sliders, id, (id * 100) + j);
                if (pick.GetComponent<SliderController>() != null && pick != buys)
                {
                    muls = pick;
                    break;
                }
            }

            if (muls == null)
            {
                buys = sliders[0];
                muls = sliders[1];
            }
        }

        if (Name != null)
        {
            Name.text = (Buys()?.textName ?? "") + " * " + (Muls()?.textName ?? "");
        }

        if (help_text != null)
        {
            help_text.text = HelpLine(Buys()?.textName ?? "", Muls()?.textName ?? "");
        }

        discount = 1f;
    }

    /// <summary>
    /// The help line for the title "<paramref name="payer"/> * <paramref name="target"/>": the first named pays
    /// and the second one's mult rises, said with the same names ("Raises B's mult, paid by A" for "A * B").
    /// </summary>
    public static string HelpLine(string payer, string target) => "Raises " + target + "'s mult, paid by " + payer;

    public override void Prestige()
    {
        level = 0;
        discount = 1f;
    }

    /// <summary>Adds 10 to the mult of <see cref="muls"/> and pays the price from <see cref="buys"/>, if it holds more than that now.</summary>
    public void Upgrade() => _ = TryUpgrade();

    /// <summary><see cref="Upgrade"/>, saying whether it bought (false: its gate said no and nothing changed).</summary>
    public bool TryUpgrade()
    {
        if (!CanUpgrade())
        {
            return false;
        }

        BigNumber cost = UpgradeCost();
        Muls()!.RaiseMult(MultStep);
        Buys()!.Buy(cost);
        level += 1;
        return true;
    }

    /// <summary>Lowers the cost factor by a tenth (the product rounded before the addition). Only button wiring calls it.</summary>
    public void BuyDiscount() => discount = Lowered(discount);

    /// <summary>f + f × (−0.1) in single precision: one discount purchase.</summary>
    internal static float Lowered(float f) => f + (f * -0.1f);

    /// <summary>The next upgrade's price were the cost factor <paramref name="factor"/> instead: what a discount's purchase would make it.</summary>
    public BigNumber UpgradeCostWith(float factor) => TierMath.Whole(PriceWhole(factor));

    // ⌈factor × (level × 500)⌉ as the whole number the price is made from.
    private long PriceWhole(float factor) => (long)MathF.Ceiling(factor * (float)(LevelPrice * level));

    private long PriceWhole() => PriceWhole(discount);

    /// <summary>The price, cached for its whole number while that is not negative (a negative price is logged as it is made).</summary>
    private NumberParts UpgradeCostParts()
    {
        long whole = PriceWhole();
        if (upgradeCost.TryGet(new ShownKey(x: whole), out var cached))
        {
            return cached;
        }

        var cost = NumberParts.Of(TierMath.Whole(whole));
        if (whole >= 0)
        {
            upgradeCost.Store(new ShownKey(x: whole), cost);
        }

        return cost;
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

    private SliderController? Muls()
    {
        if (!ReferenceEquals(muls, mulsOf))
        {
            mulsSlider = muls?.GetComponent<SliderController>();
            mulsOf = muls;
        }

        return mulsSlider;
    }
}
