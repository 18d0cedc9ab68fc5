using TierTower.Automation;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Frontend;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// The discount tier's template: a row with the "payer/M id" title, the multiplier's price line ("price 90%" of its
/// full price) and the upgrade
/// button (tagged "Button"), carrying the tier component, its tick driver and an inactive level-0 autobuyer unit.
/// </summary>
public static class DiscountTemplate
{
    public static Template Template { get; } = new("Discount", Build);

    /// <summary>Builds one fresh discount row outside the tree.</summary>
    public static SceneObject Build()
    {
        var row = TierRow.Card("Discount", TierKind.Discount);
        var tier = row.AddComponent<DiscountController>();
        row.AddComponent<ConsistantTPS>();
        row.AddComponent(new AutoController { level = 0, active = false });

        tier.Name = TierRow.Title(row);
        tier.Name.text = "A/M3";
        tier.dc = TierRow.Line(row, "Factor");
        tier.dc.text = DiscountController.FactorText(100f);
        var note = TierRow.Line(row, "FactorNote");
        note.text = "of the multiplier's full price";
        note.align = TextAlign.Right;

        var upgrade = TierRow.Action(row, "Upgrade", TierKind.Discount, 0, 1);
        TierPurchase.Upgrade(tier, upgrade.Button);
        upgrade.Button.interactable = false;
        upgrade.Caption.text = "Cost x0.9";
        tier.upgrade_button = upgrade.Button;
        tier.upgrade_text = upgrade.Caption;
        return row;
    }
}
