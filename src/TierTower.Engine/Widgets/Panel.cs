/*
 * Turns a box into a single rectangle command from look fields read at each draw; the extent
 * depends on width and height alone, so changing those fields needs no ExtentChanged call.
 */
using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>An image or panel: a filled, optionally rounded and outlined rectangle.</summary>
public sealed class Panel : Widget
{
    public Rgba color = Theme.Surface;
    public float radius;
    public float outline;
    public Rgba outlineColor = Theme.Outline;

    /// <summary>The rectangle itself.</summary>
    public override AxisRect? Extent(float width, float height) => AxisRect.Centred(width, height);

    /// <summary>
    /// Fill and outline share one command but hold separate colours, so alpha is applied to both
    /// for them to fade together.
    /// </summary>
    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha) =>
        list.Add(new DrawCommand(DrawKind.Rect, world, width, height, color.WithAlpha(alpha), radius, outline, outlineColor.WithAlpha(alpha), Source: this));
}
