namespace TierTower.Engine.Drawing;

/// <summary>
/// A component told when its object comes into view: a component that brings a costly display up to date only while
/// its object is <see cref="SceneGraph.SceneObject.InView"/> catches up here, before anything of the object is drawn.
/// </summary>
public interface IViewListener
{
    /// <summary>
    /// Called while the visible draw list is built (<see cref="DrawListBuilder.BuildVisible"/>), on each enabled,
    /// started component of an object about to be drawn that was not drawn in the list before (or ever), before its
    /// widgets and its children draw. Whether the object is drawn was decided from the subtree as it was before this
    /// call. A throwing listener is logged and the list goes on.
    /// </summary>
    void CameIntoView();
}
