using TierTower.Engine.SceneGraph;

namespace TierTower.Frontend;

/// <summary>Fades the demo dialog in when it appears, through its animator's "Show" trigger.</summary>
public sealed class DemoDialogIntro : Component
{
    public override void onCreate() => GetComponent<Animator>()?.SetTrigger("Show");
}
