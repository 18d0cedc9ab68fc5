/*
 * These tests drive Saves.Load, Save, Reset and SaveTransfer.Import while something unusual stands
 * at the path of the save, its backup or a temp file, and check the status, the message to the
 * player, and the names and bytes left behind. Most work on a real folder, since links, folders
 * and locked files need a real disk; the others use the store in Platform.Files or install one
 * that fails on demand. A typical test sets Saves.savePath, puts the obstacle in place, loads, and
 * hands that load result to Save, which refuses when the result says saving is blocked. The path
 * and the platform are static, so the class runs in the "Static" collection, where tests do not
 * run in parallel.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Tests.Services.Local;
using TierTower.Engine.Testing;
using TierTower.Persistence;
using TierTower.Tests.Board;
using static TierTower.Tests.Persistence.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>
/// A board stays safe when the disk is not what the game expects: a file too large to be a board, a folder where
/// a file belongs, a damaged file that must stay where it is, a new game asked for over a file that did not load.
/// </summary>
[Collection("Static")]
public sealed class KeptSaveTests : StaticStateTest
{
    /// <summary>
    /// Inside this class the name hides System.IO.Path, which therefore has to be written out in
    /// full. It must stay a const because the InlineData attributes below build on it.
    /// </summary>
    private const string Path = "/data/save.dat";

    /// <summary>
    /// Gives the bare payload of a board, which Saves.Save takes as it is; to put it on disk by
    /// hand it must go through SaveFormat.Wrap first. The number of tiers serves as the board's
    /// mark: a test that stored Board(2) knows it again by a TierCount of 2.
    /// </summary>
    private static byte[] Board(int tiers) =>
        Saves.SlidersToByteArray([.. Enumerable.Range(1, tiers).Select(id => Slider(id, mult: id))], tiers, 0, 9, false);

    [Fact]
    public void A_file_far_larger_than_any_board_is_kept_aside_without_being_read()
    {
        using var dir = new DiskFolder();
        Saves.savePath = dir.SaveFile;
        using (var f = File.Create(dir.SaveFile))
        {
            // The L matters: 3 << 30 in int arithmetic would come out negative, while 3L << 30 is
            // the 3221225472 that the message must name.
            f.SetLength(3L << 30); // 3 GB, sparse
        }

        // Counts the allocations of the whole process, so a read on another thread would show as
        // well. The allowance is 16 MiB against a file of 3 GiB, which leaves room for stray
        // allocations but not for the file's contents.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var load = Saves.Load();
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;

        Assert.True(allocated < 16L << 20, allocated + " bytes were allocated: the file was read");
        Assert.Equal(LoadStatus.NewGameAfterDamage, load.Status);
        Assert.Contains("3221225472 bytes long, far more than any board", load.Message, StringComparison.Ordinal);
        var aside = Assert.Single(load.MovedAside);
        Assert.Equal(3L << 30, new FileInfo(aside).Length);
        // The player still gets a board: a new one without tiers, while the large file lies aside
        // at its full length.
        Assert.Equal(0, new SaveHeader(load.Payload!).TierCount);

        // Nothing that large is ever written either.
        var huge = Saves.Save(new byte[SaveFormat.MaxFileSize]);
        // A payload of exactly MaxFileSize bytes is already refused, so the largest one that can
        // be saved is shorter than that.
        Assert.False(huge.Saved);
        Assert.Contains("far more than any board", huge.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_where_the_save_belongs_is_told_in_plain_words_and_nothing_is_written_into_it()
    {
        using var dir = new DiskFolder();
        Saves.savePath = dir.SaveFile;
        Directory.CreateDirectory(dir.SaveFile);

        var load = Saves.Load();
        Assert.Equal(LoadStatus.Failed, load.Status);
        Assert.Null(load.Payload);
        Assert.Equal("There is a folder named save.dat in " + dir.Path + ", where the game keeps its save file, so the game cannot save."
            + " Move or rename that folder and the game will save again.", load.Message);

        // The failed load goes along with the save, as it does in play, yet the refusal names the
        // folder rather than the earlier load.
        var save = Saves.Save(Board(1), load);
        Assert.False(save.Saved);
        Assert.StartsWith("There is a folder named save.dat in " + dir.Path, save.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(dir.SaveFile));
        // No temp file, backup or renamed folder may be left beside it by the refused save.
        Assert.Equal(["save.dat"], dir.Names());

        // With a sound backup beside it, the backup's board is shown.
        File.WriteAllBytes(dir.SaveFile + ".bak", SaveFormat.Wrap(Board(2)));
        var again = Saves.Load();
        Assert.Equal(LoadStatus.RestoredBackup, again.Status);
        Assert.Equal(2, new SaveHeader(again.Payload!).TierCount);
        Assert.Contains("folder named save.dat in", again.Message, StringComparison.Ordinal);

        // Once the folder is gone the next save goes through.
        Directory.Delete(dir.SaveFile);
        // The result passed here was made while the folder still stood there. The save goes
        // through all the same, so a folder in the way must be looked for at each save and not
        // remembered from the load.
        Assert.True(Saves.Save(Board(3), again).Saved);
    }

    [Fact]
    public void A_folder_where_the_backup_belongs_lets_every_save_through_and_says_the_backup_is_not_kept()
    {
        using var dir = new DiskFolder();
        Saves.savePath = dir.SaveFile;
        Directory.CreateDirectory(dir.SaveFile + ".bak");

        var load = Saves.Load();
        Assert.Equal(LoadStatus.NewGame, load.Status);
        Assert.Contains("folder named save.dat.bak", load.Message, StringComparison.Ordinal);

        var first = Saves.Save(Board(1), load);
        var second = Saves.Save(Board(2), load);

        Assert.True(first.Saved);
        Assert.True(second.Saved);
        // Checked on the second save because only then is there an earlier save that would have
        // become the backup.
        Assert.Equal("The game was saved, but there is a folder named save.dat.bak in " + dir.Path
            + ", where the game keeps its backup, so no backup of the last save is kept. Move or rename that folder to have one again.", second.Message);
        Assert.Equal(2, new SaveHeader(Saves.Load().Payload!).TierCount);
        Assert.Equal(["save.dat", "save.dat.bak"], dir.Names());
        Assert.Empty(Directory.GetFileSystemEntries(dir.SaveFile + ".bak"));
    }

    public static TheoryData<string, bool> NotPlainSaves()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in FileKinds.All)
        {
            // Each kind is tried in both places: false puts it where the save belongs, true where
            // the backup belongs.
            data.Add(kind, false);
            data.Add(kind, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(NotPlainSaves))]
    public void A_save_or_backup_that_leads_to_anything_but_a_plain_file_is_never_read_past_the_limit_or_written_through(string kind, bool atBackup)
    {
        if (!OperatingSystem.IsLinux())
        {
            // On other systems the test ends here and counts as passed, without having checked
            // anything.
            return;
        }

        // A pipe with no writer would keep the load waiting for one: this test would never end.
        using var dir = new DiskFolder();
        Saves.savePath = dir.SaveFile;
        var at = atBackup ? dir.SaveFile + ".bak" : dir.SaveFile;
        // The first value is the path that a link leads to, used below to check that the target
        // was left as it was.
        var (end, keep) = FileKinds.Make(kind, at);
        // Declared after the folder, so it is disposed before it: what was made for this kind is
        // let go while the folder is still there.
        using var kept = keep;
        var backup = SaveFormat.Wrap(Board(2));
        if (!atBackup)
        {
            // Only a strange save gets a sound backup to fall back on. When the backup is the
            // strange one, the save is simply missing, so no board can be loaded from either.
            File.WriteAllBytes(dir.SaveFile + ".bak", backup);
        }

        var before = dir.Names();
        // Counts this thread only, with 4 MiB allowed, so reading even a small part of the 1 GiB
        // target into memory here would fail the test.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var load = Saves.Load();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(allocated < 4 << 20, allocated + " bytes were allocated: the file was read");

        var huge = kind == "link to a 1 GiB file";
        var folder = kind == "link to a folder";
        if (huge)
        {
            // Too large to be a board: the link is kept aside as a damaged save would be; what it leads to stays.
            Assert.Contains("1073741824 bytes long, far more than any board", load.Message, StringComparison.Ordinal);
            Assert.Equal(at + ".damaged-20260101T000000Z", load.MovedAside.Single());
            // With returnFinalTarget false only the first link is followed, which shows that the
            // link itself was renamed and still points where it did.
            Assert.Equal(end, File.ResolveLinkTarget(load.MovedAside.Single(), returnFinalTarget: false)!.FullName);
            Assert.Equal(1L << 30, new FileInfo(end).Length);
        }
        else if (folder)
        {
            Assert.Contains("There is a folder named " + System.IO.Path.GetFileName(at) + " in " + dir.Path, load.Message, StringComparison.Ordinal);
            // With the obstacle at the backup, the place of the save is free and the load itself
            // puts a save.dat there, so one name is added. With the obstacle at the save, nothing
            // is added.
            Assert.Equal(atBackup ? ["save.dat", .. before] : before, dir.Names());
        }
        else
        {
            // Whatever it is stays where it is, named in the message, and nothing is written over it or through it.
            Assert.Contains(at + " could not be read (" + at + " ", load.Message, StringComparison.Ordinal);
            Assert.True(load.SavingBlocked);
            Assert.Equal(before, dir.Names());
            Assert.False(Saves.Save(Board(5), load).Saved);
            if (!atBackup)
            {
                // Reset is given no load result, so it has to find the obstacle by itself.
                Assert.False(Saves.Reset().Saved);
            }

            // The names were compared after the load; this second look covers the refused save and
            // the refused new game.
            Assert.Equal(before, dir.Names());
        }

        if (!atBackup)
        {
            // The backup's board is shown in every case.
            Assert.Equal(LoadStatus.RestoredBackup, load.Status);
            Assert.Equal(2, new SaveHeader(load.Payload!).TierCount);
            Assert.Equal(backup, File.ReadAllBytes(dir.SaveFile + ".bak"));
        }
        else if (huge || folder)
        {
            Assert.Equal(0, new SaveHeader(load.Payload!).TierCount);
        }
        else
        {
            // Unlike a file too large or a folder, a backup that cannot be read may still hold the
            // player's board, so no new board is offered in its place.
            Assert.Equal(LoadStatus.Failed, load.Status);
            Assert.Null(load.Payload);
        }
    }

    /// <summary>
    /// What each write does with <paramref name="inTheWay"/> standing where the backup goes: an import and a new game,
    /// which put another board in place of the one there, are refused and change nothing; the board's own save goes
    /// through and says that no new backup is kept.
    /// </summary>
    private static void EachWriteWithTheBackupInTheWay(DiskFolder dir, string inTheWay)
    {
        // The folder must already hold a readable save and the obstacle, for both are recorded
        // here before the first write.
        Saves.savePath = dir.SaveFile;
        var old = File.ReadAllBytes(dir.SaveFile);
        var names = dir.Names();
        var refused = "the board in " + dir.SaveFile + " could not be kept as its backup, because " + inTheWay + ". Move or delete it and ";

        // The line is made from a sound board, so nothing but the backup can be the reason for the
        // refusal.
        var import = SaveTransfer.Import(SaveSlot.Main, SaveTransfer.ToLine(SaveSlot.Main, SaveFormat.Wrap(Board(5))));
        Assert.False(import.Imported);
        Assert.Equal("Not imported: " + refused + "import again; nothing was changed.", import.Message);
        Assert.Equal(old, File.ReadAllBytes(dir.SaveFile));
        Assert.Equal(names, dir.Names());

        var reset = Saves.Reset();
        Assert.False(reset.Saved);
        Assert.Equal("Not saved: " + refused + "try again; nothing was changed.", reset.Message);
        Assert.Equal(old, File.ReadAllBytes(dir.SaveFile));
        Assert.Equal(names, dir.Names());

        // Comes last because it succeeds: it replaces the bytes that the two refused writes are
        // compared with.
        var save = Saves.Save(Board(6), Saves.Load());
        Assert.True(save.Saved);
        Assert.Equal(6, new SaveHeader(SaveFormat.Read(File.ReadAllBytes(dir.SaveFile)).Payload!).TierCount);
        Assert.Equal(names, dir.Names());
    }

    [Fact]
    public void A_folder_where_the_backup_goes_stops_an_import_or_a_new_game_but_not_the_boards_own_save()
    {
        using var dir = new DiskFolder();
        File.WriteAllBytes(dir.SaveFile, SaveFormat.Wrap(Board(3)));
        Directory.CreateDirectory(dir.SaveFile + ".bak");

        EachWriteWithTheBackupInTheWay(dir, dir.SaveFile + ".bak is a folder in the way");
        Assert.Empty(Directory.GetFileSystemEntries(dir.SaveFile + ".bak"));
    }

    [ImmutableFilesFact]
    public void A_backup_the_system_will_not_let_be_replaced_stops_an_import_or_a_new_game_but_not_the_boards_own_save()
    {
        using var dir = new DiskFolder();
        File.WriteAllBytes(dir.SaveFile, SaveFormat.Wrap(Board(3)));
        var older = SaveFormat.Wrap(Board(2));
        File.WriteAllBytes(dir.SaveFile + ".bak", older);
        ImmutableFilesFactAttribute.SetImmutable(dir.SaveFile + ".bak", true);
        try
        {
            EachWriteWithTheBackupInTheWay(dir, dir.SaveFile + ".bak is a file in the way that the system does not let be changed (it may be marked immutable or locked)");
            Assert.Equal("The game was saved, but " + dir.SaveFile + ".bak is a file in the way that the system does not let be changed (it may be marked immutable or locked),"
                + " so no new backup of the last save is kept. Move or delete it to have one again.", Saves.Save(Board(7), Saves.Load()).Message);
            // After two refused writes and two saves the save holds 7 tiers and the backup still
            // the 2 it began with: keeping no new backup does not mean losing the old one.
            Assert.Equal(older, File.ReadAllBytes(dir.SaveFile + ".bak"));
        }
        finally
        {
            // An immutable file cannot be deleted, so the mark must come off even when an
            // assertion fails, and before the folder is disposed.
            ImmutableFilesFactAttribute.SetImmutable(dir.SaveFile + ".bak", false);
        }
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak.tmp")]
    public void A_folder_where_a_temp_file_goes_is_named_to_the_player_on_the_board_and_the_last_save_is_kept(string suffix)
    {
        using var dir = new DiskFolder();
        File.WriteAllBytes(dir.SaveFile, SaveFormat.Wrap(Board(0)));
        Directory.CreateDirectory(dir.SaveFile + suffix);
        var rig = BoardRig.Start();
        // Read after the board has started, so that the comparison covers only what the click's
        // save does.
        var old = File.ReadAllBytes(dir.SaveFile);

        Assert.True(rig.ClickNext());
        rig.Host.Step();

        // Drops white space on both sides, so that line breaks in the text on the board make no
        // difference: "Cannot save" becomes "Cannotsave".
        static string Letters(string text) => string.Concat(text.Where(c => !char.IsWhiteSpace(c)));
        Assert.Equal(Letters("Cannot save: " + dir.SaveFile + suffix + " is a folder in the way; move or delete it. The last save is kept."),
            Letters(rig.Game.statusText!.text));
        Assert.Equal(old, File.ReadAllBytes(dir.SaveFile));
        Assert.True(Directory.Exists(dir.SaveFile + suffix));

        // Once it is gone, the board saves again.
        Directory.Delete(dir.SaveFile + suffix);
        rig.Game.Save();
        // The tier bought while saving failed was kept in the running board, and reaches the disk
        // now.
        Assert.Equal(1, new SaveHeader(SaveFormat.Read(File.ReadAllBytes(dir.SaveFile)).Payload!).TierCount);
    }

    [ImmutableFilesFact]
    public void A_locked_file_where_a_temp_file_goes_is_named_to_the_player_and_the_last_save_is_kept()
    {
        using var dir = new DiskFolder();
        Saves.savePath = dir.SaveFile;
        File.WriteAllBytes(dir.SaveFile, SaveFormat.Wrap(Board(1)));
        var old = File.ReadAllBytes(dir.SaveFile);
        foreach (var suffix in new[] { ".tmp", ".bak.tmp" })
        {
            var locked = dir.SaveFile + suffix;
            File.WriteAllBytes(locked, [1]);
            ImmutableFilesFactAttribute.SetImmutable(locked, true);
            try
            {
                var save = Saves.Save(Board(2), Saves.Load());
                Assert.False(save.Saved);
                Assert.Equal("Cannot save: " + locked + " is a file in the way that the system does not let be changed (it may be marked immutable or locked);"
                    + " move or delete it. The last save is kept.", save.Message);
                Assert.Equal(old, File.ReadAllBytes(dir.SaveFile));
            }
            finally
            {
                // The mark has to come off before the delete, and the delete has to happen before
                // the next round, which must meet only its own obstacle.
                ImmutableFilesFactAttribute.SetImmutable(locked, false);
                File.Delete(locked);
            }
        }
    }

    public static TheoryData<string> StuckFiles => ["cannot be moved aside", "cannot be read"];

    [Theory]
    [MemberData(nameof(StuckFiles))]
    public void A_damaged_file_that_must_stay_in_place_still_shows_the_sound_backup_and_nothing_is_written(string how)
    {
        var files = new FlakyFiles();
        Platform.Install(files: files);
        Saves.savePath = Path;
        // The unreadable file holds a sound board of 4 tiers, so only the reading fails. The other
        // can be read but is no save, and has to stay because moves fail.
        var main = how == "cannot be read" ? SaveFormat.Wrap(Board(4)) : new byte[] { 0, 1, 2 };
        var backup = SaveFormat.Wrap(Board(3));
        files.Files[Path] = main;
        files.Files[Path + ".bak"] = backup;
        files.FailMoves = true;
        if (how == "cannot be read")
        {
            files.Unreadable.Add(Path);
        }

        var load = Saves.Load();

        Assert.Equal(LoadStatus.RestoredBackup, load.Status);
        Assert.Equal(SaveFormat.Read(backup).Payload, load.Payload);
        Assert.True(load.SavingBlocked);
        Assert.Contains("The board of the backup " + Path + ".bak is shown instead. Saving is off", load.Message, StringComparison.Ordinal);
        Assert.False(Saves.Save(Board(5), load).Saved);
        // Compares references, not contents: even writing the same bytes back as a new array would
        // fail.
        Assert.Same(main, files.Inner.Files[Path]);
        Assert.Same(backup, files.Inner.Files[Path + ".bak"]);
        Assert.Empty(files.Writes);
    }

    [Fact]
    public void A_newer_backup_beside_a_missing_file_is_left_alone_too()
    {
        var newer = Board(2);
        // This byte of the payload carries the format number, as the message "format 7" shows. It
        // is changed before Wrap, so the file around it is still sound and is taken for newer, not
        // damaged.
        newer[12] = 7;
        Saves.savePath = Path;
        // The cast holds only while the test keeps the memory store it starts with; a test that
        // installs another one cannot use it.
        var files = (MemoryFileStore)Platform.Files;
        files.Files[Path + ".bak"] = SaveFormat.Wrap(newer);

        var load = Saves.Load();

        Assert.Equal(LoadStatus.NewerVersion, load.Status);
        Assert.Contains("format 7", load.Message, StringComparison.Ordinal);
        Assert.True(load.SavingBlocked);
        Assert.Equal(0, new SaveHeader(load.Payload!).TierCount);
        // The backup is still the only file: the empty board shown to the player is not written to
        // the free place of the save.
        Assert.Equal([Path + ".bak"], files.Files.Keys);
    }

    [Theory]
    [InlineData("damaged", Path + ".damaged-20260101T000000Z")]
    [InlineData("newer", Path + ".newer-20260101T000000Z")]
    public void A_new_game_asked_for_over_a_file_that_does_not_load_keeps_that_file_aside(string what, string aside)
    {
        var files = (MemoryFileStore)Platform.Files;
        Saves.savePath = Path;
        var newer = Board(1);
        newer[12] = 5;
        var old = what == "damaged" ? [9, 9] : SaveFormat.Wrap(newer);
        files.Files[Path] = old;

        // No load comes first, so Reset itself must judge the old file and choose its name aside.
        // The seed 77 marks the new board.
        var reset = Saves.Reset(0, true, 77);

        Assert.True(reset.Saved);
        Assert.Equal(old, files.Files[aside]);
        Assert.Equal(77, new SaveHeader(SaveFormat.Read(files.Files[Path]).Payload!).Seed);
        // A file that does not load must not take the place of the backup, where a later load
        // would look for a sound board.
        Assert.False(files.Files.ContainsKey(Path + ".bak"));
    }
    [Fact]
    public void A_folder_where_the_backup_belongs_is_told_once_on_the_board_and_the_board_is_still_saved()
    {
        using var dir = new DiskFolder();
        Directory.CreateDirectory(dir.SaveFile + ".bak");
        var rig = BoardRig.Start();
        var card = rig.Host.Find("Notice")!.Find("NoticeCard")!;
        Assert.Contains("folder named save.dat.bak", rig.Game.statusText!.text, StringComparison.Ordinal);
        Assert.True(rig.ClickNext());
        rig.Host.Step();
        Assert.True(card.ActiveSelf);
        Assert.True(rig.Host.Click(rig.Host.Find("NoticeOk")!));

        // Every later save says the same; the dismissed card stays away, and the board reaches the disk.
        rig.Host.Advance(1f);
        Assert.True(rig.Host.Click(rig.Slider(1).gameObject.Find("Mult")!));
        // The test never calls Save after this click, so the new multiplier has to reach the disk
        // through the board's own saving.
        rig.Host.Advance(31f);
        Assert.False(card.ActiveSelf);
        // A second board started from the same folder reads the multiplier of 2 from disk, not
        // from the first board's memory.
        Assert.Equal(2, BoardRig.Start().Slider(1).mult);
        Assert.Equal(["save.dat", "save.dat.bak", "save.history", "save.history.bak"], dir.Names());
    }
}
