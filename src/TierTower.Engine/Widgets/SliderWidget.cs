using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>A progress bar showing <see cref="value"/> out of <see cref="maxValue"/>, filled from the left.</summary>
public sealed class SliderWidget : Widget
{
    public float value;
    public float maxValue = 1f;
    public Rgba fillColor = Theme.Accent;
    public Rgba backColor = Theme.BarBack;
    public float radius = 3f;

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

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        list.Add(new DrawCommand(DrawKind.Rect, world, width, height, backColor.WithAlpha(alpha), radius, Source: this));
        var f = Fraction;
        if (f <= 0f)
        {
            return;
        }

        var fw = width * f;
        var shift = Matrix3x2.CreateTranslation(-(width - fw) / 2f, 0f) * world;
        list.Add(new DrawCommand(DrawKind.Rect, shift, fw, height, fillColor.WithAlpha(alpha), MathF.Min(radius, fw / 2f), Source: this));
    }
}
