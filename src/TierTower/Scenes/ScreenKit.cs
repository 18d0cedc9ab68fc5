using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The widgets every screen and template builds, made in one place so that they are made alike: a label, a button
/// with its click sound, a button's caption in its style's text colour. Each makes a new child of the object it is
/// given, centred at <c>at</c> in that object's units, and returns the widget it put there.
/// </summary>
internal static class ScreenKit
{
    /// <summary>Where a full-screen sheet (help, statistics) has its header, its scrolling page and its footer.</summary>
    public static class Sheet
    {
        public const float HeaderY = 420f;
        public const float HeaderHeight = 120f;
        public const float PageTop = 360f;
        public const float PageBottom = -384f;
        public const float FooterY = -428f;
        public const float PageWidth = 540f;
        public const float PageHeight = PageTop - PageBottom;
        public const float PageY = (PageTop + PageBottom) / 2f;
    }

    /// <summary>A new empty child of <paramref name="parent"/>, <paramref name="w"/> by <paramref name="h"/>, centred at <paramref name="at"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 at, float w, float h)
    {
        var obj = parent.Add(new SceneObject(name).SetSize(w, h));
        obj.LocalPosition = at;
        return obj;
    }

    /// <summary>
    /// The card of a dialog or a panel over a screen: a rounded panel in <paramref name="fill"/> with the outline every
    /// such card has, on a child of its own.
    /// </summary>
    public static SceneObject Card(SceneObject parent, string name, Vector3 at, float w, float h, Rgba fill)
    {
        var card = Child(parent, name, at, w, h);
        card.AddComponent(new Panel { color = fill, radius = 14f, outline = 2f, outlineColor = Theme.Outline });
        return card;
    }

    /// <summary>A line or block of text on a child of its own.</summary>
    public static Label Text(SceneObject parent, string name, string text, Vector3 at, float w, float h, float font, Rgba color, TextAlign align = TextAlign.Center) =>
        Child(parent, name, at, w, h).AddComponent(new Label { text = text, fontSize = font, color = color, align = align });

    /// <summary>Makes <paramref name="obj"/> a button in <paramref name="style"/> that clicks when pressed; it has no caption yet.</summary>
    public static Button Clickable(SceneObject obj, ButtonStyle style, bool interactable = true)
    {
        var button = obj.AddComponent(new Button { style = style, interactable = interactable });
        obj.AddComponent<ClickSound>();
        return button;
    }

    /// <summary>A button on a child of its own, with its click sound and no caption yet (see <see cref="Caption"/>).</summary>
    public static Button Button(SceneObject parent, string name, Vector3 at, float w, float h, ButtonStyle style, bool interactable = true) =>
        Clickable(Child(parent, name, at, w, h), style, interactable);

    /// <summary>
    /// A button's caption: centred text on a child of the button's object, <paramref name="w"/> by <paramref name="h"/>
    /// (a caption wider than that is drawn smaller), in the text colour of the button's style.
    /// </summary>
    public static Label Caption(Button button, string text, float w, float h, float font, string name = "Caption") =>
        Text(button.gameObject, name, text, Vector3.Zero, w, h, font, button.style.Text);

    /// <summary>
    /// The plain button of a screen: a click sound, <paramref name="action"/> on a click, and its caption across it
    /// but for a margin of 6 on each side.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector3 at, float w, float h, float font, ButtonStyle style, Action action, bool interactable = true)
    {
        var button = Button(parent, name, at, w, h, style, interactable);
        button.onClick.AddListener(action);
        Caption(button, caption, w - 12f, h, font);
        return button;
    }

    /// <summary>
    /// Makes <paramref name="view"/> a scrolling page of <paramref name="blocks"/>, stacked from the top
    /// <paramref name="gap"/> apart and from its edges, the content as wide as the view and as tall as they are; the
    /// page keys scroll it, and a bar at its right edge shows while it is longer than the view.
    /// </summary>
    public static ScrollArea Page(Scene scene, SceneObject view, IReadOnlyList<SceneObject> blocks, float gap)
    {
        var area = view.AddComponent<ScrollArea>();
        scene.Keys.Scroll(area, Controls.Page, Controls.Ends);
        var content = view.Add(new SceneObject("Content"));
        area.content = content;
        var height = gap + blocks.Sum(b => b.Rect!.Height + gap);
        content.SetSize(view.Rect?.Width ?? 0f, height);
        var y = (height / 2f) - gap;
        foreach (var block in blocks)
        {
            var h = block.Rect!.Height;
            block.LocalPosition = new Vector3(0f, y - (h / 2f), 0f);
            content.Add(block);
            y -= h + gap;
        }

        ScrollBar.AddTo(area);
        return area;
    }

    /// <summary>
    /// A screen's message card, hidden until its label has text: <paramref name="height"/> tall as built (it grows
    /// with its text), across the canvas but for a margin, its centre at <paramref name="y"/>, the text on the left
    /// and an OK button that dismisses it on the right.
    /// </summary>
    public static NoticeCard Notice(Scene scene, float y, float height)
    {
        var notice = scene.Create("Notice");
        notice.LocalPosition = new Vector3(0f, y, 0f);
        var card = notice.Add(new SceneObject("NoticeCard").SetSize(Canvas.Width - 16f, height));
        card.AddComponent(new Panel { color = GameTheme.NoticeSurface, radius = 10f, outline = 2f, outlineColor = GameTheme.NoticeEdge });

        var label = Text(card, "StatusText", "", new Vector3(-42f, 0f, 0f), 420f, height - 6f, 14f, GameTheme.NoticeText, TextAlign.Left);
        var shower = notice.AddComponent(new NoticeCard { label = label, card = card });
        var ok = Button(card, "NoticeOk", new Vector3(216f, 0f, 0f), 70f, 44f, Theme.SecondaryButton);
        ok.onClick.AddListener(shower.Dismiss);
        Caption(ok, "OK", 64f, 40f, 20f, "Label");
        card.ActiveSelf = false;
        return shower;
    }
}
