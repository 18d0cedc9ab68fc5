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

    private const float CardWidth = KeyListTemplate.CardWidth;
    private const float CardHeight = KeyListTemplate.CardHeight;
    private const float ListTop = 384f;
    private const float ListBottom = -300f;
    private const float ListWidth = KeyListTemplate.ListWidth;

    // The rows leave the list's right edge to its scrollbar.
    private const float RowWidth = ListWidth - 16f;
    private const float KeyWidth = 110f;
    private const float DoesWidth = 262f;
    private const float ChangeWidth = 84f;
    private const int DoesLine = 46;
    private const float KeyFont = 16f;
    private const float DoesFont = 14f;

    public static Template Template { get; } = new(Name, Build);

    private static SceneObject Build()
    {
        var (root, card, area) = KeyListTemplate.Panel(Name, KeysPanel.PanelTag, "Change, then press the new key. Keys without Change are fixed.", ListTop, ListBottom);
        var dialog = root.GetComponent<Dialog>()!;
        var panel = root.AddComponent<KeysPanel>();
        dialog.onCancel = panel.Close;
        panel.area = area;
        Fill(area.content!, panel);
        ScrollBar.AddTo(area);

        panel.message = ScreenKit.Text(card, "Message", "", new Vector3(0f, ListBottom - 50f, 0f), CardWidth - 40f, 84f, 16f, Theme.Text);

        ScreenKit.Button(card, "DefaultKeysButton", "Default keys", new Vector3(-110f, (-CardHeight / 2f) + 30f, 0f), 200f, 44f, 20f, Theme.SecondaryButton, panel.Defaults);
        var close = ScreenKit.Button(card, "CloseButton", "Close", new Vector3(110f, (-CardHeight / 2f) + 30f, 0f), 200f, 44f, 22f, GameTheme.ConfirmButton, panel.Close);
        dialog.confirm = close;
        return root;
    }

    /// <summary>The key list's sections, stacked as it stacks them, each row with its Change where a key may be changed.</summary>
    private static void Fill(SceneObject content, KeysPanel panel) =>
        KeyListTemplate.Stack(content, ListWidth, (RowWidth - ListWidth) / 2f, (Control control, out float height) => Row(control, panel, out height));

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
