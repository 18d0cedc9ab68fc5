using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// The insane lock tier's template: the lock's row in the insane lock's accent, carrying the tier component, its
/// tick driver and an autobuyer unit (no buttons for it).
/// </summary>
public static class InsaneLockTemplate
{
    public static Template Template { get; } = new("InsaneLock", Build);

    /// <summary>Builds one fresh insane lock row outside the tree.</summary>
    public static SceneObject Build()
    {
        var row = TierRow.Card("InsaneLock", TierKind.InsaneLock);
        var tier = row.AddComponent<InsaneLockController>();
        row.AddComponent<ConsistantTPS>();
        row.AddComponent(new AutoController { level = 0, active = false });

        tier.lockNameText = TierRow.Title(row);
        tier.lockNameText.text = "Lock - ";
        tier.progressSlider = TierRow.Bar(row, TierKind.InsaneLock);
        tier.progressText = TierRow.Line(row, "Points", buttonBand: true);

        // No button to rest on: the row itself, for the card that says what the lock still lacks.
        row.AddComponent<HoverArea>();
        return row;
    }
}
