using TierTower.Engine.SceneGraph;

namespace TierTower.Scenes;

/// <summary>
/// The board's template list. Index k is kind code k of the save file and of the kind pick:
/// 0 slider, 1 multiplier, 2 generator, 3 discount, 4 generator of generators, 5 lock, 6 insane lock.
/// </summary>
public static class TierTemplates
{
    /// <summary>A fresh list of the seven templates, by kind code.</summary>
    public static List<Template> Board() =>
    [
        SliderTemplate.Template,
        MultiplyerTemplate.Template,
        GeneratorTemplate.Template,
        DiscountTemplate.Template,
        GeneratorGenTemplate.Template,
        LockTemplate.Template,
        InsaneLockTemplate.Template,
    ];
}
