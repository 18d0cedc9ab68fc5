using System.Runtime.CompilerServices;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// The purchase behind one of a tier's buttons, wired once by the tier's template: the button's click listener (the
/// purchase, which tests its own gate), the gate the tier's display update sets the button's flag from, and what the
/// purchase changes on the board. The button repeats while held and makes a bulk press with
/// <see cref="Controls.BulkBuy"/>'s key held; before each repeat and each press of a bulk press it runs the tier's
/// display update (<see cref="Button.refresh"/>), so its flag is the gate of the board as it stands.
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

    private readonly Func<bool> gate;
    private readonly Action buy;
    private readonly Func<Action> keep;

    private TierPurchase(Func<bool> gate, Action buy, Func<Action> keep)
    {
        this.gate = gate;
        this.buy = buy;
        this.keep = keep;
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
                buy();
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
        return Wire(button, tier.CanUpgradeMult, tier.UpgradeMult, tier.UpdateDisplay, () =>
        {
            var (value, mult) = (tier.value, tier.mult);
            return () => (tier.value, tier.mult) = (value, mult);
        });
    }

    /// <summary>A slider's manual fill, paid by the slider above: both values, this one's max and its bar change.</summary>
    public static TierPurchase Plus(SliderController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, tier.CanIncreaseOnce, tier.IncreaseOnce, tier.UpdateDisplay, () =>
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
        });
    }

    /// <summary>A slider's rate upgrade.</summary>
    public static TierPurchase Auto(SliderController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, tier.CanUpgradeAuto, tier.UpgradeAuto, tier.UpdateDisplay, () =>
        {
            var (value, increase) = (tier.value, tier.increase);
            return () => (tier.value, tier.increase) = (value, increase);
        });
    }

    /// <summary>A generator's level, paid by its slider.</summary>
    public static TierPurchase Upgrade(GeneratorController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, tier.CanUpgrade, tier.Upgrade, tier.UpdateDisplay, () =>
        {
            var level = tier.level;
            var restoreSlider = KeepValue(tier.buys?.GetComponent<SliderController>());
            return () =>
            {
                tier.level = level;
                restoreSlider();
            };
        });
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

        return Wire(button, tier.CanUpgrade, tier.Upgrade, Refresh, () =>
        {
            var level = tier.level;
            var restoreSlider = KeepValue(tier.upgrades);
            return () =>
            {
                tier.level = level;
                restoreSlider();
            };
        });
    }

    /// <summary>A multiplier's upgrade: one slider pays, the other's mult rises.</summary>
    public static TierPurchase Upgrade(MultiplyerController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, tier.CanUpgrade, tier.Upgrade, tier.UpdateDisplay, () =>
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
        });
    }

    /// <summary>A discount's upgrade: its slider pays, its multiplier's factor falls.</summary>
    public static TierPurchase Upgrade(DiscountController tier, Button button)
    {
        ArgumentNullException.ThrowIfNull(tier);
        return Wire(button, tier.CanUpgrade, tier.Upgrade, tier.UpdateDisplay, () =>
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
        });
    }

    private static TierPurchase Wire(Button button, Func<bool> gate, Action buy, Action refresh, Func<Action> keep)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.onClick.AddListener(buy);
        button.repeats = true;
        button.bulkKey = Controls.BulkBuy.Key;
        button.refresh = refresh;
        var purchase = new TierPurchase(gate, buy, keep);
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
