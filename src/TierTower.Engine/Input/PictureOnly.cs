using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Input;

/// <summary>
/// Makes its object and everything below it a picture: drawn and run as usual, never reached by the pointer. No
/// button, toggle, input box or scroll area in the subtree is hit, hovered, clicked, focused, dragged or wheeled, a
/// point over it reaches whatever lies behind, and a dialog inside it is not modal. It holds whatever the subtree's
/// own components do to their widgets (a tier that re-enables its buttons every batch stays a picture). Disabling
/// or removing the component gives the subtree back to the pointer.
/// </summary>
public sealed class PictureOnly : Component
{
    /// <summary>Whether an object lies in a picture: it, or one of its parents, carries an enabled <see cref="PictureOnly"/>.</summary>
    public static bool Covers(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        for (var o = obj; o != null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is PictureOnly { enabled: true })
                {
                    return true;
                }
            }
        }

        return false;
    }
}
