using TierTower.Engine.Drawing;

namespace TierTower.Engine.SceneGraph;

/// <summary>The size of a scene object's layout rectangle, centred on the object's position.</summary>
public sealed class LayoutRect(float width, float height)
{
    private float width = width;
    private float height = height;

    public float Width
    {
        get => width;
        set => Resize(ref width, value);
    }

    public float Height
    {
        get => height;
        set => Resize(ref height, value);
    }

    /// <summary>
    /// The first object that took this rectangle: a change of size marks its drawn extent out of date. Another object
    /// given the same rectangle does not hear of its changes, so the draw cull never passes over it.
    /// </summary>
    internal SceneObject? Owner { get; private set; }

    internal void Adopt(SceneObject obj) => Owner ??= obj;

    private void Resize(ref float side, float value)
    {
        if (side != value)
        {
            side = value;
            DrawBounds.Invalidate(Owner);
        }
    }
}
