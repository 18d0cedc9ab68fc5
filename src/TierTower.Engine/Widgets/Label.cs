using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>A text label.</summary>
public sealed class Label : Widget
{
    public string text = "";
    public float fontSize = 18f;
    public Rgba color = Theme.Text;
    public TextAlign align = TextAlign.Center;

    /// <summary>The colour at the peak of a pulse (<see cref="Pulse"/>), which fades back to <see cref="color"/>.</summary>
    public Rgba pulseColor = Theme.Pulse;

    /// <summary>How much larger the text is drawn at the peak of a pulse: 0.15 is 15 %.</summary>
    public const float PulseGrowth = 0.15f;

    private Glow? pulse;

    /// <summary>How strong the label's pulse is now (0 when none runs).</summary>
    public float PulseAmount => pulse?.Amount ?? 0f;

    /// <summary>
    /// Pulses the label, for a number in it that has just changed: its text grows and brightens at once and returns
    /// to its size and colour over <see cref="Glow.Seconds"/>.
    /// </summary>
    public void Pulse(float strength = 1f) => (pulse ??= new Glow()).Start(strength);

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
