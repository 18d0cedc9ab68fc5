using System.Globalization;
using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>The display both lock kinds share: the bar of points against the price, the name, the gate.</summary>
internal static class LockDisplay
{
    public static void Show(int points, BigNumber price, string? lockName, Label? nameText, SliderWidget? bar, Label? progressText, Button? next, Func<int, bool> isOpen)
    {
        // The quotient's mantissa: the plain fraction below the price, at least 1 (a full bar) from there on.
        if (bar != null)
        {
            bar.maxValue = 1f;
            bar.value = (new BigNumber(points) / price).mantissa;
        }

        if (nameText != null)
        {
            nameText.text = "Lock - " + lockName;
        }

        if (progressText != null)
        {
            progressText.text = points.ToString(CultureInfo.InvariantCulture) + " / " + price + " points";
        }

        if (next != null)
        {
            next.interactable = isOpen(points);
        }
    }
}
