using TierTower.Engine.Widgets;
using TierTower.Numbers;

namespace TierTower.Tiers;

/// <summary>
/// The display both lock kinds share: the bar of points against the price, the name and the points caption. Each
/// lock has its own, which keeps what its labels show, so a text is built again only when its points, price or name
/// change. The lock sets the gate itself, after this.
/// </summary>
internal sealed class LockDisplay
{
    private TextCache nameShown;
    private TextCache progressShown;

    public void Show(int points, BigNumber price, string? lockName, Label? nameText, SliderWidget? bar, Label? progressText)
    {
        // The quotient's mantissa: the plain fraction below the price, at least 1 (a full bar) from there on.
        if (bar != null)
        {
            bar.maxValue = 1f;
            bar.value = NumberParts.Quotient(NumberParts.From(points), NumberParts.CopyOf(price)).Mantissa;
        }

        if (nameText != null && !nameShown.Shows(nameText, new ShownKey(lockName)))
        {
            nameShown.Show(nameText, new ShownKey(lockName), "Lock - " + lockName);
        }

        if (progressText != null)
        {
            // The text form normalises the price in place, as the text would.
            price.Fix();
            var p = NumberParts.Of(price);
            var shown = new ShownKey(null, null, points, ShownKey.Head(p), ShownKey.Tail(p, price.inverse));
            if (!progressShown.Shows(progressText, shown))
            {
                progressShown.Show(progressText, shown, BigNumber.TextOf(points) + " / "
                    + BigNumber.Text(price.mantissa, price.exponent_little, price.exponent_big, price.inverse) + " points");
            }
        }
    }
}
