using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The keys panel: a modal <see cref="Dialog"/> tagged <see cref="KeysPanel.PanelTag"/>, with a card holding the
/// title, how to change a key, the controls of <see cref="Controls.All"/> under where they work (as the key list
/// groups them), each with its key, what it does and, for a key the player may change, a Change button; under the
/// list the panel's message, Default keys and Close. Esc closes it (while no key is awaited), and so does Enter.
/// </summary>
public static class KeysTemplate
{
    public const string Name = "KeysPanel";

    private const float CardWidth = 516f;
    private const float CardHeight = 924f;
    private const float ListTop = 384f;
    private const float ListBottom = -300f;
    private const float ListWidth = 492f;

    // The rows leave the list's right edge to its scrollbar.
    private const float RowWidth = ListWidth - 16f;
    private const float KeyWidth = 110f;
    private const float DoesWidth = 262f;
    private const float ChangeWidth = 84f;
    private const int DoesLine = 46;
    private const float KeyFont = 16f;
    private const float DoesFont = 14f;
    private const float HeadingHeight = 22f;

    public static Template Template { get; } = new(Name, Build);

    private static SceneObject Build()
    {
        var root = new SceneObject(Name).SetSize(Canvas.Width, Canvas.Height);
        root.Tag = KeysPanel.PanelTag;
        var dialog = root.AddComponent<Dialog>();
        var panel = root.AddComponent<KeysPanel>();
        dialog.onCancel = panel.Close;

        var card = ScreenKit.Card(root, "Card", Vector3.Zero, CardWidth, CardHeight, Theme.Surface);
        ScreenKit.Text(card, "Title", "Keys", new Vector3(0f, (CardHeight / 2f) - 28f, 0f), CardWidth - 40f, 40f, 28f, Theme.Text);
        ScreenKit.Text(card, "Hint", "Change, then press the new key. Keys without Change are fixed.", new Vector3(0f, (CardHeight / 2f) - 56f, 0f), CardWidth - 40f, 18f, 14f, Theme.TextDim);

        var view = card.Add(new SceneObject("List").SetSize(ListWidth, ListTop - ListBottom));
        view.LocalPosition = new Vector3(0f, (ListTop + ListBottom) / 2f, 0f);
        var area = view.AddComponent<ScrollArea>();
        panel.area = area;
        var content = view.Add(new SceneObject("Content"));
        area.content = content;
        Fill(content, panel);
        ScrollBar.AddTo(area);

        panel.message = ScreenKit.Text(card, "Message", "", new Vector3(0f, ListBottom - 50f, 0f), CardWidth - 40f, 84f, 16f, Theme.Text);

        ScreenKit.Button(card, "DefaultKeysButton", "Default keys", new Vector3(-110f, (-CardHeight / 2f) + 30f, 0f), 200f, 44f, 20f, Theme.SecondaryButton, panel.Defaults);
        var close = ScreenKit.Button(card, "CloseButton", "Close", new Vector3(110f, (-CardHeight / 2f) + 30f, 0f), 200f, 44f, 22f, GameTheme.ConfirmButton, panel.Close);
        dialog.confirm = close;
        return root;
    }

    /// <summary>Stacks the sections from the top of the content, which is made as tall as they are.</summary>
    private static void Fill(SceneObject content, KeysPanel panel)
    {
        var blocks = new List<(SceneObject Obj, float Height)>();
        foreach (var (where, controls) in KeyListTemplate.Sections())
        {
            var heading = new SceneObject("Where " + where).SetSize(ListWidth, HeadingHeight);
            ScreenKit.Text(heading, "Text", where, new Vector3(6f, 0f, 0f), ListWidth - 12f, HeadingHeight, 15f, Theme.Accent, TextAlign.Left);
            blocks.Add((heading, HeadingHeight));
            foreach (var control in controls)
            {
                blocks.Add((Row(control, panel, out var h), h));
            }

            blocks[^1] = (blocks[^1].Obj, blocks[^1].Height + 5f);
        }

        var total = blocks.Sum(b => b.Height) + 8f;
        content.SetSize(ListWidth, total);
        var y = total / 2f;
        foreach (var (obj, h) in blocks)
        {
            obj.LocalPosition = new Vector3((RowWidth - ListWidth) / 2f, y - (obj.Rect!.Height / 2f), 0f);
            content.Add(obj);
            y -= h;
        }
    }

    /// <summary>One control: its key on the left, what it does beside it, and Change on the right when it may be changed.</summary>
    private static SceneObject Row(Control control, KeysPanel panel, out float height)
    {
        var lines = TextLines.Wrap(KeyListTemplate.Sentence(control.Does), DoesLine);
        var textHeight = lines.Count * DoesFont * ChangeLog.LineHeight;
        var changeable = KeyMap.Changeable.FirstOrDefault(c => ReferenceEquals(c.Control, control)).Name;
        height = MathF.Max(textHeight, changeable != null ? 40f : KeyFont * 1.4f) + 6f;
        var row = new SceneObject("Key " + (changeable ?? control.Input)).SetSize(RowWidth, height - 2f);
        row.AddComponent(new Panel { color = Theme.SurfaceRaised, radius = 7f });

        var keyX = (-RowWidth / 2f) + 8f + (KeyWidth / 2f);
        var key = ScreenKit.Text(row, "Input", control.Input, new Vector3(keyX, 0f, 0f), KeyWidth, height - 2f, KeyFont, Theme.Accent, TextAlign.Left);
        var doesX = keyX + (KeyWidth / 2f) + 6f + (DoesWidth / 2f);
        ScreenKit.Text(row, "Does", string.Join("\n", lines), new Vector3(doesX, 0f, 0f), DoesWidth, height - 2f, DoesFont, Theme.Text, TextAlign.Left);
        if (changeable != null)
        {
            panel.rows.Add((control, key));
            ScreenKit.Button(row, "Change" + changeable, "Change", new Vector3((RowWidth / 2f) - 6f - (ChangeWidth / 2f), 0f, 0f), ChangeWidth, 36f, 16f, Theme.SecondaryButton, () => panel.Change(control));
        }

        return row;
    }
}
