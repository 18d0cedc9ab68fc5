/*
 * Builds the object tree of the export and import panel in code and wires it to one TransferPanel
 * component, which does the work behind the buttons. Create wraps Build in a template, and Build
 * makes the root, then the card, then the card's contents from top to bottom. A running y holds
 * the centre of the next element, so each step down depends on the heights above it. Build also
 * hands the panel the labels, buttons and path box it created, so the panel and this layout must
 * change together.
 */
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The export and import panel (<see cref="TransferPanel"/>): a modal <see cref="Dialog"/> with a card holding what
/// the panel does, the choice of board, Export, Import from the clipboard, a box for the path of an export file with
/// its Import button, the message of the last outcome and a close button; Esc closes it as the button does. The
/// question an import asks before it replaces a board is a confirmation dialog (<see cref="ConfirmTemplate"/>) opened
/// over it.
/// </summary>
public static class TransferTemplate
{
    public const string Name = "TransferPanel";

    private const float CardWidth = 500f;
    private const float CardHeight = 820f;
    /// <summary>
    /// Leaves a margin of (500 - 460) / 2 = 20 units on each side of the card, so full rows span x
    /// from -230 to 230.
    /// </summary>
    private const float Inner = 460f;

    /// <summary>What the panel says it does, above its buttons.</summary>
    public const string Explanation =
        "Export copies a board to the clipboard as one line of text and writes that line to a file in the game's folder. "
        + "Import puts such a line in place of the board; the save it replaces is kept as its backup.";

    public static Template Create() => new(Name, Build);

    private static SceneObject Build()
    {
        var root = new SceneObject(Name).SetSize(Canvas.Width, Canvas.Height);
        var panel = root.AddComponent(new TransferPanel { chosenStyle = GameTheme.ConfirmButton, plainStyle = Theme.SecondaryButton });
        panel.confirmPrefab = ConfirmTemplate.Create("ImportQuestion", "Replace the board?", "", "Replace", GameTheme.DangerButton);
        root.AddComponent<Dialog>().onCancel = panel.Close;

        var card = ScreenKit.Card(root, "Card", Vector3.Zero, CardWidth, CardHeight, Theme.Surface);

        // Positions are centres measured from the card's middle with y upwards: the title sits at
        // 820 / 2 - 44 = 366.
        var y = (CardHeight / 2f) - 44f;
        ScreenKit.Text(card, "Title", "Carry a board", new Vector3(0f, y, 0f), Inner, 50f, 30f, Theme.Text);
        y -= 34f;
        Rule(card, y);

        // The text is wrapped before it is placed because the line count sets the body's height,
        // and through it the y of everything below. The limit of 60 does not follow from Inner or
        // the font size, so check it when either changes.
        var lines = TextLines.Wrap(Explanation, 60);
        var bodyHeight = lines.Count * 16f * ChangeLog.LineHeight;
        y -= 14f + (bodyHeight / 2f);
        ScreenKit.Text(card, "Body", string.Join("\n", lines), new Vector3(0f, y, 0f), Inner, bodyHeight, 16f, Theme.TextDim, TextAlign.Left);
        y -= (bodyHeight / 2f) + 30f;

        ScreenKit.Text(card, "BoardLabel", "Board", new Vector3(0f, y, 0f), Inner, 26f, 18f, Theme.Accent, TextAlign.Left);
        y -= 44f;
        // Two halves with a gap of 16: each is (460 - 16) / 2 = 222 wide and centred at -119 or
        // 119, so the outer edges meet the full rows at -230 and 230.
        var half = (Inner - 16f) / 2f;
        // The main board starts in the style passed as chosenStyle and the sandbox in plainStyle,
        // so these two must agree with the panel's initial choice.
        panel.mainChoice = ScreenKit.Button(card, "MainChoice", "Main board", new Vector3(-(half / 2f) - 8f, y, 0f), half, 54f, 21f, GameTheme.ConfirmButton, panel.ChooseMain);
        panel.sandboxChoice = ScreenKit.Button(card, "SandboxChoice", "Sandbox", new Vector3((half / 2f) + 8f, y, 0f), half, 54f, 21f, Theme.SecondaryButton, panel.ChooseSandbox);
        y -= 70f;

        ScreenKit.Button(card, "ExportButton", "Export", new Vector3(0f, y, 0f), Inner, 56f, 22f, GameTheme.PrimaryButton, panel.Export);
        y -= 52f;
        ScreenKit.Text(card, "ImportLabel", "Import (replaces the board)", new Vector3(0f, y, 0f), Inner, 26f, 18f, Theme.Accent, TextAlign.Left);
        y -= 44f;
        ScreenKit.Button(card, "ImportClipboardButton", "Import from the clipboard", new Vector3(0f, y, 0f), Inner, 56f, 22f, GameTheme.DangerButton, panel.ImportFromClipboard);
        y -= 68f;

        // The box spans -230 to 80 and its button 96 to 230, which keeps the same gap of 16.
        var box = card.Add(new SceneObject("PathBox").SetSize(Inner - 150f, 52f));
        box.LocalPosition = new Vector3(-75f, y, 0f);
        panel.pathBox = box.AddComponent(new InputBox { placeholder = "or the path of an export file", fontSize = 16f, maxLength = 1024 });
        ScreenKit.Button(card, "ImportFileButton", "Import file", new Vector3((Inner / 2f) - 67f, y, 0f), 134f, 52f, 19f, GameTheme.DangerButton, panel.ImportFromFile);
        y -= 46f;

        // The message card takes whatever height is left, down to -410 + 100 = -310, just above
        // the close button's top edge at -328. A longer explanation or an added row therefore
        // shrinks it.
        var messageTop = y;
        var messageBottom = (-CardHeight / 2f) + 100f;
        var messageHeight = messageTop - messageBottom;
        var frame = card.Add(new SceneObject("MessageCard").SetSize(Inner, messageHeight));
        frame.LocalPosition = new Vector3(0f, (messageTop + messageBottom) / 2f, 0f);
        frame.AddComponent(new Panel { color = Theme.SurfaceRaised, radius = 8f });
        var message = frame.Add(new SceneObject("Message").SetSize(Inner - 24f, messageHeight - 16f));
        // Both labels sit on one object and share its rectangle, so they would draw over each
        // other if both had text at once.
        panel.message = message.AddComponent(new Label { fontSize = 16f, color = Theme.Text, align = TextAlign.Left });
        panel.hint = message.AddComponent(new Label { text = TransferPanel.HintText, fontSize = 16f, color = Theme.TextDim });

        ScreenKit.Button(card, "CloseButton", "Close", new Vector3(0f, (-CardHeight / 2f) + 52f, 0f), 220f, 60f, 24f, Theme.SecondaryButton, panel.Close);
        return root;
    }

    private static void Rule(SceneObject card, float y)
    {
        var rule = card.Add(new SceneObject("Rule").SetSize(Inner, 2f));
        rule.LocalPosition = new Vector3(0f, y, 0f);
        rule.AddComponent(new Panel { color = Theme.Accent });
    }
}
