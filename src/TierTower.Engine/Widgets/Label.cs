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

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        if (text.Length == 0)
        {
            return;
        }

        list.Add(new DrawCommand(DrawKind.Text, world, width, height, color.WithAlpha(alpha), Text: text, FontSize: fontSize, Align: align, Source: this));
    }
}
