using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// Shows a message card while its label has text (a damaged save file that was set aside, a save that did not
/// reach the disk). The player can dismiss the card; a new message brings it back.
/// </summary>
public sealed class NoticeCard : Component
{
    /// <summary>The label whose text is the message.</summary>
    public Label? label;

    /// <summary>The card to show and hide (a child of this component's object).</summary>
    public SceneObject? card;

    private string dismissed = "";

    /// <summary>Hides the card until the message changes.</summary>
    public void Dismiss() => dismissed = label?.text ?? "";

    /// <summary>Shows the card again, for a message that is given again after the player dismissed it.</summary>
    public void Show() => dismissed = "";

    public override void onFrame()
    {
        if (card == null || label == null)
        {
            return;
        }

        if (label.text != dismissed)
        {
            dismissed = "";
        }

        card.ActiveSelf = label.text.Length > 0 && dismissed.Length == 0;
    }
}
