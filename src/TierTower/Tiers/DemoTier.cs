using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;

namespace TierTower.Tiers;

/// <summary>
/// Demo copies of tier templates: the rows that the widget gallery, the tier chooser's previews and the menu
/// background show. A demo copy is a picture. Its tier component has <see cref="GenericController.demo"/> set and is
/// never set up, so its driver runs only the kind's <see cref="GenericController.Demo"/>; and its root carries a
/// <see cref="PictureOnly"/>, so nothing in it is ever a pointer target, whatever its display update does to its
/// buttons each batch.
/// </summary>
public static class DemoTier
{
    /// <summary>A fresh demo copy of <paramref name="template"/>, outside the tree; the caller places it.</summary>
    public static SceneObject Copy(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = template.Create();
        var tier = copy.GetComponent<GenericController>()
            ?? throw new ArgumentException("Template \"" + template.Name + "\" makes no tier.", nameof(template));
        tier.demo = true;
        copy.AddComponent<PictureOnly>();
        return copy;
    }
}
