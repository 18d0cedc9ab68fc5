using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Frontend;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// The multiplier tier's template: a row with the "payer * target" title, a line that says what the tier does,
/// and the upgrade button (tagged "Button"), carrying the tier component, its tick driver and an inactive
/// level-0 autobuyer unit.
/// </summary>
public static class MultiplyerTemplate
{
    public static Template Template { get; } = new("Multiplyer", Build);

    /// <summary>Builds one fresh multiplier row outside the tree.</summary>
    public static SceneObject Build()
    {
        var row = TierRow.Card("Multiplyer", TierKind.Multiplier);
        var tier = row.AddComponent<MultiplyerController>();
        row.AddComponent<ConsistantTPS>();
        row.AddComponent(new AutoController { level = 0, active = false });

        tier.Name = TierRow.Title(row);
        tier.Name.text = "A * B";
        tier.help_text = TierRow.Line(row);
        tier.help_text.text = MultiplyerController.HelpLine("A", "B");

        var upgrade = TierRow.Action(row, "Upgrade", TierKind.Multiplier, 0, 1);
        TierPurchase.Upgrade(tier, upgrade.Button);
        upgrade.Button.interactable = false;
        upgrade.Caption.text = "Mult +" + BigNumber.TextOf(MultiplyerController.MultStep);
        tier.upgrade_button = upgrade.Button;
        tier.upgrade_text = upgrade.Caption;
        return row;
    }
}
