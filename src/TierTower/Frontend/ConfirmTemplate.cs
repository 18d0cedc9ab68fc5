using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;

namespace TierTower.Frontend;

/// <summary>
/// Confirmation dialogs: a modal <see cref="Dialog"/> (it dims what is behind it and takes the pointer) with a
/// <see cref="Confirm"/> at its root, a question, a confirm button tagged "ConfirmButton" (whoever opens the
/// dialog adds the action to it; Enter presses it) and a cancel button that calls <see cref="Confirm.Cancel"/>, as
/// Escape does.
/// </summary>
public static class ConfirmTemplate
{
    /// <summary>A dialog whose confirm button is the plain yes (<see cref="Theme.ConfirmButton"/>).</summary>
    public static Template Create(string name, string title, string body, string confirmText) =>
        Create(name, title, body, confirmText, Theme.ConfirmButton);

    /// <summary>A dialog whose confirm button has <paramref name="confirmStyle"/> (<see cref="Theme.DangerButton"/> for a reset).</summary>
    public static Template Create(string name, string title, string body, string confirmText, ButtonStyle confirmStyle) =>
        new(name, () => Build(name, title, body, confirmText, confirmStyle));

    private static SceneObject Build(string name, string title, string body, string confirmText, ButtonStyle confirmStyle)
    {
        var root = new SceneObject(name).SetSize(Canvas.Width, Canvas.Height);
        var dialog = root.AddComponent<Dialog>();
        var confirm = root.AddComponent<Confirm>();
        dialog.onCancel = confirm.Cancel;

        var card = root.Add(new SceneObject("Card").SetSize(440f, 300f));
        card.AddComponent(new Panel { color = Theme.Surface, radius = 14f, outline = 2f, outlineColor = Theme.Outline });

        Text(card, "Title", title, 30f, new Vector3(0f, 100f, 0f), 400f, 50f, Theme.Text);
        Text(card, "Body", body, 19f, new Vector3(0f, 20f, 0f), 400f, 100f, Theme.TextDim);

        var yes = ButtonAt(card, "Confirm", confirmText, new Vector3(100f, -95f, 0f), confirmStyle);
        yes.Tag = "ConfirmButton";
        dialog.confirm = yes.GetComponent<Button>();

        var no = ButtonAt(card, "Cancel", "Cancel", new Vector3(-100f, -95f, 0f), Theme.SecondaryButton);
        no.GetComponent<Button>()!.onClick.AddListener(confirm.Cancel);
        return root;
    }

    private static void Text(SceneObject parent, string name, string text, float size, Vector3 at, float w, float h, Rgba color)
    {
        var obj = parent.Add(new SceneObject(name).SetSize(w, h));
        obj.LocalPosition = at;
        obj.AddComponent(new Label { text = text, fontSize = size, color = color });
    }

    private static SceneObject ButtonAt(SceneObject parent, string name, string text, Vector3 at, ButtonStyle style)
    {
        var obj = parent.Add(new SceneObject(name).SetSize(170f, 60f));
        obj.LocalPosition = at;
        obj.AddComponent(new Button { style = style });
        obj.AddComponent<ClickSound>();
        Text(obj, "Label", text, 24f, Vector3.Zero, 160f, 56f, style.Text);
        return obj;
    }
}
