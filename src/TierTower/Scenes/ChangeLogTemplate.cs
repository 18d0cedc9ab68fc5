using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The change-log panel, opened over the main menu after an update and by the settings screen on demand: a modal
/// <see cref="Dialog"/> (it dims the screen behind it and takes the pointer) with a card holding the title, the
/// log in a scroll area that opens at its top (the wheel, a drag and the page keys scroll it) and a close button;
/// Esc and Enter close it as the button does. Every copy is placed at the top level of the scene that shows it.
/// </summary>
public static class ChangeLogTemplate
{
    public const string Name = "ChangeLog";

    private const float CardWidth = 500f;
    private const float CardHeight = 860f;
    private const float ViewWidth = 460f;
    private const float ViewHeight = 650f;
    private const float TextFont = 17f;

    /// <summary>The panel showing <paramref name="log"/> (the game's own change log unless told otherwise).</summary>
    public static Template Create(TextAsset? log = null)
    {
        var text = log ?? TextAsset.ChangeLog;
        return new Template(Name, () => Build(text));
    }

    private static SceneObject Build(TextAsset log)
    {
        var root = new SceneObject(Name).SetSize(Canvas.Width, Canvas.Height);
        var dialog = root.AddComponent<Dialog>();
        dialog.onCancel = root.Destroy;

        var card = ScreenKit.Card(root, "Card", Vector3.Zero, CardWidth, CardHeight, Theme.Surface);

        ScreenKit.Text(card, "Title", "What's new", new Vector3(0f, (CardHeight / 2f) - 46f, 0f), CardWidth - 40f, 50f, 30f, Theme.Text);

        var rule = card.Add(new SceneObject("Rule").SetSize(CardWidth - 40f, 2f));
        rule.LocalPosition = new Vector3(0f, (CardHeight / 2f) - 80f, 0f);
        rule.AddComponent(new Panel { color = Theme.Accent });

        var view = card.Add(new SceneObject("Log").SetSize(ViewWidth, ViewHeight));
        view.LocalPosition = new Vector3(0f, (CardHeight / 2f) - 90f - (ViewHeight / 2f), 0f);
        var area = view.AddComponent<ScrollArea>();
        var content = view.Add(new SceneObject("Content").SetSize(ViewWidth, ViewHeight));
        area.content = content;

        var text = content.Add(new SceneObject("Text").SetSize(ViewWidth - 16f, ViewHeight));
        text.AddComponent(new Label { fontSize = TextFont, color = Theme.Text, align = TextAlign.Left });
        text.AddComponent(new ChangeLog { log = log, area = area, lineLength = 52 });
        ScrollBar.AddTo(area);

        ScreenKit.Text(card, "Hint", "Scroll with the wheel or drag the text", new Vector3(0f, (-CardHeight / 2f) + 104f, 0f), CardWidth - 40f, 22f, 14f, Theme.TextDim);

        var close = ScreenKit.Button(card, "CloseButton", new Vector3(0f, (-CardHeight / 2f) + 52f, 0f), 220f, 60f, GameTheme.ConfirmButton);
        close.onClick.AddListener(root.Destroy);
        dialog.confirm = close;
        ScreenKit.Caption(close, "Close", 200f, 56f, 24f);
        return root;
    }
}
