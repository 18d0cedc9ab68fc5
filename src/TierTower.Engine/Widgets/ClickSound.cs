using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Widgets;

/// <summary>Plays the click sound when the pointer clicks the button on the same object (never on code invokes).</summary>
public sealed class ClickSound : Component
{
}
