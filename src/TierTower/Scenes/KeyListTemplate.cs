using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The key list panel: a modal <see cref="Dialog"/> (it dims the screen behind and takes the pointer) tagged
/// <see cref="KeyList.PanelTag"/>, with a card holding the title, how to close it, the controls of
/// <see cref="Controls.All"/> grouped under where they work (in the order each place first appears in the table),
/// each with its key and what it does, in a scroll area, and a Close button. Esc closes it, and so does Enter (the
/// Close button is its yes).
/// </summary>
public static class KeyListTemplate
{
    public const string Name = "KeyList";

    internal const float CardWidth = 516f;
    internal const float CardHeight = 924f;
    private const float ListTop = 392f;
    private const float ListBottom = -404f;
    internal const float ListWidth = 492f;
    private const float KeyWidth = 124f;
    private const float DoesWidth = 344f;
    private const int DoesLine = 60;
    private const float KeyFont = 16f;
    private const float DoesFont = 14f;
    private const float HeadingFont = 15f;
    private const float HeadingHeight = 22f;
    private const float RowPadding = 2f;
    private const float SectionGap = 2f;

    public static Template Template { get; } = new(Name, Build);

    /// <summary>The places a player looks for first, in this order; any other place follows them.</summary>
    private static readonly string[] Order = [Controls.NextTier.Where, Controls.BulkBuy.Where, "Lists", "Dialogs", "Anywhere"];

    /// <summary>
    /// The controls under each place they work, each in table order: the board's and the tier buttons' first, then
    /// the lists', the dialogs' and those that work anywhere, then any other place in the order it first appears in
    /// <see cref="Controls.All"/>.
    /// </summary>
    public static List<(string Where, List<Control> Controls)> Sections()
    {
        var sections = Order.Select(w => (Where: w, Controls: new List<Control>())).ToList();
        foreach (var control in Controls.All)
        {
            var where = control.Where.Length > 0 ? control.Where : "Anywhere";
            var i = sections.FindIndex(s => s.Where == where);
            if (i < 0)
            {
                sections.Add((where, [control]));
            }
            else
            {
                sections[i].Controls.Add(control);
            }
        }

        sections.RemoveAll(s => s.Controls.Count == 0);
        return sections;
    }

    private static SceneObject Build()
    {
        var closing = EngineControls.Cancel.Input + ", " + Controls.KeyList.Input + " close this list";
        var (root, card, area) = Panel(Name, KeyList.PanelTag, closing, ListTop, ListBottom);
        var dialog = root.GetComponent<Dialog>()!;
        var list = root.AddComponent<KeyList>();
        dialog.onCancel = list.Close;
        list.area = area;
        var rule = card.Add(new SceneObject("Rule").SetSize(CardWidth - 40f, 2f));
        rule.LocalPosition = new Vector3(0f, ListTop + 4f, 0f);
        rule.AddComponent(new Panel { color = Theme.Accent });
        Fill(area.content!);
        ScrollBar.AddTo(area);

        var close = ScreenKit.Button(card, "CloseButton", new Vector3(0f, (-CardHeight / 2f) + 30f, 0f), 200f, 44f, GameTheme.ConfirmButton);
        close.onClick.AddListener(list.Close);
        dialog.confirm = close;
        ScreenKit.Caption(close, "Close", 180f, 40f, 22f);
        return root;
    }

    /// <summary>
    /// A modal panel of keys, as the key list and the keys panel are: a <see cref="Dialog"/> root named
    /// <paramref name="name"/> and tagged <paramref name="tag"/> over the whole canvas, its card with the title "Keys"
    /// and <paramref name="hint"/> under it, and a scroll area from <paramref name="top"/> to <paramref name="bottom"/> of
    /// the card with an empty content (its bar is added once the content is filled).
    /// </summary>
    internal static (SceneObject Root, SceneObject Card, ScrollArea Area) Panel(string name, string tag, string hint, float top, float bottom)
    {
        var root = new SceneObject(name).SetSize(Canvas.Width, Canvas.Height);
        root.Tag = tag;
        root.AddComponent<Dialog>();
        var card = ScreenKit.Card(root, "Card", Vector3.Zero, CardWidth, CardHeight, Theme.Surface);
        ScreenKit.Text(card, "Title", "Keys", new Vector3(0f, (CardHeight / 2f) - 28f, 0f), CardWidth - 40f, 40f, 28f, Theme.Text);
        ScreenKit.Text(card, "Hint", hint, new Vector3(0f, (CardHeight / 2f) - 56f, 0f), CardWidth - 40f, 18f, 14f, Theme.TextDim);
        var view = card.Add(new SceneObject("List").SetSize(ListWidth, top - bottom));
        view.LocalPosition = new Vector3(0f, (top + bottom) / 2f, 0f);
        var area = view.AddComponent<ScrollArea>();
        area.content = view.Add(new SceneObject("Content"));
        return (root, card, area);
    }

    /// <summary>Stacks the sections from the top of the content, which is made as tall as they are.</summary>
    private static void Fill(SceneObject content) => Stack(content, ListWidth, 0f, Row);

    /// <summary>
    /// The sections of <see cref="Sections"/> stacked from the top of <paramref name="content"/>, which is made as tall
    /// as they are, <paramref name="width"/> wide: each place's heading, then a row made by <paramref name="row"/> for each
    /// of its controls (given its height out), the rows moved <paramref name="rowX"/> across.
    /// </summary>
    internal static void Stack(SceneObject content, float width, float rowX, RowMaker row)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(row);
        var blocks = new List<(SceneObject Obj, float Height, float X)>();
        foreach (var (where, controls) in Sections())
        {
            var heading = new SceneObject("Where " + where).SetSize(width, HeadingHeight);
            ScreenKit.Text(heading, "Text", where, new Vector3(6f, 0f, 0f), width - 12f, HeadingHeight, HeadingFont, Theme.Accent, TextAlign.Left);
            blocks.Add((heading, HeadingHeight, 0f));
            foreach (var control in controls)
            {
                var made = row(control, out var h);
                blocks.Add((made, h, rowX));
            }

            blocks[^1] = (blocks[^1].Obj, blocks[^1].Height + SectionGap, blocks[^1].X);
        }

        var total = blocks.Sum(b => b.Height) + 8f;
        content.SetSize(width, total);
        var y = total / 2f;
        foreach (var (obj, h, x) in blocks)
        {
            var own = obj.Rect!.Height;
            obj.LocalPosition = new Vector3(x, y - (own / 2f), 0f);
            content.Add(obj);
            y -= h;
        }
    }

    /// <summary>Makes the row of one control and says how much of the list it takes.</summary>
    internal delegate SceneObject RowMaker(Control control, out float height);

    /// <summary>One control: its key in a raised cap on the left, what it does beside it.</summary>
    private static SceneObject Row(Control control, out float height)
    {
        var lines = TextLines.Wrap(Sentence(control.Does), DoesLine);
        var textHeight = lines.Count * DoesFont * ChangeLog.LineHeight;
        height = MathF.Max(textHeight, KeyFont * 1.4f) + RowPadding;
        var row = new SceneObject("Key " + control.Input).SetSize(ListWidth, height - 2f);
        row.AddComponent(new Panel { color = Theme.SurfaceRaised, radius = 7f });

        var keyX = (-ListWidth / 2f) + 8f + (KeyWidth / 2f);
        ScreenKit.Text(row, "Input", control.Input, new Vector3(keyX, 0f, 0f), KeyWidth, height - 2f, KeyFont, Theme.Accent, TextAlign.Left);
        var doesX = (ListWidth / 2f) - 10f - (DoesWidth / 2f);
        ScreenKit.Text(row, "Does", string.Join("\n", lines), new Vector3(doesX, 0f, 0f), DoesWidth, height - 2f, DoesFont, Theme.Text, TextAlign.Left);
        return row;
    }

    /// <summary>What a control does as a list shows it: from a capital letter.</summary>
    public static string Sentence(string does) =>
        does.Length == 0 ? does : char.ToUpperInvariant(does[0]) + does[1..];
}
