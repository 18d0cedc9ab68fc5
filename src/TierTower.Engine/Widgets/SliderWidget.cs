using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>A progress bar showing <see cref="value"/> out of <see cref="maxValue"/>, filled from the left.</summary>
public sealed class SliderWidget : Widget
{
    public float value;
    public float maxValue = 1f;

    /// <summary>How the bar looks (a named style of <see cref="Theme"/>).</summary>
    public BarStyle style = Theme.AccentBar;

    /// <summary>The filled part in [0, 1]; 0 for a maximum of 0 or a value that is not a number.</summary>
    public float Fraction
    {
        get
        {
            if (!(maxValue > 0f) || float.IsNaN(value))
            {
                return 0f;
            }

            return Math.Clamp(value / maxValue, 0f, 1f);
        }
    }

    /// <summary>The back of the bar: the fill lies within it.</summary>
    public override AxisRect? Extent(float width, float height) => AxisRect.Centred(width, height);

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        var radius = MathF.Min(style.Radius, height / 2f);
        list.Add(new DrawCommand(DrawKind.Rect, world, width, height, style.Back.WithAlpha(alpha), radius, Source: this));
        var f = Fraction;
        if (f <= 0f)
        {
            return;
        }

        var fw = width * f;
        var shift = Matrix3x2.CreateTranslation(-(width - fw) / 2f, 0f) * world;
        list.Add(new DrawCommand(DrawKind.Rect, shift, fw, height, style.Fill.WithAlpha(alpha), MathF.Min(radius, fw / 2f), Source: this));
    }
}
