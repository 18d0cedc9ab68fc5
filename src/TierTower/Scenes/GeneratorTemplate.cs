using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Frontend;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// The generator tier's template: a row with the slider-and-rate title, the cycle bar and the upgrade button
/// (tagged "Button"), carrying the tier component, its tick driver and an inactive level-0 autobuyer unit.
/// </summary>
public static class GeneratorTemplate
{
    public static Template Template { get; } = new("Generator", Build);

    /// <summary>Builds one fresh generator row outside the tree.</summary>
    public static SceneObject Build()
    {
        var row = TierRow.Card("Generator", TierKind.Generator);
        var tier = row.AddComponent<GeneratorController>();
        row.AddComponent<ConsistantTPS>();
        row.AddComponent(new AutoController { level = 0, active = false });

        tier.Name = TierRow.Title(row);
        tier.Name.text = GeneratorController.DemoText;
        tier.ammountSlider = TierRow.Bar(row, TierKind.Generator);

        var upgrade = TierRow.Action(row, "Upgrade", TierKind.Generator, 0, 1);
        TierPurchase.Upgrade(tier, upgrade.Button);
        upgrade.Button.interactable = false;
        tier.upgrade_button = upgrade.Button;
        tier.upgrade_text = upgrade.Caption;
        return row;
    }
}
