using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// The change-log panel's component, on the panel's text label (inside the content of the panel's scroll area).
/// When it starts it puts the text of <see cref="log"/> on the label, broken into lines that fit, sizes the label
/// and the scroll content to the text, and scrolls to the top, so the panel always opens at the newest entry.
/// </summary>
public sealed class ChangeLog : Component
{
    /// <summary>Height of a line of text, in font sizes: the line spacing of the desktop host's text.</summary>
    public const float LineHeight = 1.22f;

    /// <summary>The change log's text.</summary>
    public TextAsset? log;

    /// <summary>The panel's scroll area; its content holds this label.</summary>
    public ScrollArea? area;

    /// <summary>Characters per line at the label's width and font size.</summary>
    public int lineLength = 44;

    /// <summary>Blank space above and below the text, in canvas units.</summary>
    public float margin = 12f;

    /// <summary>Fills the label, and makes the panel's list the one the page keys scroll while it is open.</summary>
    public override void onCreate()
    {
        Fill();
        if (area != null)
        {
            gameObject.Scene?.Keys.Scroll(area, Controls.Page, Controls.Ends);
        }
    }

    /// <summary>Shows the log from its first line.</summary>
    public void Fill()
    {
        if (GetComponent<Label>() is not { } label)
        {
            return;
        }

        var lines = TextLines.Wrap(log?.text ?? TextAsset.MissingChangeLog, lineLength);
        label.text = string.Join("\n", lines);
        var width = gameObject.Rect?.Width ?? 0f;
        var height = (lines.Count * label.fontSize * LineHeight) + (2f * margin);
        gameObject.SetSize(width, height);
        if (area?.content is { } content)
        {
            content.SetSize(content.Rect?.Width ?? width, height);
            area.ScrollToTop();
        }
    }
}
