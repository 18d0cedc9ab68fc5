/*
 * Checks SaveTransfer end to end on the in-memory store and clipboard: a save file becomes a
 * labelled Base64 line, and that line becomes a save file again. Most tests put whole files into
 * Store, call Export, Import or Offer, and compare the store's bytes and the exact message
 * afterwards. ResetStatics stands for moving to another machine, so whatever must cross over is
 * first held in a local. The last tests cover open boards, whose loads an import can block from
 * saving, and failures of the disk, the clipboard or the save itself.
 */
using System.IO.Hashing;
using System.Text;
using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Persistence;
using TierTower.Tests.Board;
using TierTower.Tiers;
using static TierTower.Tests.Persistence.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>
/// A board carried from one machine to another: exported as one line (clipboard and file), imported from the
/// clipboard, a text or a file, byte for byte; every damaged or foreign text refused with the disk unchanged; the
/// replaced save kept as the backup; and an open board that never writes over what was imported.
/// </summary>
[Collection("Static")]
public sealed class SaveTransferTests : StaticStateTest
{
    /// <summary>
    /// The name carries the time of the test clock, which stands still, so a second export in the
    /// same test meets the same name.
    /// </summary>
    private const string ExportFile = "/data/save-export-20260101T000000Z.txt";

    /// <summary>
    /// Looked up on each use and not kept in a field, because ResetStatics puts other services in
    /// place.
    /// </summary>
    private static MemoryFileStore Store => (MemoryFileStore)Platform.Files;

    private static MemoryClipboard Clipboard => (MemoryClipboard)Platform.Clipboard;

    /// <summary>A whole save file of <paramref name="tiers"/> slider tiers (each its own mult), prestige level <paramref name="presLevel"/>.</summary>
    private static byte[] Board(int tiers, int presLevel = 0) =>
        SaveFormat.Wrap(Saves.SlidersToByteArray([.. Enumerable.Range(1, tiers).Select(id => Slider(id, mult: id + 10))], tiers, presLevel, 77, false));

    /// <summary>A version-2 file (16-byte header, no TPS) of two slider tiers.</summary>
    private static byte[] Version2Board()
    {
        // 16 + 2 × 44 = 104 bytes of payload. Bytes not written below stay zero, and the import
        // reports such a board as prestige level 0.
        var payload = new byte[16 + (2 * 44)];
        // The tier count stands at offset 0 and the format number at offset 12; both are in place
        // before SaveHeader is laid over the payload to fill in the records.
        BitConverter.TryWriteBytes(payload.AsSpan(0), 2);
        BitConverter.TryWriteBytes(payload.AsSpan(8), 4242);
        BitConverter.TryWriteBytes(payload.AsSpan(12), 2);
        var header = new SaveHeader(payload);
        for (var id = 1; id <= 2; id++)
        {
            var slider = header.Record(id);
            slider.Kind = TierKind.Slider;
            slider.Mult = 3;
            slider.Max = new StoredNumber(5f, 0, 6);
        }

        return SaveFormat.Wrap(payload);
    }

    /// <summary>The files of the store, each with its bytes, to compare before and after.</summary>
    private static Dictionary<string, string> Disk() => Store.Files.ToDictionary(f => f.Key, f => Convert.ToHexString(f.Value));

    /// <summary>
    /// Six rows: for each slot a current board by clipboard, a current board by file, and a
    /// version-2 board by clipboard.
    /// </summary>
    public static TheoryData<SaveSlot, bool, bool> Carried()
    {
        var data = new TheoryData<SaveSlot, bool, bool>();
        foreach (var slot in new[] { SaveSlot.Main, SaveSlot.Sandbox })
        {
            data.Add(slot, false, false);
            data.Add(slot, true, false);
            data.Add(slot, false, true);
        }

        return data;
    }

    /// <summary>
    /// Follows one board through export, transport, import and load, comparing bytes at each stop.
    /// The version-2 rows also show that nothing on the way upgrades an old board: its label says 2
    /// and its payload arrives as it left.
    /// </summary>
    [Theory]
    [MemberData(nameof(Carried))]
    public void A_board_exported_on_one_machine_is_imported_on_another_byte_for_byte(SaveSlot slot, bool throughFile, bool oldVersion)
    {
        var board = oldVersion ? Version2Board() : PlayedBoard.Save(20);

        // The first machine.
        ResetStatics();
        Store.Files[SaveTransfer.PathOf(slot)] = board;
        var export = SaveTransfer.Export(slot);

        Assert.True(export.Exported, export.Message);
        Assert.True(export.OnClipboard);
        // The checksum is taken over the whole file, frame included, and written as eight
        // lower-case hex digits with leading zeros, so 0x1a2b appears as 00001a2b.
        var label = (slot == SaveSlot.Main ? "TierTower-save-v" : "TierTower-sandbox-v") + (oldVersion ? "2" : "3")
            + "-crc" + Crc32.HashToUInt32(board).ToString("x8", System.Globalization.CultureInfo.InvariantCulture) + ":";
        Assert.Equal(label + Convert.ToBase64String(board), export.Line);
        Assert.DoesNotContain('\n', export.Line!);
        Assert.Equal(export.Line, Clipboard.Text);
        var name = "/data/" + (slot == SaveSlot.Main ? "save" : "sandbox") + "-export-20260101T000000Z.txt";
        Assert.Equal(name, export.File);
        // The file ends with a line feed that the clipboard text does not have, so the import by
        // file also shows that this ending is accepted.
        Assert.Equal(export.Line + "\n", Encoding.ASCII.GetString(Store.Files[name]));
        Assert.Equal(board, Store.Files[SaveTransfer.PathOf(slot)]);
        // Taken before the reset, after which Store is the second machine's.
        var exportFile = Store.Files[name];

        // The second machine, with a board of its own.
        ResetStatics();
        // Two tiers of different content, so the backup check below can tell the replaced save
        // from the imported one.
        var theirs = Board(2);
        Store.Files[SaveTransfer.PathOf(slot)] = theirs;
        ImportResult import;
        if (throughFile)
        {
            Store.Files["/home/player/Downloads/board.txt"] = exportFile;
            import = SaveTransfer.ImportFromFile(slot, "/home/player/Downloads/board.txt");
        }
        else
        {
            Clipboard.Text = export.Line!;
            import = SaveTransfer.ImportFromClipboard(slot);
        }

        Assert.True(import.Imported, import.Message);
        Assert.True(import.ReloadBoard);
        Assert.Equal(board, Store.Files[SaveTransfer.PathOf(slot)]);
        Assert.Equal(theirs, Store.Files[SaveTransfer.PathOf(slot) + ".bak"]);
        Assert.Equal(SaveTransfer.PathOf(slot) + ".bak", import.Backup);
        var tiers = oldVersion ? 2 : 20;
        Assert.Equal(tiers, import.Tiers);
        Assert.StartsWith("The " + (slot == SaveSlot.Main ? "main" : "sandbox") + " board was imported: " + tiers + " tiers, prestige level 0."
            + " The save it replaced is kept as " + SaveTransfer.PathOf(slot) + ".bak.", import.Message, StringComparison.Ordinal);

        // The board's own load reads it as it was written on the first machine.
        Saves.savePath = SaveTransfer.PathOf(slot);
        var load = Saves.Load();
        Assert.Equal(LoadStatus.Loaded, load.Status);
        // Drops the 27 bytes of frame in front and the one behind, leaving the payload that Load
        // returns.
        Assert.Equal(board[27..^1], load.Payload);
    }

    /// <summary>
    /// Only the exported line crosses the reset. The board is then started by the normal route, so
    /// this covers what the byte comparison does not: that the imported save builds all 20 tiers on
    /// the screen.
    /// </summary>
    [Fact]
    public void The_played_board_comes_back_on_the_main_screen_of_the_other_machine()
    {
        var board = PlayedBoard.Save(20);
        ResetStatics();
        Store.Files[SaveTransfer.PathOf(SaveSlot.Main)] = board;
        var line = SaveTransfer.Export(SaveSlot.Main).Line!;

        ResetStatics();
        Assert.True(SaveTransfer.Import(SaveSlot.Main, line).Imported);
        var rig = BoardRig.Start();

        Assert.Equal(LoadStatus.Loaded, rig.Game.LastLoad!.Status);
        Assert.Equal(20, rig.Game.slider_ammnt);
        Assert.Equal(20, rig.Game.sliders.Count);
    }

    /// <summary>
    /// A taken name gets -2, then -3, and what stood there is kept. Exporting only reads the save,
    /// so no backup appears beside it.
    /// </summary>
    [Fact]
    public void An_export_never_writes_over_a_file_and_leaves_the_save_alone()
    {
        var board = Board(3);
        Store.Files["/data/save.dat"] = board;
        Store.Files[ExportFile] = [1, 2, 3];

        var first = SaveTransfer.Export(SaveSlot.Main);
        var second = SaveTransfer.Export(SaveSlot.Main);

        Assert.Equal("/data/save-export-20260101T000000Z-2.txt", first.File);
        Assert.Equal("/data/save-export-20260101T000000Z-3.txt", second.File);
        Assert.Equal([1, 2, 3], Store.Files[ExportFile]);
        Assert.Equal(Store.Files[first.File!], Store.Files[second.File!]);
        Assert.Equal(board, Store.Files["/data/save.dat"]);
        Assert.False(Store.Files.ContainsKey("/data/save.dat.bak"));
        Assert.Equal("The main board (3 tiers) was copied to the clipboard and written to /data/save-export-20260101T000000Z-2.txt.", first.Message);
    }

    /// <summary>
    /// Each row is a description, the text to import and a piece of the expected message. The rows
    /// change one good line in one way each, so that the message shows which check caught it.
    /// </summary>
    public static TheoryData<string, string, string> Damages()
    {
        // Three tiers make 188 bytes, or 252 Base64 characters after the 18-character label.
        // Cutting 3 leaves 249, not a multiple of four, so decoding fails; cutting 8 leaves 244,
        // which decodes to 183 bytes and fails only at the frame.
        var board = Board(3);
        // This label has no checksum. With one, a changed board would be refused for the mismatch,
        // and the rows below could not reach the checks of frame, kind and version.
        var good = "TierTower-save-v3:" + Convert.ToBase64String(board);
        var flippedFrame = (byte[])board.Clone();
        flippedFrame[3] ^= 0x40;
        var unknownKind = (byte[])board.Clone();
        // 27 bytes of frame and 28 of header bring this to the first byte of tier 1's record, its
        // kind code.
        unknownKind[27 + 28] = 9;
        var newer = (byte[])board.Clone();
        // The low byte of the format number, at offset 12 of the payload. The label still says 3,
        // so the newer version has to be noticed from the board itself.
        newer[27 + 12] = 4;
        // The label comes on top of MaxTextLength characters, so the text is 18 over the limit.
        var longer = new StringBuilder("TierTower-save-v3:").Append('A', (int)SaveTransfer.MaxTextLength).ToString();
        return new TheoryData<string, string, string>
        {
            { "cut short inside a group of four", good[..(good.Length - 3)], "is damaged: it is not Base64" },
            { "cut short at a group of four", good[..(good.Length - 8)], "the board in the text is damaged: the file's frame is wrong" },
            { "a byte of the frame flipped", "TierTower-save-v3:" + Convert.ToBase64String(flippedFrame), "the board in the text is damaged: byte 3 of the file's frame is wrong" },
            { "an unknown kind code", "TierTower-save-v3:" + Convert.ToBase64String(unknownKind), "tier 1 has the unknown kind code 9" },
            { "a character changed to one outside Base64", good[..40] + "!" + good[41..], "it is not Base64" },
            { "not Base64 at all", "TierTower-save-v3:this is not a board", "it is not Base64" },
            { "a wrong label", "TierTower-safe-v3:" + good[18..], "does not begin with a label this build knows" },
            { "a foreign text", "Hello, this is my shopping list", "the text is not a board exported from Tier Tower (an export begins with \"TierTower-save-v3\" or \"TierTower-sandbox-v3\")" },
            { "a damaged label", "TierTower-save-vX:" + good[18..], "the label \"TierTower-save-vX:\" of the text is damaged" },
            { "a label with no board after it", "TierTower-save-v3:", "there is no board after the label" },
            { "a newer version's label", "TierTower-save-v4:" + good[18..], "a newer version of the game (format 4); this build reads formats up to 3" },
            { "a newer version's board", "TierTower-save-v3:" + Convert.ToBase64String(newer), "a newer version of the game (format 4)" },
            { "a label that does not match the board", "TierTower-save-v2:" + good[18..], "its label says format 2 but the board is format 3" },
            { "empty", "", "Not imported: the text is empty. Nothing was changed." },
            { "only whitespace", " \r\n\t ", "the text is empty" },
            { "a sandbox export into the main board", "TierTower-sandbox-v3:" + good[18..], "it is an export of the sandbox, and the main board takes only exports of the main board" },
            { "far too long", longer, "far more than any exported board" },
        };
    }

    /// <summary>
    /// Runs each row against a disk that holds both a save and a backup, so a refusal that came
    /// after the backup had been rotated would show. The wording around the reason is the same for
    /// all rows and is checked once here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_text_is_refused_and_changes_nothing(string what, string text, string told)
    {
        Store.Files["/data/save.dat"] = Board(5);
        Store.Files["/data/save.dat.bak"] = Board(4);
        // Disk copies the bytes into hex strings, so the snapshot compares by content and does not
        // change with the store.
        var before = Disk();

        var import = SaveTransfer.Import(SaveSlot.Main, text);

        Assert.False(import.Imported, what);
        Assert.False(import.ReloadBoard);
        Assert.Contains(told, import.Message, StringComparison.Ordinal);
        Assert.StartsWith("Not imported: ", import.Message, StringComparison.Ordinal);
        Assert.EndsWith(". Nothing was changed.", import.Message, StringComparison.Ordinal);
        Assert.Equal(before, Disk());
        Assert.Contains(((MemoryLog)Platform.Log).Lines, l => l.StartsWith("SaveTransfer: import into /data/save.dat: Not imported", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tries about 67 replacements at each of 282 positions, some 18,900 imports. The last Base64
    /// group carries only two bytes, so its third character has two spare bits: changing those can
    /// leave the decoded board the same, and the line must be refused even then.
    /// </summary>
    [Fact]
    public void Every_change_of_one_character_of_an_export_line_is_refused_and_changes_nothing()
    {
        Store.Files["/data/save.dat"] = Board(3);
        var line = SaveTransfer.Export(SaveSlot.Main).Line!;
        // The save now differs from the exported board, so a changed line that got through would
        // alter the disk. The snapshot comes after the export and includes its file.
        Store.Files["/data/save.dat"] = Board(5);
        var before = Disk();
        const string others = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=-: ";
        var tried = 0;

        for (var i = 0; i < line.Length; i++)
        {
            foreach (var c in others)
            {
                if (c == line[i])
                {
                    continue;
                }

                var changed = line[..i] + c + line[(i + 1)..];
                var import = SaveTransfer.Import(SaveSlot.Main, changed);
                Assert.False(import.Imported, "imported with '" + c + "' at " + i + ": " + changed);
                tried++;
            }
        }

        Assert.Equal(before, Disk());
        // Guards the loop itself: a line that came out short or empty would otherwise pass with
        // hardly anything tried.
        Assert.True(tried > 10_000, tried + " changes tried");

        // A changed character of the board itself is told as such.
        var middle = line.Length - 100;
        var mistyped = line[..middle] + (line[middle] == 'A' ? 'B' : 'A') + line[(middle + 1)..];
        Assert.Equal("Not imported: the line was changed or mistyped: the checksum in its label does not match the board after it"
            + " (copy the line again whole, or export it again). Nothing was changed.", SaveTransfer.Import(SaveSlot.Main, mistyped).Message);
        // The untouched line still imports, so the refusals above were due to the changes.
        Assert.True(SaveTransfer.Import(SaveSlot.Main, line).Imported);
    }

    /// <summary>
    /// Labels without a checksum must stay readable, as players may have kept such lines. Label
    /// returns this short form, without the -crc part that Export writes.
    /// </summary>
    [Fact]
    public void A_line_exported_before_there_was_a_checksum_still_imports_byte_for_byte()
    {
        var board = PlayedBoard.Save(20);
        ResetStatics();
        Store.Files["/data/save.dat"] = Board(2);

        var import = SaveTransfer.Import(SaveSlot.Main, "TierTower-save-v3:" + Convert.ToBase64String(board));

        Assert.True(import.Imported, import.Message);
        Assert.Equal(board, Store.Files["/data/save.dat"]);
        Assert.Equal("TierTower-save-v3:", SaveTransfer.Label(SaveSlot.Main, 3));
    }

    /// <summary>
    /// A null question means there is nothing to ask, because no save would be replaced.
    /// </summary>
    public static TheoryData<string, string?> Questions() => new()
    {
        { "a board of 1 tier at prestige 4", "Replace your tower of 1 tier at prestige 4 with the imported 2 tiers at prestige 3? The old one is kept as save.dat.bak." },
        { "no save yet", null },
        { "a damaged save", "Replace the save file there, which does not load, with the imported 2 tiers at prestige 3? It is kept beside it under another name." },
    };

    /// <summary>
    /// Offer checks the line and describes the result, and Complete does the writing. The disk is
    /// compared between the two calls, so a write that moved into Offer would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Questions))]
    public void An_offer_says_what_it_would_replace_and_writes_nothing(string there, string? asked)
    {
        if (there != "no save yet")
        {
            var save = Board(1, presLevel: 4);
            if (there == "a damaged save")
            {
                // Overwrites the closing byte of the frame, which is enough to stop the save from
                // loading.
                save[^1] = 0;
            }

            Store.Files["/data/save.dat"] = save;
        }

        var before = Disk();

        var offer = SaveTransfer.Offer(SaveSlot.Main, SaveTransfer.ToLine(SaveSlot.Main, Board(2, presLevel: 3)));

        Assert.True(offer.Ready);
        Assert.Equal((2, 3), (offer.Tiers, offer.PrestigeLevel));
        Assert.Equal(asked, offer.Question);
        Assert.Equal(before, Disk());
        Assert.True(SaveTransfer.Complete(offer).Imported);
        Assert.Equal(Board(2, presLevel: 3), Store.Files["/data/save.dat"]);
    }

    /// <summary>
    /// The rule runs one way: the sandbox accepts main exports, while the main board refuses
    /// sandbox ones, as a row of Damages shows.
    /// </summary>
    [Fact]
    public void The_sandbox_takes_an_export_of_the_main_board()
    {
        var board = Board(6);
        var import = SaveTransfer.Import(SaveSlot.Sandbox, "TierTower-save-v3:" + Convert.ToBase64String(board));

        Assert.True(import.Imported, import.Message);
        Assert.Equal(board, Store.Files["/data/sandbox.dat"]);
        Assert.False(Store.Files.ContainsKey("/data/save.dat"));
    }

    /// <summary>
    /// The line is put in at {0}. The second case starts with a byte order mark, which some editors
    /// write at the start of a text file.
    /// </summary>
    [Theory]
    [InlineData("\n\n  {0}  \r\n")]
    [InlineData("\uFEFF{0}\n")]
    [InlineData("\t{0}")]
    public void Whitespace_and_line_breaks_around_a_good_line_are_fine(string around)
    {
        var board = Board(2);
        var line = "TierTower-save-v3:" + Convert.ToBase64String(board);

        var import = SaveTransfer.Import(SaveSlot.Main, string.Format(System.Globalization.CultureInfo.InvariantCulture, around, line));

        Assert.True(import.Imported, import.Message);
        Assert.Equal(board, Store.Files["/data/save.dat"]);
    }

    /// <summary>
    /// InsertLineBreaks puts a line break after every 76 characters. Nine tiers are 452 bytes or
    /// 604 characters, which gives seven breaks; the check on the line makes sure there is at least
    /// one.
    /// </summary>
    [Fact]
    public void A_line_broken_by_a_mail_program_inside_its_Base64_is_still_read()
    {
        var board = Board(9);
        var line = "TierTower-save-v3:" + Convert.ToBase64String(board, Base64FormattingOptions.InsertLineBreaks);
        Assert.Contains("\r\n", line, StringComparison.Ordinal);

        Assert.True(SaveTransfer.Import(SaveSlot.Main, line).Imported);
        Assert.Equal(board, Store.Files["/data/save.dat"]);
    }

    /// <summary>
    /// Only a save that loads may become the backup. If the damaged one were rotated into .bak it
    /// would push out the last good board, so it goes to a dated name instead, reported in
    /// MovedAside while Backup stays null.
    /// </summary>
    [Fact]
    public void A_damaged_save_in_the_way_is_kept_aside_and_the_older_backup_stays()
    {
        var damaged = Board(5);
        damaged[0] = 0x7F;
        var backup = Board(4);
        Store.Files["/data/save.dat"] = damaged;
        Store.Files["/data/save.dat.bak"] = backup;
        var board = Board(7);

        var import = SaveTransfer.Import(SaveSlot.Main, "TierTower-save-v3:" + Convert.ToBase64String(board));

        Assert.True(import.Imported, import.Message);
        Assert.Equal(board, Store.Files["/data/save.dat"]);
        Assert.Equal(backup, Store.Files["/data/save.dat.bak"]);
        Assert.Equal(damaged, Store.Files["/data/save.dat.damaged-20260101T000000Z"]);
        Assert.Null(import.Backup);
        Assert.Equal("/data/save.dat.damaged-20260101T000000Z", import.MovedAside);
        Assert.Equal("The main board was imported: 7 tiers, prestige level 0. The file that was there did not load; it is kept as "
            + "/data/save.dat.damaged-20260101T000000Z.", import.Message);
    }

    /// <summary>
    /// With nothing to replace, the message ends after the prestige level and no .bak is created.
    /// The single tier also pins the singular wording.
    /// </summary>
    [Fact]
    public void An_import_with_no_save_there_yet_writes_the_first_one()
    {
        var board = Board(1, presLevel: 2);

        var import = SaveTransfer.Import(SaveSlot.Main, "TierTower-save-v3:" + Convert.ToBase64String(board));

        Assert.Equal("The main board was imported: 1 tier, prestige level 2.", import.Message);
        Assert.Equal(["/data/save.dat"], Store.Files.Keys);
    }

    /// <summary>
    /// A failed write must leave the old save in its place and create no backup or leftover file.
    /// The message therefore says that the save is kept, where other refusals say that nothing was
    /// changed.
    /// </summary>
    [Fact]
    public void A_disk_that_fails_the_write_keeps_the_save_and_says_so()
    {
        Store.Files["/data/save.dat"] = Board(5);
        var before = Disk();
        Store.FailWrites = true;

        var import = SaveTransfer.Import(SaveSlot.Main, "TierTower-save-v3:" + Convert.ToBase64String(Board(2)));

        Assert.False(import.Imported);
        Assert.Equal("Not imported: /data/save.dat could not be written (No space left on device). The save there is kept.", import.Message);
        Assert.Equal(before, Disk());
    }

    /// <summary>
    /// Without the block, the open board's next save would put its old tiers back over the import.
    /// The import sets SavingBlocked on the load that board came from, and a fresh load of the
    /// imported file starts unblocked.
    /// </summary>
    [Fact]
    public void A_board_open_during_an_import_never_writes_over_it_and_a_reloaded_one_saves_again()
    {
        Store.Files["/data/save.dat"] = Board(3);
        var open = BoardRig.Start();
        Assert.Equal(3, open.Game.slider_ammnt);
        var board = Board(8, presLevel: 1);

        var import = SaveTransfer.Import(SaveSlot.Main, "TierTower-save-v3:" + Convert.ToBase64String(board));
        Assert.True(import.ReloadBoard);
        Assert.True(open.Game.LastLoad!.SavingBlocked);

        // The open board's save (as at a purchase, Home or close) and its autosave of a changed board leave the
        // imported board in place.
        open.Game.Save();
        // Changing a tier gives the autosave something new to write; the clock then runs one
        // second past the interval so that it comes due.
        open.Game.sliders[0].GetComponent<TierTower.Tiers.SliderController>()!.mult += 5;
        open.Host.Advance(BoardSaving.AutosaveSeconds + 1f);
        Assert.Equal(board, Store.Files["/data/save.dat"]);
        // Still the three-tier board that the import replaced: a save that got through would have
        // rotated the backup as well.
        Assert.Equal(Board(3), Store.Files["/data/save.dat.bak"]);
        Assert.Contains(((MemoryLog)Platform.Log).Lines, l => l.Contains("an imported board replaced the save file /data/save.dat after this board was opened", StringComparison.Ordinal));

        // Opened again, the board is the imported one and saves as any board does.
        var reloaded = BoardRig.Start();
        Assert.Equal(8, reloaded.Game.slider_ammnt);
        Assert.False(reloaded.Game.LastLoad!.SavingBlocked);
        reloaded.Game.Save();
        // Saving moves the previous file to .bak, so finding the imported board there shows that
        // this save did go through.
        Assert.Equal(board, Store.Files["/data/save.dat.bak"]);
    }

    /// <summary>
    /// The block goes by file: importing into the main board leaves a load of sandbox.dat free to
    /// save. The import also finds its target from the slot, not from Saves.savePath, which points
    /// at the sandbox here.
    /// </summary>
    [Fact]
    public void An_import_into_one_board_leaves_the_other_boards_saves_alone()
    {
        Saves.savePath = "/data/sandbox.dat";
        Saves.Reset();
        var sandbox = Saves.Load();

        Assert.True(SaveTransfer.Import(SaveSlot.Main, "TierTower-save-v3:" + Convert.ToBase64String(Board(2))).Imported);

        Assert.False(sandbox.SavingBlocked);
        // Passing the load along is what lets Save see whether that load has been blocked.
        Assert.True(Saves.Save(Saves.SlidersToByteArray([], 0, 0, 5, false), sandbox).Saved);
    }

    /// <summary>
    /// An export succeeds if either way out works. With the clipboard gone the file is enough; with
    /// both gone the export fails but still returns the line, so a caller can show it. Importing
    /// has no second source and is refused.
    /// </summary>
    [Fact]
    public void A_clipboard_that_fails_is_told_and_the_file_still_carries_the_board()
    {
        Store.Files["/data/save.dat"] = Board(3);
        Clipboard.Failure = "The clipboard cannot be reached: there is no display (the game is running without an X display).";
        var before = Disk();

        var export = SaveTransfer.Export(SaveSlot.Main);
        Assert.True(export.Exported);
        Assert.False(export.OnClipboard);
        Assert.Equal(ExportFile, export.File);
        Assert.Equal("The main board (3 tiers) was written to " + ExportFile + ", not to the clipboard. " + Clipboard.Failure, export.Message);

        var import = SaveTransfer.ImportFromClipboard(SaveSlot.Main);
        Assert.False(import.Imported);
        Assert.Equal("Not imported: the clipboard cannot be reached: there is no display (the game is running without an X display). Nothing was changed.", import.Message);
        // The export file is the one thing added to the disk. Both sides are sorted by name,
        // because a dictionary promises no order.
        Assert.Equal(before.Append(new(ExportFile, Convert.ToHexString(Store.Files[ExportFile]))).OrderBy(f => f.Key), Disk().OrderBy(f => f.Key));

        // With no file to write either, nothing is exported, and the line is still handed back.
        Store.FailWrites = true;
        var neither = SaveTransfer.Export(SaveSlot.Main);
        Assert.False(neither.Exported);
        Assert.NotNull(neither.Line);
        Assert.Null(neither.File);
        Assert.Equal("The main board was not exported. " + Clipboard.Failure + " No file could be written either (No space left on device).", neither.Message);

        // A clipboard that works but holds nothing gets its own message, separate from one that
        // cannot be reached.
        Clipboard.Failure = null;
        Clipboard.Text = "";
        Assert.Equal("Not imported: the clipboard holds no text. Nothing was changed.", SaveTransfer.ImportFromClipboard(SaveSlot.Main).Message);
    }

    /// <summary>
    /// Goes through the three reasons to refuse an export. Unlike loading a board, exporting does
    /// not move a damaged file aside, so at the end save.dat is the only file in the store and the
    /// clipboard has not been set once.
    /// </summary>
    [Fact]
    public void Nothing_is_exported_from_a_save_that_is_missing_damaged_or_newer_and_the_file_stays_where_it_is()
    {
        Assert.Equal("The sandbox board was not exported: it has not been saved yet.", SaveTransfer.Export(SaveSlot.Sandbox).Message);

        var damaged = Board(3);
        damaged[^1] = 0;
        Store.Files["/data/save.dat"] = damaged;
        var refused = SaveTransfer.Export(SaveSlot.Main);
        Assert.False(refused.Exported);
        Assert.Null(refused.Line);
        Assert.StartsWith("The main board was not exported: its save file does not load: the file's frame is wrong.", refused.Message, StringComparison.Ordinal);

        var newer = Board(3);
        // Format number 5, written at the same offset as in Damages; the message must name the
        // number found in the file.
        newer[27 + 12] = 5;
        Store.Files["/data/save.dat"] = newer;
        Assert.Contains("newer version of the game (format 5)", SaveTransfer.Export(SaveSlot.Main).Message, StringComparison.Ordinal);

        Assert.Equal(["/data/save.dat"], Store.Files.Keys);
        Assert.Equal(0, Clipboard.Sets);
    }
}
