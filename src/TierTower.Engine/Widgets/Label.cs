using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>A text label.</summary>
public sealed class Label : Widget
{
    private string text_ = "";
    private float fontSize_ = 18f;

    // The shape of the text (lines, longest line), which with the font size is all the text's extent depends on.
    private int lines = 1;
    private int longest;

    /// <summary>The text; lines split at '\n'.</summary>
    public string text
    {
        get => text_;
        set
        {
            if (ReferenceEquals(text_, value))
            {
                return;
            }

            var wasEmpty = string.IsNullOrEmpty(text_);
            text_ = value;
            // Most new texts are one line like the old one: their shape is their length, found without a walk.
            var shown = value ?? "";
            int newLines;
            int newLongest;
            if (lines == 1 && !shown.Contains('\n', StringComparison.Ordinal))
            {
                (newLines, newLongest) = (1, shown.Length);
            }
            else
            {
                (newLines, newLongest) = DrawCulling.TextShape(shown);
            }

            if (newLines != lines || newLongest != longest || wasEmpty != (shown.Length == 0))
            {
                (lines, longest) = (newLines, newLongest);
                ExtentChanged();
            }
        }
    }

    public float fontSize
    {
        get => fontSize_;
        set
        {
            if (fontSize_ != value)
            {
                fontSize_ = value;
                ExtentChanged();
            }
        }
    }

    public Rgba color = Theme.Text;
    public TextAlign align = TextAlign.Center;

    /// <summary>The colour at the peak of a pulse (<see cref="Pulse"/>), which fades back to <see cref="color"/>.</summary>
    public Rgba pulseColor = Theme.Pulse;

    /// <summary>How much larger the text is drawn at the peak of a pulse: 0.15 is 15 %.</summary>
    public const float PulseGrowth = 0.15f;

    private Glow? pulse;

    /// <summary>How strong the label's pulse is now (0 when none runs).</summary>
    public float PulseAmount => Motion.Reduced ? 0f : pulse?.Amount ?? 0f;

    /// <summary>
    /// Pulses the label, for a number in it that has just changed: its text grows and brightens at once and returns
    /// to its size and colour over <see cref="Glow.Seconds"/>.
    /// </summary>
    public void Pulse(float strength = 1f)
    {
        if (!Motion.Reduced)
        {
            (pulse ??= new Glow()).Start(strength);
        }
    }

    /// <summary>
    /// The text's bounds as the draw cull takes them, at the largest size a pulse draws it: as wide as the box (or two
    /// font sizes a character in a box with no width), as tall as the box or two font sizes a line.
    /// </summary>
    public override AxisRect? Extent(float width, float height)
    {
        if (string.IsNullOrEmpty(text_))
        {
            return AxisRect.None;
        }

        var size = MathF.Abs(fontSize_) * (1f + PulseGrowth);
        var w = width > 0f ? width : 2f * longest * size;
        var h = MathF.Max(height, 2f * lines * size);
        return AxisRect.Centred(w, h);
    }

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        if (text.Length == 0)
        {
            return;
        }

        var ink = color;
        var size = fontSize;
        var glow = PulseAmount;
        if (glow > 0f)
        {
            ink = color.Lerp(pulseColor, glow);
            size = fontSize * (1f + (PulseGrowth * glow));
        }

        list.Add(new DrawCommand(DrawKind.Text, world, width, height, ink.WithAlpha(alpha), Text: text, FontSize: size, Align: align, Source: this));
    }
}
