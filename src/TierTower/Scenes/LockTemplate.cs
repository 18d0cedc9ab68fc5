using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// The lock tier's template: a row with the "Lock - name" title, the progress bar and a line of points against
/// the price, carrying the tier component, its tick driver and an autobuyer unit (a lock has no buttons for it).
/// </summary>
public static class LockTemplate
{
    public static Template Template { get; } = new("Lock", Build);

    /// <summary>Builds one fresh lock row outside the tree.</summary>
    public static SceneObject Build()
    {
        var row = TierRow.Card("Lock", TierKind.Lock);
        var tier = row.AddComponent<LockController>();
        row.AddComponent<ConsistantTPS>();
        row.AddComponent(new AutoController { level = 0, active = false });

        tier.lockNameText = TierRow.Title(row);
        tier.lockNameText.text = "Lock - ";
        tier.progressSlider = TierRow.Bar(row, TierKind.Lock);
        tier.progressText = TierRow.Line(row, "Points", buttonBand: true);

        // No button to rest on: the row itself, for the card that says what the lock still lacks.
        row.AddComponent<HoverArea>();
        return row;
    }
}
