namespace TierTower.Engine.SceneGraph;

/// <summary>The size of a scene object's layout rectangle, centred on the object's position.</summary>
public sealed class LayoutRect(float width, float height)
{
    public float Width { get; set; } = width;

    public float Height { get; set; } = height;
}
