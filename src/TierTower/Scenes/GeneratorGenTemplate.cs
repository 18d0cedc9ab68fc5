using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Frontend;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// The generator-of-generators tier's template: a row with the target-and-rate title, the cycle bar and the
/// upgrade button (tagged "Button"), carrying the tier component, its tick driver and an inactive level-0
/// autobuyer unit. The button starts disabled; the tier's ticks open it.
/// </summary>
public static class GeneratorGenTemplate
{
    public static Template Template { get; } = new("GeneratorGen", Build);

    /// <summary>Builds one fresh generator-of-generators row outside the tree.</summary>
    public static SceneObject Build()
    {
        var row = TierRow.Card("GeneratorGen", TierKind.GeneratorGen);
        var tier = row.AddComponent<GeneratorGenController>();
        row.AddComponent<ConsistantTPS>();
        row.AddComponent(new AutoController { level = 0, active = false });

        tier.Name = TierRow.Title(row);
        tier.Name.text = GeneratorGenController.DemoText;
        tier.ammountSlider = TierRow.Bar(row, TierKind.GeneratorGen);

        var upgrade = TierRow.Action(row, "Upgrade", TierKind.GeneratorGen, 0, 1);
        TierPurchase.Upgrade(tier, upgrade.Button);
        upgrade.Button.interactable = false;
        tier.upgrade_button = upgrade.Button;
        tier.upgrade_text = upgrade.Caption;
        return row;
    }
}
