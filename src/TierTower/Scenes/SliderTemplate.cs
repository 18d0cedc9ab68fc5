using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Frontend;
using TierTower.Tiers;

namespace TierTower.Scenes;

/// <summary>
/// The slider tier's template: a row with the name/value/max title, the bar and the mult, plus and auto
/// buttons (in that order, each tagged "Button"), carrying the tier component, its tick driver and an inactive
/// level-0 autobuyer unit.
/// </summary>
public static class SliderTemplate
{
    public static Template Template { get; } = new("Slider", Build);

    /// <summary>Builds one fresh slider row outside the tree.</summary>
    public static SceneObject Build()
    {
        var row = TierRow.Card("Slider", TierKind.Slider);
        var tier = row.AddComponent<SliderController>();
        row.AddComponent<ConsistantTPS>();
        row.AddComponent(new AutoController { level = 0, active = false });

        tier.ammountText = TierRow.Title(row);
        tier.rate_text = TierRow.Info(row);
        tier.ammountSlider = TierRow.Bar(row, TierKind.Slider);

        var mult = TierRow.Action(row, "Mult", TierKind.Slider, 0, 3);
        TierPurchase.Mult(tier, mult.Button);
        tier.mult_button = mult.Button;
        tier.mult_text = mult.Caption;

        var plus = TierRow.Action(row, "Plus", TierKind.Slider, 1, 3);
        TierPurchase.Plus(tier, plus.Button);
        tier.plus_button = plus.Obj;
        tier.plus_text = plus.Caption;

        var auto = TierRow.Action(row, "Auto", TierKind.Slider, 2, 3);
        TierPurchase.Auto(tier, auto.Button);
        tier.auto_button = auto.Obj;
        tier.auto_text = auto.Caption;

        return row;
    }
}
