/*
 * Advances a slider by frame time and writes its value to two optional labels, first on creation
 * and then after each step; without a bar it does nothing.
 */
using System.Globalization;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>Fills the demo's bar at a steady rate, starting over when it is full, and keeps its labels in step.</summary>
public sealed class DemoProgress : Component
{
    public SliderWidget? bar;
    public Label? percent;
    public Label? amount;
    public float perSecond;

    public override void onCreate() => Show();

    public override void onFrame()
    {
        if (bar == null)
        {
            return;
        }

        bar.value += perSecond * Platform.Time.DeltaTime;
        if (bar.value >= bar.maxValue)
        {
            // Overshoot is dropped, and as the labels are written after this reset, they show the
            // restarted value, not the full one.
            bar.value = 0f;
        }

        Show();
    }

    private void Show()
    {
        if (bar == null)
        {
            return;
        }

        if (percent != null)
        {
            // Flooring keeps a fraction of 0.999 at 99%, where the format alone would round it to
            // 100%.
            percent.text = MathF.Floor(bar.Fraction * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        }

        if (amount != null)
        {
            amount.text = bar.value.ToString("0.00e0", CultureInfo.InvariantCulture) + " / " + bar.maxValue.ToString("0.00e0", CultureInfo.InvariantCulture);
        }
    }
}
