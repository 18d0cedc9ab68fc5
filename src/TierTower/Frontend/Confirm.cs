using TierTower.Engine.SceneGraph;

namespace TierTower.Frontend;

/// <summary>
/// The component at the root of every confirmation dialog. The dialog's object tagged "ConfirmButton" gets
/// the action as an extra click listener from whoever opened the dialog; the cancel control calls
/// <see cref="Cancel"/>.
/// </summary>
public class Confirm : Component
{
    /// <summary>Closes the dialog without acting: the whole dialog leaves the scene at once, listeners included.</summary>
    public void Cancel() => gameObject.Destroy();
}
