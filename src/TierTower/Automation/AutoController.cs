using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;


namespace TierTower.Automation;

/// <summary>
/// The autobuyer unit of one tier, a component on the tier's own scene object. The board restores
/// <see cref="level"/> and <see cref="active"/> from the tier's save record and the save writer stores them
/// back; the unit's timer and presses are driven elsewhere.
/// </summary>
public class AutoController : Component
{
    /// <summary>Upgrade level, 0 or more: the press interval is 10 × 2^−level seconds.</summary>
    public int level;

    /// <summary>Declared for the scene data; nothing reads or writes it.</summary>
    public int type;

    /// <summary>The view that shows this unit while the autobuyers screen is open, or null.</summary>
    public Component? vis;

    /// <summary>The tier's pressable buttons, as last collected by <see cref="BtnsUpdate"/>; null before that.</summary>
    public List<Button?>? btns;

    /// <summary>The unit has been bought; an inactive unit neither advances nor presses.</summary>
    public bool active;

    /// <summary>
    /// Collects the buttons tagged "Button" below the unit's scene object. Called by the tier after it has
    /// removed buttons from its row, so the unit never presses a button that is gone.
    /// </summary>
    public void BtnsUpdate() => btns = Lol.FindComponentsInChildrenWithTag<Button>(gameObject, "Button", null);
}
