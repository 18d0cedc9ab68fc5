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
}
