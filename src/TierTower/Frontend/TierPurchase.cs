using System.Runtime.CompilerServices;
using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// The purchase behind one of a tier's buttons, wired once by the tier's template: the button's click listener (the
/// purchase, which tests its own gate), the gate the tier's display update sets the button's flag from, and what the
/// purchase changes on the board. The button repeats while held and makes a bulk press with
/// <see cref="Controls.BulkBuy"/>'s key held; before each repeat and each press of a bulk press it runs the tier's
/// display update (<see cref="Button.refresh"/>), so its flag is the gate of the board as it stands.
/// <para>A purchase that goes through says so: the button flashes and the label showing the number it changed
/// pulses (<see cref="Button.Flash"/>, <see cref="Label.Pulse"/>). That is the purchase's own answer, not the click's:
/// a press whose purchase finds its gate failed (the flag was shown enabled, the board moved on since) buys nothing
/// and shows nothing. Each purchase of a hold's repeats flashes; a bulk press is one flash (its purchases come in one
/// frame, see <see cref="Glow"/>); an autobuyer's purchase (made while <see cref="AutoController.AnyPressing"/>) flashes at
/// <see cref="AutobuyerFlash"/> and pulses nothing, so a unit pressing every frame holds a soft, nearly steady glow
/// on its buttons instead of blinking.</para>
/// <para><see cref="Count"/> says how many purchases a bulk press would make now without changing the board: the
/// same purchases, one after another while their gate holds, made on the board and then undone, every field they
/// change put back as it was (the purchases replace numbers, never change one in place, so putting back the old
/// numbers restores them exactly).</para>
/// </summary>
public sealed class TierPurchase
{
    // Held beside the button rather than as a component of its object: a component would run every frame on every
    // button of the board for nothing.
    private static readonly ConditionalWeakTable<Button, TierPurchase> ByButton = [];

    /// <summary>How strong the flash of an autobuyer's purchase is, against 1 for the player's own.</summary>
    public const float AutobuyerFlash = 0.4f;

    private readonly Button button;
    private readonly Func<bool> gate;
    private readonly Func<bool> buy;
    private readonly Func<Label?> changed;
    private readonly Func<Action> keep;
    private readonly Func<PurchaseFacts> facts;

    private readonly int kind;

    private TierPurchase(Button button, int kind, Func<bool> gate, Func<bool> buy, Func<Label?> changed, Func<Action> keep, Func<PurchaseFacts> facts)
    {
        this.button = button;
        this.kind = kind;
        this.gate = gate;
        this.buy = buy;
        this.changed = changed;
        this.keep = keep;
        this.facts = facts;
    }

    /// <summary>What the purchase does and gains, who pays and how much, as the board stands now (<see cref="HintText"/>).</summary>
    public PurchaseFacts Facts() => facts();

    /// <summary>The label that shows the number this purchase changes (a rate, a value, a level), or null.</summary>
    public Label? Changed => changed();

    /// <summary>
    /// The button's click listener: the purchase, tested by its own gate; when it went through, the board's record counts
    /// it, the button flashes and <see cref="Changed"/> pulses (an autobuyer's: a soft flash only).
    /// </summary>
    private void Press()
    {
        if (!buy())
        {
            return;
        }

        GameController.OnScreen()?.Record.Purchased(kind, AutoController.AnyPressing, button.BulkPressIndex == 1);
        if (AutoController.AnyPressing)
        {
            // A unit's purchases come up to once a frame: a soft flash, and no pulse, whose growing text would jitter.
            button.Flash(AutobuyerFlash);
            return;
        }

        button.Flash();
        changed()?.Pulse();
    }

    /// <summary>The purchase wired to <paramref name="button"/>, or null for any other button.</summary>
    public static TierPurchase? Of(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return ByButton.TryGetValue(button, out var p) ? p : null;
    }

    /// <summary>
    /// How many purchases a bulk press of the button would make now, at most <paramref name="limit"/>: the purchase
    /// made while its gate holds, on the board as it stands, then every change undone.
    /// </summary>
    public int Count(int limit)
    {
        var restore = keep();
        var n = 0;
        try
        {
            while (n < limit && gate())
            {
                _ = buy();
                n++;
            }
        }
        finally
        {
            restore();
        }

        return n;
    }

    /// <summary>A slider's multiplier upgrade.</summary>
    public static TierPurchase Mult(SliderController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, TierKind.Slider, tier.CanUpgradeMult, tier.TryUpgradeMult, () => tier.rate_text, tier.UpdateDisplay, () =>
        {
            var (value, mult) = (tier.value, tier.mult);
            return () => (tier.value, tier.mult) = (value, mult);
        }, () => HintText.Mult(tier));
    }

    /// <summary>A slider's manual fill, paid by the slider above: both values, this one's max and its bar change.</summary>
    public static TierPurchase Plus(SliderController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, TierKind.Slider, tier.CanIncreaseOnce, tier.TryIncreaseOnce, () => tier.ammountText, tier.UpdateDisplay, () =>
        {
            var (value, max) = (tier.value, tier.max);
            var above = tier.prevSlider?.GetComponent<SliderController>();
            var aboveValue = above?.value;
            var bar = tier.ammountSlider;
            var (shown, shownMax) = (bar?.value ?? 0f, bar?.maxValue ?? 0f);
            return () =>
            {
                (tier.value, tier.max) = (value, max);
                if (above != null && aboveValue != null)
                {
                    above.value = aboveValue;
                }

                if (bar != null)
                {
                    (bar.value, bar.maxValue) = (shown, shownMax);
                }
            };
        }, () => HintText.Plus(tier));
    }

    /// <summary>A slider's rate upgrade.</summary>
    public static TierPurchase Auto(SliderController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, TierKind.Slider, tier.CanUpgradeAuto, tier.TryUpgradeAuto, () => tier.rate_text, tier.UpdateDisplay, () =>
        {
            var (value, increase) = (tier.value, tier.increase);
            return () => (tier.value, tier.increase) = (value, increase);
        }, () => HintText.Auto(tier));
    }

    /// <summary>A generator's level, paid by its slider; its title shows the rate the level gives.</summary>
    public static TierPurchase Upgrade(GeneratorController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, TierKind.Generator, tier.CanUpgrade, tier.TryUpgrade, () => tier.Name, tier.UpdateDisplay, () =>
        {
            var level = tier.level;
            var restoreSlider = KeepValue(tier.buys?.GetComponent<SliderController>());
            return () =>
            {
                tier.level = level;
                restoreSlider();
            };
        }, () => HintText.Upgrade(tier));
    }

    /// <summary>
    /// A generator of generators' level, paid by the slider at the end of its chain. Its display update leaves the
    /// button's flag to its ticks, so the refresh sets the flag from the same gate as a tick does.
    /// </summary>
    public static TierPurchase Upgrade(GeneratorGenController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        ArgumentNullException.ThrowIfNull(button);
        void Refresh()
        {
            tier.UpdateDisplay();
            if (tier.buys != null)
            {
                button.interactable = tier.CanUpgrade();
            }
        }

        return Wire(button, TierKind.GeneratorGen, tier.CanUpgrade, tier.TryUpgrade, () => tier.Name, Refresh, () =>
        {
            var level = tier.level;
            var restoreSlider = KeepValue(tier.upgrades);
            return () =>
            {
                tier.level = level;
                restoreSlider();
            };
        }, () => HintText.Upgrade(tier));
    }

    /// <summary>A multiplier's upgrade: one slider pays, the other's mult rises (shown beside that slider's title).</summary>
    public static TierPurchase Upgrade(MultiplyerController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, TierKind.Multiplier, tier.CanUpgrade, tier.TryUpgrade, () => tier.muls?.GetComponent<SliderController>()?.rate_text, tier.UpdateDisplay, () =>
        {
            var level = tier.level;
            var restorePayer = KeepValue(tier.buys?.GetComponent<SliderController>());
            var raised = tier.muls?.GetComponent<SliderController>();
            var mult = raised?.mult ?? 0;
            return () =>
            {
                tier.level = level;
                restorePayer();
                if (raised != null)
                {
                    raised.mult = mult;
                }
            };
        }, () => HintText.Upgrade(tier));
    }

    /// <summary>A discount's upgrade: its slider pays, its multiplier's factor falls (shown on the discount's row).</summary>
    public static TierPurchase Upgrade(DiscountController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, TierKind.Discount, tier.CanUpgrade, tier.TryUpgrade, () => tier.dc, tier.UpdateDisplay, () =>
        {
            var level = tier.level;
            var restorePayer = KeepValue(tier.buys?.GetComponent<SliderController>());
            var multiplier = tier.discounts?.GetComponent<MultiplyerController>();
            var discount = multiplier?.discount ?? 1f;
            return () =>
            {
                tier.level = level;
                restorePayer();
                if (multiplier != null)
                {
                    multiplier.discount = discount;
                }
            };
        }, () => HintText.Upgrade(tier));
    }

    private static TierPurchase Wire(Button button, int kind, Func<bool> gate, Func<bool> buy, Func<Label?> changed, Action refresh, Func<Action> keep, Func<PurchaseFacts> facts)
    {
        ArgumentNullException.ThrowIfNull(button);
        var purchase = new TierPurchase(button, kind, gate, buy, changed, keep, facts);
        button.onClick.AddListener(purchase.Press);
        button.repeats = true;
        button.bulkKey = Controls.BulkBuy.Key;
        button.refresh = refresh;
        ByButton.AddOrUpdate(button, purchase);
        return purchase;
    }

    private static Action KeepValue(SliderController? slider)
    {
        if (slider == null)
        {
            return () => { };
        }

        var value = slider.value;
        return () => slider.value = value;
    }
}
