using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Widgets;

/// <summary>
/// A part of the screen that takes no click but is found under the resting pointer, as a button is
/// (<see cref="PointerDispatcher.Pointed"/>): for a card that explains what the pointer rests on where there is
/// nothing to press. Its object's layout rectangle is its area; a click, a hold and a drag pass it over.
/// </summary>
public sealed class HoverArea : Component
{
}
