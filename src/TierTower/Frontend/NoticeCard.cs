using System.Numerics;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// Shows a message card while its label has text (a damaged save file that was set aside, a save that did not
/// reach the disk). The player can dismiss the card; a new message brings it back, the same message does not.
/// <para>
/// The card grows downward with its text, its top edge where the scene put it: the label and the card are as
/// tall as the lines need, from the card's size in the scene up to <see cref="maxHeight"/>. A message longer than
/// that is drawn smaller, so that it still fits the card.
/// </para>
/// </summary>
public sealed class NoticeCard : Component
{
    /// <summary>The label whose text is the message.</summary>
    public Label? label;

    /// <summary>The card to show and hide (a child of this component's object).</summary>
    public SceneObject? card;

    /// <summary>The tallest the card grows, in canvas units.</summary>
    public float maxHeight = 560f;

    /// <summary>
    /// Height of one line of text as a share of the font size: a little above the line spacing the renderer
    /// draws at, so a grown card always has room to spare.
    /// </summary>
    public float lineHeight = 1.3f;

    private string dismissed = "";

    // The card's size and place as the scene built it, taken on the first frame.
    private float baseHeight;
    private float baseY;
    private float labelMargin;
    private float fontSize;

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
        if (card.ActiveSelf)
        {
            Fit(card, label);
        }
    }

    private void Fit(SceneObject box, Label text)
    {
        if (box.Rect is not { } rect || text.gameObject.Rect is not { } textRect)
        {
            return;
        }

        if (baseHeight <= 0f)
        {
            baseHeight = rect.Height;
            baseY = box.LocalPosition.Y;
            labelMargin = rect.Height - textRect.Height;
            fontSize = text.fontSize;
        }

        var lines = text.text.Split('\n').Length;
        var needed = (lines * fontSize * lineHeight) + labelMargin;
        var height = Math.Clamp(needed, baseHeight, Math.Max(baseHeight, maxHeight));
        box.SetSize(rect.Width, height);
        var p = box.LocalPosition;
        box.LocalPosition = new Vector3(p.X, baseY - ((height - baseHeight) / 2f), p.Z);
        text.gameObject.SetSize(textRect.Width, height - labelMargin);
        text.fontSize = needed > height ? fontSize * (height - labelMargin) / (needed - labelMargin) : fontSize;
    }
}
