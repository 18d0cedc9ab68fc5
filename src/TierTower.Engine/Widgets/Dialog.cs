using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>
/// Makes its object a modal dialog: while it is in the tree and active, pointer input reaches the
/// front-most dialog alone. It dims everything behind it.
/// </summary>
public sealed class Dialog : Widget
{
    public Rgba dimColor = Theme.Dim;

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha) =>
        // The dim covers the whole canvas whatever the dialog's own size.
        list.Add(new DrawCommand(DrawKind.Rect, Matrix3x2.Identity, Canvas.Width * 4f, Canvas.Height * 4f, dimColor.WithAlpha(alpha), Source: this));
}
