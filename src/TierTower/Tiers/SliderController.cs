using System.Diagnostics.CodeAnalysis;
using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The slider tier: the only kind that holds spendable value. <see cref="value"/> grows by
/// <see cref="increase"/> × <see cref="mult"/> every tick; <see cref="max"/> records the highest value since the
/// last prestige and is never lowered by spending. Three purchases of its own (multiplier, one manual fill paid by
/// the slider tier above, automatic rate) and, while it is the board's gate tier, the board's next-tier button.
/// <para>
/// Every purchase tests the same comparison that sets its button's flag, at the moment it runs, and does nothing
/// when it no longer holds: a flag set in the last display update can be stale (two purchases draining this tier
/// within a frame), and a stale press must never buy below price. Other kinds spend and fill through
/// <see cref="Buy(int)"/>, <see cref="Buy(BigNumber)"/> and <see cref="IncreaseGen"/> behind their own gates.
/// </para>
/// </summary>
public class SliderController : GenericController
{
    /// <summary>Display name; set by <see cref="SetName"/>.</summary>
    public string textName = "Null";

    /// <summary>Value to exceed for the board's next-tier button while this is the gate tier; set by the board.</summary>
    public int price = 10000;

    private BigNumber maxNumber = new(10000);

    /// <summary>
    /// Highest value since the last prestige; always a separate number from <see cref="value"/>. Its decimal exponent
    /// is this tier's share of the progress points, so every change of it is told to the board's ledger.
    /// </summary>
    public BigNumber max
    {
        get => maxNumber;
        set
        {
            maxNumber = value;
            ShareChanged();
        }
    }

    /// <summary>Automatic rate: added per tick, before <see cref="mult"/>.</summary>
    public float increase;

    /// <summary>Multiplier of every fill.</summary>
    public int mult = 1;

    /// <summary>Exponent of the multiplier upgrade's cost; set by the board.</summary>
    public int mult_mult = 10;

    /// <summary>Constant term of the multiplier upgrade's cost.</summary>
    public int mult_start = 1;

    /// <summary>Exponent of the automatic-rate upgrade's cost; set by the board.</summary>
    public int auto_mult = 4;

    /// <summary>Constant term of the automatic-rate upgrade's cost.</summary>
    public int auto_start = 500;

    /// <summary>Shows name, value and max.</summary>
    public Label? ammountText;

    /// <summary>Shows value ÷ max.</summary>
    public SliderWidget? ammountSlider;

    /// <summary>The multiplier upgrade (<see cref="UpgradeMult"/>).</summary>
    public Button? mult_button;

    /// <summary>The board's next-tier button while this is the gate tier; set and cleared by the board.</summary>
    public Button? next_button;

    /// <summary>The manual fill's button object (<see cref="IncreaseOnce"/>); removed on the first tier.</summary>
    public SceneObject? plus_button;

    /// <summary>The automatic-rate upgrade's button object (<see cref="UpgradeAuto"/>); removed on the first tier.</summary>
    public SceneObject? auto_button;

    /// <summary>The nearest slider tier above this one; set by the board.</summary>
    public SceneObject? prevSlider;

    /// <summary>False only on the board's first tier, which fills by itself and has no plus or auto button.</summary>
    public bool is_first = true;

    /// <summary>The tier's current amount.</summary>
    public BigNumber value = new(0);

    /// <summary>Caption of the multiplier button: what the next upgrade gives and costs.</summary>
    public Label? mult_text;

    /// <summary>Caption of the plus button: what one fill adds and what it takes from the tier above.</summary>
    public Label? plus_text;

    /// <summary>Caption of the auto button: what the next rate upgrade adds and costs.</summary>
    public Label? auto_text;

    /// <summary>Beside the title: the tier's mult and, once it fills by itself, what it gains per second.</summary>
    public Label? rate_text;

    /// <summary>What the manual fill takes from the slider tier above.</summary>
    public const int FillPrice = 10000;

    // FillPrice as the int conversion makes it, made once: the plus button's gate compares against it every batch.
    private static readonly NumberParts FillPriceParts = NumberParts.From(FillPrice);

    // The fields of mult as a number, made again when mult changes.
    private IntParts multParts;

    /// <summary>The tier above holds more than <see cref="FillPrice"/>: above.value &gt; FillPrice, the operator's steps.</summary>
    private static bool AboveFillPrice(SliderController above) => NumberParts.Greater(NumberParts.CopyOf(above.value), FillPriceParts);

    // The two upgrade costs as last computed, with what they were computed from.
    private CachedNumber multCost;
    private CachedNumber autoCost;

    // What the labels show was built from.
    private TextCache amountShown;
    private TextCache rateShown;
    private TextCache multShown;
    private TextCache autoShown;
    private TextCache plusShown;

    // What PrevTier() found for prevSlider, and the prevSlider it was found for.
    private SceneObject? abovePrevSlider;
    private SliderController? aboveSlider;

    // The buttons found on the auto and plus button objects, with the objects they were found on.
    private (SceneObject? Of, Button? Button) autoButton;
    private (SceneObject? Of, Button? Button) plusButton;

    /// <summary>The cost of the next multiplier upgrade: mult_start + mult^mult_mult.</summary>
    public BigNumber MultCost() => MultCostParts().ToNumber();

    /// <summary>The cost of the next rate upgrade: auto_start + (10 × increase)^auto_mult.</summary>
    public BigNumber AutoCost() => AutoCostParts().ToNumber();

    /// <summary>The multiplier upgrade's gate (strict), closed once <see cref="mult"/> is at <see cref="MaxMult"/>.</summary>
    public bool CanUpgradeMult()
    {
        if (mult >= MaxMult)
        {
            return false;
        }

        var cost = MultCostParts();
        return NumberParts.Greater(NumberParts.CopyOf(value), cost.Copy());
    }

    /// <summary>The rate upgrade's gate (strict).</summary>
    public bool CanUpgradeAuto()
    {
        var cost = AutoCostParts();
        return NumberParts.Greater(NumberParts.CopyOf(value), cost.Copy());
    }

    /// <summary>The manual fill's gate: the tier above holds more than the fill's price. Without a tier above it is free.</summary>
    public bool CanIncreaseOnce() => PrevTier() is not { } above || AboveFillPrice(above);

    /// <summary>The next-tier gate while this is the board's gate tier: value ≥ price, which is strict for these numbers.</summary>
    public bool CanUnlockNext() => value >= price;

    /// <summary>
    /// The highest <see cref="mult"/>: a fill adds 10 × mult as an int (<see cref="IncreaseGen"/>, the plus button's
    /// caption), which passes the int range above int.MaxValue ÷ 10. Every raise of mult stops here
    /// (<see cref="RaiseMult"/>), and a larger one in a save is read as this one: a board can really get there (a
    /// multiplier whose cost factor has sunk to 0 is free, and its autobuyer presses it every frame), and an older
    /// version let mult grow past it, so such a board is kept, not refused.
    /// </summary>
    public const int MaxMult = int.MaxValue / 10;

    /// <summary>
    /// The highest <see cref="increase"/> a save may hold: a tick adds increase × mult in single precision, which stays
    /// finite for every mult up to <see cref="MaxMult"/> (10^30 × 214 748 364 ≈ 2.1 × 10^38, below float's 3.4 × 10^38),
    /// and so does the rate upgrade's 10 × increase. Each rate upgrade adds 0.01, which float no longer adds from
    /// 2^18 on, so no board a player reached is refused; more than this in a file is damage.
    /// </summary>
    public const float MaxIncrease = 1e30f;

    public override void LoadSave(byte[] objSave)
    {
        ArgumentNullException.ThrowIfNull(objSave);
        // Into the existing numbers, as stored, not renormalised. A mult above the highest is held there (the load
        // check refuses a negative one).
        var record = new TierRecord(objSave);
        mult = Math.Min(record.Mult, MaxMult);
        increase = record.Increase;
        record.Max.Into(max);
        record.Value.Into(value);
        ShareChanged();
    }

    /// <summary>Kind code 0 and the fields <see cref="LoadSave"/> reads: mult, increase, max and value as they are held.</summary>
    public override void WriteSave(TierRecord record)
    {
        record.Kind = TierKind.Slider;
        record.Mult = mult;
        record.Increase = increase;
        record.Max = StoredNumber.Of(max);
        record.Value = StoredNumber.Of(value);
    }

    /// <summary>value ← value + ((ticks × increase) × mult), the steps of the operators without their objects.</summary>
    public override bool BulkTick(BigNumber ticks)
    {
        var gain = NumberParts.Product(NumberParts.Product(NumberParts.CopyOf(ticks), NumberParts.From(increase)).Copy(), multParts.Of(mult));
        value = NumberParts.Sum(NumberParts.CopyOf(value), gain.Copy()).ToNumber();
        RaiseMax();
        return true;
    }

    public override void Tick()
    {
        value = value + (increase * mult);
        RaiseMax();
    }

    public override void Demo()
    {
        value = value + (Platform.Random.Value() * 1000f);
        if (value > max)
        {
            value = new BigNumber(0);
        }
    }

    /// <summary>
    /// Names the tier. On the first tier the plus and auto buttons leave the row at once (its autobuyer unit is
    /// told to collect its buttons again, so it never presses a removed one).
    /// </summary>
    public override void SetName(string name)
    {
        if (!is_first)
        {
            SceneObject.Destroy(plus_button);
            SceneObject.Destroy(auto_button);
            GetComponent<AutoController>()?.BtnsUpdate();
        }

        textName = name;
    }

    public override void UpdateDisplay()
    {
        if (mult_button != null)
        {
            mult_button.interactable = CanUpgradeMult();
        }

        if (next_button != null)
        {
            next_button.interactable = CanUnlockNext();
        }

        if (ammountText != null)
        {
            // The text form normalises the number it shows in place, so it is done here as each text would do it.
            value.Fix();
            max.Fix();
            ShareChanged();
        }

        // Nothing below changes what is seen of the row, so it is asked once.
        var shownNow = DisplayShown;
        if (ammountText != null && shownNow)
        {
            var v = NumberParts.Of(value);
            var m = NumberParts.Of(max);
            var shown = new ShownKey(textName, null, ShownKey.Head(v), ShownKey.Tail(v, value.inverse), ShownKey.Head(m), ShownKey.Tail(m, max.inverse));
            if (!amountShown.Shows(ammountText, shown))
            {
                amountShown.Show(ammountText, shown, textName + " - " + Text(value) + "/" + Text(max));
            }
        }

        if (shownNow)
        {
            ShowFraction();
        }

        // The first tier has no plus or auto button any more.
        if (auto_button is { IsDestroyed: false } && ButtonOn(auto_button, ref autoButton) is { } auto)
        {
            auto.interactable = CanUpgradeAuto();
        }

        if (PrevTier() is { } above && plus_button is { IsDestroyed: false } && ButtonOn(plus_button, ref plusButton) is { } plus)
        {
            plus.interactable = AboveFillPrice(above);
        }

        if (shownNow)
        {
            WriteCaptions();
        }
    }

    public override void SetupVars(int id, List<SceneObject> sliders)
    {
        if (id == 1)
        {
            is_first = false;
            increase = 1f;
        }
    }

    public override void Prestige()
    {
        value = new BigNumber(0);
        max = new BigNumber(10000);
        mult = 1;
        increase = id == 1 ? 1f : 0f;
    }

    /// <summary>
    /// 2 × id × the decimal exponent of <see cref="max"/>: this tier's share of the lock progress, held at the largest
    /// int (a late tier's highest value can take it past it).
    /// </summary>
    public override int Val() => Saturated(2L * id * max.exponent_little);

    /// <summary>Multiplier upgrade: pays <see cref="MultCost"/> and raises <see cref="mult"/> by 1, if affordable now.</summary>
    public void UpgradeMult() => _ = TryUpgradeMult();

    /// <summary><see cref="UpgradeMult"/>, saying whether it bought (false: its gate said no and nothing changed).</summary>
    public bool TryUpgradeMult()
    {
        if (!CanUpgradeMult())
        {
            return false;
        }

        var cost = MultCostParts();
        value = NumberParts.Difference(NumberParts.CopyOf(value), cost.Copy()).ToNumber();
        RaiseMult(1);
        return true;
    }

    /// <summary>Manual fill: adds 10 × mult and takes <see cref="FillPrice"/> from the tier above, if it holds more than that now.</summary>
    public void IncreaseOnce() => _ = TryIncreaseOnce();

    /// <summary><see cref="IncreaseOnce"/>, saying whether it filled (false: its gate said no and nothing changed).</summary>
    public bool TryIncreaseOnce()
    {
        if (!CanIncreaseOnce())
        {
            return false;
        }

        IncreaseGen();
        if (PrevTier() is { } above)
        {
            above.value = above.value - FillPrice;
        }

        return true;
    }

    /// <summary>Rate upgrade: pays <see cref="AutoCost"/> and adds 0.01 to <see cref="increase"/>, if affordable now.</summary>
    public void UpgradeAuto() => _ = TryUpgradeAuto();

    /// <summary><see cref="UpgradeAuto"/>, saying whether it bought (false: its gate said no and nothing changed).</summary>
    public bool TryUpgradeAuto()
    {
        if (!CanUpgradeAuto())
        {
            return false;
        }

        var cost = AutoCostParts();
        value = NumberParts.Difference(NumberParts.CopyOf(value), cost.Copy()).ToNumber();
        increase += 0.01f;
        return true;
    }

    /// <summary>One fill of 10 × mult; the bar shows the fraction from before the fill.</summary>
    public void IncreaseGen()
    {
        ShowFraction();
        value = value + (10 * mult);
        RaiseMax();
    }

    /// <summary>Spends <paramref name="ammnt"/>; the caller has tested its own gate.</summary>
    public void Buy(int ammnt) => value = value - ammnt;

    /// <summary>Spends <paramref name="ammnt"/>; the caller has tested its own gate.</summary>
    public void Buy(BigNumber ammnt) => value = value - ammnt;

    /// <summary>Adds 10 to the multiplier; nothing calls it but button wiring.</summary>
    public void UpgradeMuls() => RaiseMult(10);

    /// <summary>Adds 10 to the multiplier; nothing calls it but button wiring.</summary>
    public void BuyMuls() => RaiseMult(10);

    /// <summary>Adds <paramref name="by"/> to <see cref="mult"/>, which stops at <see cref="MaxMult"/>.</summary>
    [SuppressMessage("Design", "CA1030", Justification = "raises a value, not an event")]
    public void RaiseMult(int by) => mult = (int)Math.Min(MaxMult, (long)mult + by);

    /// <summary>The slider component of <see cref="prevSlider"/>, looked up once for each object it is set to.</summary>
    private SliderController? PrevTier()
    {
        var p = prevSlider;
        if (p == null)
        {
            return null;
        }

        if (!ReferenceEquals(p, abovePrevSlider))
        {
            aboveSlider = p.GetComponent<SliderController>();
            abovePrevSlider = p;
        }

        return aboveSlider;
    }

    /// <summary>The first button on <paramref name="obj"/>, looked up once for each object (components are never taken off).</summary>
    private static Button? ButtonOn(SceneObject obj, ref (SceneObject? Of, Button? Button) found)
    {
        if (!ReferenceEquals(found.Of, obj))
        {
            found = (obj, obj.GetComponent<Button>());
        }

        return found.Button;
    }

    /// <summary>The text of a normalised number, as its <see cref="BigNumber.ToString"/> gives it.</summary>
    private static string Text(BigNumber n) => BigNumber.Text(n.mantissa, n.exponent_little, n.exponent_big, n.inverse);

    // Computing the costs writes nothing to the log: their inputs are quiet numbers.
    private bool MultCostIsQuiet => mult >= 0 && mult_start >= 0;

    private bool AutoCostIsQuiet => auto_start >= 0 && 10f * increase is >= 0f and < 1e10f;

    // What each cost is computed from.
    private ShownKey MultInputs => new(null, null, ShownKey.Pair(mult, mult_mult), mult_start);

    private ShownKey AutoInputs => new(null, null, ShownKey.Pair(BitConverter.SingleToInt32Bits(increase), auto_mult), auto_start);

    /// <summary>mult_start + mult^mult_mult, cached while its inputs stay the same and are quiet.</summary>
    private NumberParts MultCostParts()
    {
        var inputs = MultInputs;
        if (multCost.TryGet(inputs, out var cached))
        {
            return cached;
        }

        var power = NumberParts.Pow(NumberParts.From(mult), mult_mult);
        var cost = NumberParts.Sum(NumberParts.From(mult_start), power.Copy());
        if (MultCostIsQuiet)
        {
            multCost.Store(inputs, cost);
        }

        return cost;
    }

    /// <summary>auto_start + (10 × increase)^auto_mult, cached while its inputs stay the same and are quiet.</summary>
    private NumberParts AutoCostParts()
    {
        var inputs = AutoInputs;
        if (autoCost.TryGet(inputs, out var cached))
        {
            return cached;
        }

        var power = NumberParts.Pow(NumberParts.From(10f * increase), auto_mult);
        var cost = NumberParts.Sum(NumberParts.From(auto_start), power.Copy());
        if (AutoCostIsQuiet)
        {
            autoCost.Store(inputs, cost);
        }

        return cost;
    }

    private void RaiseMax()
    {
        if (value > max)
        {
            max = new BigNumber(value);
        }
    }

    private void ShowFraction()
    {
        if (ammountSlider == null)
        {
            return;
        }

        ammountSlider.maxValue = 1f;
        ammountSlider.value = NumberParts.Quotient(NumberParts.CopyOf(value), NumberParts.CopyOf(max)).Mantissa;
    }

    private void WriteCaptions()
    {
        if (rate_text != null)
        {
            // tps × increase × mult, shown while the tier fills by itself; its steps log only for a negative mult or TPS.
            var tps = NumberParts.Of(ConsistantTPS.tps);
            var shown = new ShownKey(null, null, ShownKey.Pair(mult, BitConverter.SingleToInt32Bits(increase)), ShownKey.Head(tps), ShownKey.Tail(tps, false));
            bool quiet = mult >= 0 && tps.Quiet;
            if (!quiet || !rateShown.Shows(rate_text, shown))
            {
                var mult_part = "x" + BigNumber.TextOf(mult);
                string text = mult_part;
                if (increase > 0f)
                {
                    var perSecond = NumberParts.Product(NumberParts.Product(NumberParts.CopyOf(ConsistantTPS.tps), NumberParts.From(increase)).Copy(), NumberParts.From(mult));
                    text = mult_part + "   +" + perSecond.ToString() + "/s";
                }

                rateShown.Show(rate_text, shown, text);
            }
        }

        if (mult_text != null)
        {
            var shown = MultInputs;
            if (!MultCostIsQuiet || !multShown.Shows(mult_text, shown))
            {
                multShown.Show(mult_text, shown, "Mult x" + BigNumber.TextOf(mult + 1) + ": " + MultCostParts().ToString());
            }
        }

        if (auto_text != null)
        {
            var shown = AutoInputs;
            if (!AutoCostIsQuiet || !autoShown.Shows(auto_text, shown))
            {
                autoShown.Show(auto_text, shown, "Rate +0.01: " + AutoCostParts().ToString());
            }
        }

        if (plus_text != null)
        {
            var above = PrevTier();
            var shown = new ShownKey(above, above?.textName, mult);
            if (!plusShown.Shows(plus_text, shown))
            {
                plusShown.Show(plus_text, shown, "+" + BigNumber.TextOf(10 * mult) + ": "
                    + (above != null ? new BigNumber(FillPrice) + " " + above.textName : "free"));
            }
        }
    }
}
