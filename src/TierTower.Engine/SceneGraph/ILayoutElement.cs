namespace TierTower.Engine.SceneGraph;

/// <summary>A component that adjusts its object's layout once a frame, after the frame callbacks.</summary>
public interface ILayoutElement
{
    void Layout();
}
