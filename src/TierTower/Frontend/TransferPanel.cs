using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Persistence;

namespace TierTower.Frontend;

/// <summary>
/// The export and import panel of the settings screen, at the root of its modal dialog. The player picks a board
/// (the main board or the sandbox), then exports it (<see cref="SaveTransfer.Export"/>: the clipboard and a new file
/// in the data directory) or imports a line into it from the clipboard or from a file whose path they type
/// (<see cref="SaveTransfer.OfferFromClipboard"/>, <see cref="SaveTransfer.OfferFromFile"/>). An import that would
/// replace a board asks first, in a confirmation dialog over the panel (<see cref="confirmPrefab"/>), with the
/// question of its offer; only its yes writes the board that was checked when the button was pressed
/// (<see cref="SaveTransfer.Complete"/>), and its cancel (or Esc) changes nothing. Every outcome's message is shown on
/// the panel as it is. No board is open while the settings screen is, so an import needs no reload;
/// <see cref="onImported"/> lets the screen read the files again.
/// </summary>
public sealed class TransferPanel : Component
{
    /// <summary>Characters per line of <see cref="message"/> at its width and font size.</summary>
    public const int MessageLineLength = 54;

    /// <summary>Characters per line of the question's text in the confirmation dialog.</summary>
    public const int QuestionLineLength = 40;

    /// <summary>What the message area says before anything was done.</summary>
    public const string HintText = "What an export or import did is told here.";

    /// <summary>The board the buttons act on.</summary>
    public SaveSlot slot = SaveSlot.Main;

    /// <summary>The button that picks the main board; drawn as chosen while it is.</summary>
    public Button? mainChoice;

    /// <summary>The button that picks the sandbox; drawn as chosen while it is.</summary>
    public Button? sandboxChoice;

    /// <summary>The look of the chosen board's button (scene data: the panel's template sets it).</summary>
    public ButtonStyle chosenStyle = Theme.SecondaryButton;

    /// <summary>The look of the other board's button.</summary>
    public ButtonStyle plainStyle = Theme.SecondaryButton;

    /// <summary>The path of an export file, as the player types it.</summary>
    public InputBox? pathBox;

    /// <summary>What the last export or import did.</summary>
    public Label? message;

    /// <summary>Shown in the message area while there is no message.</summary>
    public Label? hint;

    /// <summary>Called after an import that replaced a save file.</summary>
    public Action? onImported;

    /// <summary>The question asked before an import replaces a board: a button tagged "ConfirmButton", a cancel, a "Body" label.</summary>
    public Template? confirmPrefab;

    /// <summary>What the panel says when the player answers no to the question.</summary>
    public const string Kept = "Nothing was imported: your board is as it was.";

    // The question open now, or null.
    private SceneObject? question;

    /// <summary>The question dialog open now, or null.</summary>
    public SceneObject? OpenQuestion => question is { IsDestroyed: false } q ? q : null;

    /// <summary>The last outcome's message as the outcome gave it; <see cref="message"/> shows it broken into lines.</summary>
    public string Said { get; private set; } = "";

    public override void onCreate()
    {
        ShowChoice();
        if (pathBox != null)
        {
            pathBox.onPasteFailed += why => Show("Nothing was pasted: " + (why.Length == 0 ? why : char.ToLowerInvariant(why[0]) + why[1..]));
        }
    }

    /// <summary>The buttons act on the main board.</summary>
    public void ChooseMain() => Choose(SaveSlot.Main);

    /// <summary>The buttons act on the sandbox.</summary>
    public void ChooseSandbox() => Choose(SaveSlot.Sandbox);

    /// <summary>Exports the chosen board and says how it went.</summary>
    public void Export() => Show(SaveTransfer.Export(slot).Message);

    /// <summary>Checks the line on the clipboard for the chosen board and asks before it replaces the board; says how it went.</summary>
    public void ImportFromClipboard() => Ask(SaveTransfer.OfferFromClipboard(slot));

    /// <summary>Checks the line in the file named in <see cref="pathBox"/> for the chosen board and asks before it replaces the board; says how it went.</summary>
    public void ImportFromFile() => Ask(SaveTransfer.OfferFromFile(slot, pathBox?.text ?? ""));

    /// <summary>Closes the panel, as Escape does.</summary>
    public void Close() => gameObject.Destroy();

    private void Choose(SaveSlot chosen)
    {
        if (chosen == slot)
        {
            return;
        }

        slot = chosen;
        ShowChoice();
        Show("");
    }

    /// <summary>
    /// A refused offer is told; one that replaces no board is written at once; any other opens the question, whose yes
    /// writes it and whose cancel or Esc keeps the board.
    /// </summary>
    private void Ask(ImportOffer offer)
    {
        if (OpenQuestion != null)
        {
            return;
        }

        if (offer.Refused is { } refused)
        {
            Show(refused.Message);
            return;
        }

        if (offer.Question == null || confirmPrefab == null)
        {
            Imported(SaveTransfer.Complete(offer));
            return;
        }

        var dialog = confirmPrefab.InstantiateAtTop(gameObject.Scene);
        question = dialog;
        if (dialog.Find("Body")?.GetComponent<Label>() is { } body)
        {
            body.text = string.Join("\n", TextLines.Wrap(offer.Question, QuestionLineLength));
        }

        void Keep()
        {
            dialog.Destroy();
            Show(Kept);
        }

        if (dialog.GetComponent<Dialog>() is { } modal)
        {
            modal.onCancel = Keep;
        }

        // Its cancel closes it already; the panel says that nothing changed.
        dialog.Find("Cancel")?.GetComponent<Button>()?.onClick.AddListener(() => Show(Kept));

        var yes = Lol.FindComponentsInChildrenWithTag<Button>(dialog, "ConfirmButton", null).FirstOrDefault(b => b != null);
        yes?.onClick.AddListener(() =>
        {
            if (dialog.IsDestroyed)
            {
                return;
            }

            dialog.Destroy();
            Imported(SaveTransfer.Complete(offer));
        });
    }

    private void Imported(ImportResult result)
    {
        Show(result.Message);
        if (result.Imported)
        {
            onImported?.Invoke();
        }
    }

    private void Show(string text)
    {
        Said = text;
        if (message != null)
        {
            message.text = TextLines.Message(text, MessageLineLength);
        }

        if (hint != null)
        {
            hint.enabled = text.Length == 0;
        }
    }

    private void ShowChoice()
    {
        Look(mainChoice, slot == SaveSlot.Main);
        Look(sandboxChoice, slot == SaveSlot.Sandbox);
    }

    /// <summary>A chosen board's button takes <see cref="chosenStyle"/>; the other <see cref="plainStyle"/>.</summary>
    private void Look(Button? button, bool chosen)
    {
        if (button == null)
        {
            return;
        }

        button.style = chosen ? chosenStyle : plainStyle;
        if (button.gameObject.Find("Caption")?.GetComponent<Label>() is { } caption)
        {
            caption.color = button.style.Text;
        }
    }
}
