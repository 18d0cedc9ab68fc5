using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Widgets;

/// <summary>
/// A component that draws. Widgets draw in their object's layout rectangle (zero-sized when it has none),
/// centred on the object's position, with the object's full world transform.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Appends what this widget draws. <paramref name="alpha"/> is the object's world opacity.</summary>
    public abstract void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha);

    /// <summary>
    /// A box in the object's local units that holds every command <see cref="Draw"/> may append for a layout
    /// rectangle of <paramref name="width"/> × <paramref name="height"/>, each taken as the draw cull takes it
    /// (<see cref="DrawCulling.MayShow"/>), from now until the widget calls <see cref="ExtentChanged"/>;
    /// <see cref="AxisRect.None"/> when it draws nothing. Null (the default) when the widget cannot tell: it may draw
    /// anywhere, and the visible draw list never passes over the subtrees that hold it.
    /// </summary>
    public virtual AxisRect? Extent(float width, float height) => null;

    /// <summary>Tells the draw cull that <see cref="Extent"/> may answer otherwise than before for the same size.</summary>
    protected void ExtentChanged() => DrawBounds.Invalidate(gameObject);
}
