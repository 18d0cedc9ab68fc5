/*
 * Drives the export and import of saved boards by pressing the panel's widgets in a headless host,
 * then compares the stored files, the clipboard and the panel's message. The constructor writes a
 * main and a sandbox save, and OpenPanel then opens the settings screen and the panel over it. The
 * usual path is to export, overwrite the save so that the import has something to replace, import,
 * answer the question and check the files. Clipboard and files are reached through shared static
 * platform state, so the class joins the "Static" collection, whose tests do not run in parallel
 * with each other.
 */
using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Persistence;
using TierTower.Scenes;

namespace TierTower.Tests.Frontend;

/// <summary>Boards exported and imported through the settings screen's panel, by its buttons, as a player would.</summary>
[Collection("Static")]
public sealed class SettingsTransferTests : StaticStateTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so both saves are
    /// written anew each time.
    /// </summary>
    public SettingsTransferTests()
    {
        // The tier counts differ, 3 for the main board and 2 for the sandbox, so a mix-up of the
        // two shows in the messages.
        MenuData.WriteMainSave(3);
        MenuData.WriteSandboxSave(2);
    }

    /// <summary>
    /// The cast holds only while the platform's clipboard is the in-memory one. Tests set its Text
    /// to stand for a copy made elsewhere, and its Failure to make access to it fail.
    /// </summary>
    private static MemoryClipboard Clipboard => (MemoryClipboard)Platform.Clipboard;

    private static MenuRig OpenPanel()
    {
        var rig = SettingsRig.Open();
        Assert.True(rig.Press("TransferButton"));
        rig.Host.Step();
        Assert.NotNull(rig.Host.Find(TransferTemplate.Name));
        return rig;
    }

    /// <summary>The panel's message; the label shows it whole, in lines that fit.</summary>
    private static string Message(MenuRig rig)
    {
        var panel = rig.Host.Find(TransferTemplate.Name)!.GetComponent<TransferPanel>()!;
        var shown = rig.Host.Find("Message")!.GetComponent<Label>()!.text;
        // Blanks and line breaks are removed from both texts, so the comparison holds whether a
        // break stands for a space or splits a long path.
        Assert.Equal(panel.Said.Replace(" ", "", StringComparison.Ordinal), shown.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal));
        Assert.All(shown.Split('\n'), l => Assert.True(l.Length <= TransferPanel.MessageLineLength, l));
        return panel.Said;
    }

    /// <summary>The question open over the panel, its lines joined by spaces.</summary>
    private static string Question(MenuRig rig)
    {
        var dialog = rig.Host.Find("ImportQuestion") ?? throw new InvalidOperationException("No question is open.");
        // The dialog found by name must be the very object the panel holds as its open question.
        Assert.Same(dialog, rig.Host.Find(TransferTemplate.Name)!.GetComponent<TransferPanel>()!.OpenQuestion);
        var body = dialog.Find("Body")!.GetComponent<Label>()!.text;
        Assert.All(body.Split('\n'), l => Assert.True(l.Length <= TransferPanel.QuestionLineLength, l));
        // A break becomes one space, which restores the sentence only where lines break at spaces.
        return body.Replace("\n", " ", StringComparison.Ordinal);
    }

    /// <summary>
    /// The hex text is a copy, so a snapshot keeps the old contents even if a save's array is
    /// altered in place. Two snapshots are equal only when the same paths hold the same bytes.
    /// </summary>
    private static Dictionary<string, string> Disk(MenuRig rig) => rig.Files.Files.ToDictionary(f => f.Key, f => Convert.ToHexString(f.Value));

    [Fact]
    public void The_main_board_exported_then_imported_from_the_clipboard_comes_back_byte_for_byte()
    {
        var rig = OpenPanel();
        // Cloned so that the expected bytes cannot change with the stored array.
        var original = (byte[])rig.Files.Files[MenuRig.SavePath].Clone();
        Assert.True(rig.Press("ExportButton"));
        Assert.StartsWith(SaveTransfer.MainLabel + "3" + SaveTransfer.ChecksumMark, Clipboard.Text, StringComparison.Ordinal);
        Assert.Equal("The main board (3 tiers) was copied to the clipboard and written to /data/save-export-20260101T000000Z.txt.", Message(rig));

        MenuData.WriteMainSave(5); // the board changes after the export
        // Kept by reference, not cloned, because the checks below ask for this same array: still
        // at the save's path while the question is open, then at the backup's path after the yes.
        var replaced = rig.Files.Files[MenuRig.SavePath];
        Assert.True(rig.Press("ImportClipboardButton"));
        Assert.Equal("Replace your tower of 5 tiers at prestige 0 with the imported 3 tiers at prestige 0? The old one is kept as save.dat.bak.", Question(rig));
        Assert.Same(replaced, rig.Files.Files[MenuRig.SavePath]);
        Assert.True(rig.Press("Confirm"));

        Assert.Equal(original, rig.Files.Files[MenuRig.SavePath]);
        Assert.Same(replaced, rig.Files.Files[MenuRig.SavePath + ".bak"]);
        Assert.Equal("The main board was imported: 3 tiers, prestige level 0. The save it replaced is kept as /data/save.dat.bak.", Message(rig));

        // The screen read the files again: a reset offered now speaks of the imported board.
        Assert.True(rig.Press("CloseButton"));
        Assert.True(rig.Press("ResetButton"));
        Assert.Contains("of 3 tiers", rig.Host.Find("ResetDialog")!.Find("Body")!.GetComponent<Label>()!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_sandbox_exported_then_imported_from_the_file_typed_in_the_box_comes_back_byte_for_byte()
    {
        var rig = OpenPanel();
        // The main save's array is held to show at the end, by identity, that a sandbox import
        // never replaced it.
        var main = rig.Files.Files[MenuRig.SavePath];
        var original = (byte[])rig.Files.Files[MenuRig.SandboxPath].Clone();
        Assert.True(rig.Press("SandboxChoice"));
        Assert.Equal(GameTheme.ConfirmButton, rig.Host.Find("SandboxChoice")!.GetComponent<Button>()!.style);
        Assert.Equal(Theme.SecondaryButton, rig.Host.Find("MainChoice")!.GetComponent<Button>()!.style);
        Assert.True(rig.Press("ExportButton"));
        const string file = "/data/sandbox-export-20260101T000000Z.txt";
        Assert.Contains("written to " + file, Message(rig), StringComparison.Ordinal);

        MenuData.WriteSandboxSave(4);
        // With the clipboard emptied, the board can come only from the file.
        Clipboard.Text = "";
        Assert.True(rig.Press("PathBox"));
        rig.Host.Type(Path.GetFileName(file)); // a name alone is looked for in the game's folder
        Assert.True(rig.Press("ImportFileButton"));
        Assert.Equal("Replace your sandbox of 4 tiers at prestige 0 with the imported 2 tiers at prestige 0? The old one is kept as sandbox.dat.bak.", Question(rig));
        rig.Host.Press(EngineKey.Enter); // Enter answers yes, as the button does

        Assert.Equal(original, rig.Files.Files[MenuRig.SandboxPath]);
        Assert.Same(main, rig.Files.Files[MenuRig.SavePath]);
        Assert.StartsWith("The sandbox board was imported: 2 tiers, prestige level 0.", Message(rig), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first text is a key that the test's switch turns into clipboard text, the second a part
    /// of the expected refusal. "empty" has no arm of its own and takes the default, so a new row
    /// without an arm would be tested as empty text.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "a changed character", "the line was changed or mistyped" },
        { "cut short", "the line was changed or mistyped" },
        { "not an export", "the text is not a board exported from Tier Tower" },
        { "a sandbox export", "it is an export of the sandbox" },
        { "empty", "the clipboard holds no text" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_import_is_refused_with_every_file_unchanged(string text, string why)
    {
        var rig = OpenPanel();
        Assert.True(rig.Press(text == "a sandbox export" ? "SandboxChoice" : "MainChoice"));
        Assert.True(rig.Press("ExportButton"));
        var line = Clipboard.Text;
        // The import targets the main board in each row, so the line exported from the sandbox is
        // intact but meant for the other board.
        Assert.True(rig.Press("MainChoice"));
        // The data starts right after the first colon. The changed line keeps everything up to the
        // colon, swaps one character and resumes two places on, so its length stays the same.
        var colon = line.IndexOf(':', StringComparison.Ordinal);
        Clipboard.Text = text switch
        {
            // The first Base64 character holds the envelope's first byte: 'A' (0x00) becomes 'E' (0x10).
            "a changed character" => line[..(colon + 1)] + "E" + line[(colon + 2)..],
            "cut short" => line[..^12],
            "not an export" => "hello, world",
            "a sandbox export" => line,
            _ => "",
        };
        // Taken after the export, which writes a file itself, so the comparison covers only what
        // the import does.
        var disk = Disk(rig);

        Assert.True(rig.Press("ImportClipboardButton"));

        Assert.StartsWith("Not imported: ", Message(rig), StringComparison.Ordinal);
        Assert.Contains(why, Message(rig), StringComparison.Ordinal);
        Assert.EndsWith("Nothing was changed.", Message(rig), StringComparison.Ordinal);
        Assert.Equal(disk, Disk(rig));
        Assert.Equal("Seed: 7", SettingsRig.Lines(rig)[0]);
    }

    [Theory]
    [InlineData("the cancel button")]
    [InlineData("Esc")]
    public void An_import_answered_no_changes_nothing_and_says_so(string how)
    {
        var rig = OpenPanel();
        Assert.True(rig.Press("ExportButton"));
        // One tier on disk against three on the clipboard tells the two boards apart, and also
        // brings out the singular "1 tier" in the question.
        MenuData.WriteMainSave(1);
        var disk = Disk(rig);

        Assert.True(rig.Press("ImportClipboardButton"));
        Assert.Equal("Replace your tower of 1 tier at prestige 0 with the imported 3 tiers at prestige 0? The old one is kept as save.dat.bak.", Question(rig));
        Assert.False(rig.Press("ImportClipboardButton")); // the question is in front of the panel
        if (how == "Esc")
        {
            rig.Host.Press(EngineKey.Escape);
        }
        else
        {
            Assert.True(rig.Press("Cancel"));
        }

        Assert.Null(rig.Host.Find("ImportQuestion"));
        // The no closes only the question, by Esc as by the button; the panel stays open to show
        // its message.
        Assert.NotNull(rig.Host.Find(TransferTemplate.Name));
        Assert.Equal(TransferPanel.Kept, Message(rig));
        Assert.Equal(disk, Disk(rig));

        // Asked again, the yes writes the board that was checked at the press, whatever the clipboard holds by then.
        Assert.True(rig.Press("ImportClipboardButton"));
        Clipboard.Text = "hello";
        Assert.True(rig.Press("Confirm"));
        Assert.Equal(3, MenuData.TiersIn(MenuRig.SavePath));
    }

    [Fact]
    public void Ctrl_V_pastes_into_the_path_box_only_what_a_path_holds()
    {
        var rig = OpenPanel();
        Assert.True(rig.Press("ExportButton"));
        MenuData.WriteMainSave(4);
        Assert.True(rig.Press("PathBox"));
        // The trailing line break must be dropped by the box, or the name would match no file.
        Clipboard.Text = "save-export-20260101T000000Z.txt\n";
        rig.Host.Press(EngineKey.Paste);

        Assert.Equal("save-export-20260101T000000Z.txt", rig.Host.Find("PathBox")!.GetComponent<InputBox>()!.text);
        Assert.True(rig.Press("ImportFileButton"));
        Assert.StartsWith("Replace your tower of 4 tiers", Question(rig), StringComparison.Ordinal);
        Assert.True(rig.Press("Confirm"));
        // The clipboard holds a file name by now, so the three tiers were read from the exported
        // file.
        Assert.Equal(3, MenuData.TiersIn(MenuRig.SavePath));

        // A clipboard that cannot be read pastes nothing, and the panel says why.
        Clipboard.Failure = "The clipboard cannot be reached: no display.";
        Assert.True(rig.Press("PathBox"));
        rig.Host.Press(EngineKey.Paste);
        Assert.Equal("Nothing was pasted: the clipboard cannot be reached: no display.", Message(rig));
    }

    [Fact]
    public void Ctrl_V_pastes_into_the_seed_box_only_the_characters_of_a_seed()
    {
        var rig = SettingsRig.Open();
        // Filtered character by character: the blank, the letter and the line break go, the sign
        // stays as the first character held, and "-123" is left.
        Clipboard.Text = " -12a3\n";
        Assert.True(rig.Press("ResetSeedButton"));
        // The paste lands in the seed box without a press on it, so opening the reset dialog must
        // already have given it the focus.
        rig.Host.Press(EngineKey.Paste);

        Assert.Equal("-123", rig.Host.Find("SeedBox")!.GetComponent<InputBox>()!.text);
        SettingsRig.Confirm(rig);
        Assert.Equal(-123, SettingsRig.Header(MenuRig.SavePath).Seed);
    }

    [Fact]
    public void A_file_path_that_names_nothing_is_refused_and_a_failing_clipboard_still_leaves_the_file()
    {
        var rig = OpenPanel();
        var disk = Disk(rig);
        Assert.True(rig.Press("PathBox"));
        rig.Host.Type("no-such-export.txt");
        Assert.True(rig.Press("ImportFileButton"));
        Assert.Equal("Not imported: there is no file /data/no-such-export.txt. Nothing was changed.", Message(rig));
        Assert.Equal(disk, Disk(rig));

        // The failure holds for both directions: the export still writes its file and says so,
        // while the import has nothing to read.
        Clipboard.Failure = "The clipboard cannot be reached: no display.";
        Assert.True(rig.Press("ExportButton"));
        Assert.StartsWith("The main board (3 tiers) was written to /data/save-export-20260101T000000Z.txt, not to the clipboard.", Message(rig), StringComparison.Ordinal);
        Assert.True(rig.Press("ImportClipboardButton"));
        Assert.StartsWith("Not imported: the clipboard cannot be reached", Message(rig), StringComparison.Ordinal);
    }

    [Fact]
    public void The_panel_is_modal_and_closes_by_its_button_or_Esc_even_from_its_text_box()
    {
        var rig = OpenPanel();
        Assert.Null(rig.Host.HitAt(rig.Host.Find("HomeButton")!));
        var behind = rig.Host.Find("TransferButton")!;
        // Weaker than the check on the home button: here the point may hit nothing or a widget of
        // the panel, only not the button behind.
        Assert.NotSame(behind.GetComponent<Button>(), rig.Host.HitAt(behind));
        Assert.Single(rig.World.ActiveScene!.Roots, r => r.Name == TransferTemplate.Name);
        Assert.True(rig.Press("CloseButton"));
        Assert.Null(rig.Host.Find(TransferTemplate.Name));

        Assert.True(rig.Press("TransferButton"));
        Assert.True(rig.Press("PathBox"));
        rig.Host.Press(EngineKey.Escape); // leaves the box
        Assert.NotNull(rig.Host.Find(TransferTemplate.Name));
        rig.Host.Press(EngineKey.Escape);
        Assert.Null(rig.Host.Find(TransferTemplate.Name));
        // The press gets through again once the panel is gone, and the menu is the only scene
        // loaded.
        Assert.True(rig.Press("HomeButton"));
        Assert.Equal([MenuController.SceneName], rig.Scenes);
    }
}
