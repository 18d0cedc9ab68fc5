/*
 * Runs DiskFileStore on real files in a temp folder and checks what is left on disk after each
 * read, move or write, above all after a write that fails. Failures come either from FailingSteps,
 * which stands in for the store's storage steps and breaks step k, counted from 0, or from the
 * system itself, through immutable files, folders in the way and special files. The rename of the
 * new file into place divides the outcomes: a failure before it leaves the old state, and one
 * after it leaves the new file and throws PartialWriteException. WriteAtomic refreshes the backup
 * after that rename and WriteAtomicKeepingBackup before it, so the same k breaks different steps
 * in the two.
 */
using System.Text;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;

namespace TierTower.Engine.Tests.Services.Local;

public sealed class DiskFileStoreTests
{
    /// <summary>
    /// Old is 4018 bytes and New 5013, with different filler, so a cut-off, mixed or stale file can
    /// equal neither.
    /// </summary>
    private static readonly byte[] Old = Encoding.UTF8.GetBytes(new string('o', 4000) + " the previous save");
    private static readonly byte[] New = Encoding.UTF8.GetBytes(new string('n', 5000) + " the new save");

    /// <summary>The step that puts the new file in place: 1 on a first save (write + flush, rename, flush the folder),
    /// 2 on a later one (write + flush, copy the current file for the backup, rename, rename the copy to the
    /// backup, flush the folder).</summary>
    private static int RenameStep(bool firstSave) => firstSave ? 1 : 2;

    /// <summary>Every step of a write, on a first and a later save.</summary>
    public static TheoryData<int, bool> EveryStep()
    {
        var data = new TheoryData<int, bool>();
        // Five steps make up a later save and three a first one, which gives eight rows.
        for (var k = 0; k < 5; k++)
        {
            // A first save ends with step 2. With k = 3 nothing would fail, and the exception the
            // test waits for would not come.
            if (k < 3)
            {
                data.Add(k, true);
            }

            data.Add(k, false);
        }

        return data;
    }

    /// <summary>
    /// Take k = 3 on a later save: the new file is in place, renaming the copy to the backup fails,
    /// and the folder is flushed all the same. With k = 1 the copy itself fails, nothing more is
    /// run, and the old file stands.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryStep))]
    public void A_write_that_fails_at_any_step_leaves_a_whole_file_and_reports_it(int k, bool firstSave)
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        if (!firstSave)
        {
            // Written through a store of its own with the real steps, so that this save is not
            // counted in the failing one.
            new DiskFileStore(dir.Path).WriteAtomic(path, Old);
        }

        var steps = new FailingSteps(k);
        var store = new DiskFileStore(dir.Path, steps);

        var e = Assert.ThrowsAny<IOException>(() => store.WriteAtomic(path, New));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        // A failure stops the write, except that the folder is still flushed once the new file is in place.
        var flushedAfter = !firstSave && k == RenameStep(firstSave) + 1 ? 1 : 0;
        // On a later save k = 3 gives 3 + 1 + 1 = 5 steps. k = 4 also gives 5, because there the
        // folder flush is itself the step that fails.
        Assert.Equal(k + 1 + flushedAfter, steps.Count);

        // Before the rename is done the previous state stands; after it, the new file is whole.
        var renamed = k > RenameStep(firstSave);
        // The exception type tells the caller whether the new data is in the file, so it must
        // agree with what is on disk.
        Assert.Equal(renamed, e is PartialWriteException);
        if (renamed)
        {
            Assert.Equal(New, File.ReadAllBytes(path));
        }
        else if (firstSave)
        {
            Assert.False(File.Exists(path));
        }
        else
        {
            Assert.Equal(Old, File.ReadAllBytes(path));
        }

        Assert.False(File.Exists(path + ".tmp"), "the temp file is removed");
        Assert.False(File.Exists(path + ".bak.tmp"), "the copy for the backup is removed");
        // Only one save came before, so a backup appears only when its rename at step 2 + 1 has
        // succeeded, which is the case k = 4 on a later save. If there is one, it must be whole.
        if (File.Exists(path + ".bak"))
        {
            Assert.Equal(Old, File.ReadAllBytes(path + ".bak"));
        }

        // The store is usable again at once, and the next save is whole.
        new DiskFileStore(dir.Path).WriteAtomic(path, New);
        Assert.Equal(New, File.ReadAllBytes(path));
    }

    /// <summary>
    /// Steps 0 to 2 run up to and including the rename of the new file. The copy for the backup
    /// waits under its temp name until that rename is done; moved earlier, it would replace [1]
    /// with [2, 2], and the failed save would have cost the older version.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_save_that_fails_before_its_file_is_in_place_keeps_the_older_backup(int k)
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        var disk = new DiskFileStore(dir.Path);
        disk.WriteAtomic(path, [1]);
        disk.WriteAtomic(path, [2, 2]);

        Assert.ThrowsAny<IOException>(() => new DiskFileStore(dir.Path, new FailingSteps(k)).WriteAtomic(path, [3, 3, 3]));

        Assert.Equal([2, 2], File.ReadAllBytes(path));
        Assert.Equal([1], File.ReadAllBytes(path + ".bak"));
        Assert.Equal(["save.dat", "save.dat.bak"], dir.Names());
    }

    /// <summary>
    /// Here the store runs its real steps and the system refuses the rename, so this also covers
    /// the clean-up of both temp files after a true failure.
    /// </summary>
    [ImmutableFilesFact]
    public void A_file_the_system_will_not_let_be_replaced_keeps_its_backup()
    {
        // An immutable file cannot be renamed over: the rename of a real save fails, as on a locked or broken disk.
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        var store = new DiskFileStore(dir.Path);
        store.WriteAtomic(path, Old);
        store.WriteAtomic(path, New);
        // An immutable file cannot be deleted either, so the flag has to be cleared in the finally
        // block before the temp folder is removed.
        ImmutableFilesFactAttribute.SetImmutable(path, true);
        try
        {
            var e = Assert.ThrowsAny<IOException>(() => store.WriteAtomic(path, [7, 7, 7]));
            // Nothing was replaced, so the failure must not be reported as a partial write.
            Assert.IsNotType<PartialWriteException>(e);
            Assert.Equal(New, File.ReadAllBytes(path));
            Assert.Equal(Old, File.ReadAllBytes(path + ".bak"));
        }
        finally
        {
            ImmutableFilesFactAttribute.SetImmutable(path, false);
        }

        Assert.Equal(["save.dat", "save.dat.bak"], dir.Names());
    }

    /// <summary>
    /// An ordinary save touches the backup's place only after the new file is in, so a folder there
    /// costs the backup but not the save.
    /// </summary>
    [Fact]
    public void A_folder_where_the_backup_belongs_lets_the_save_through_and_says_what_is_missing()
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        var store = new DiskFileStore(dir.Path);
        store.WriteAtomic(path, Old);
        Directory.CreateDirectory(path + ".bak");

        var e = Assert.Throws<PartialWriteException>(() => store.WriteAtomic(path, New));

        Assert.Equal(New, File.ReadAllBytes(path));
        Assert.Contains(path + ".bak", e.Message, StringComparison.Ordinal);
        Assert.True(store.IsFolder(path + ".bak"));
        // Names() lists files and not folders, so the .bak folder is absent here. The list also
        // shows that the copy which could not be moved was removed.
        Assert.Equal(["save.dat"], dir.Names());
    }

    /// <summary>
    /// The backup is in place from k = 3 on, and the file itself is replaced only at step 4. So k =
    /// 3 leaves Old in both, and k = 5, where just the last flush fails, is the one case that ends
    /// with New in the file and a PartialWriteException.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_write_that_must_keep_the_old_file_keeps_it_before_replacing_it_and_a_failure_at_any_step_replaces_nothing(int k)
    {
        // Write + flush, copy the current file, rename the copy to the backup, flush the folder, rename the new
        // file over the file, flush the folder.
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        var disk = new DiskFileStore(dir.Path);
        // Two saves leave [1] as the backup and Old as the file, so the backup's content shows
        // whether it was refreshed.
        disk.WriteAtomic(path, [1]);
        disk.WriteAtomic(path, Old);
        var steps = new FailingSteps(k);

        var e = Assert.ThrowsAny<IOException>(() => new DiskFileStore(dir.Path, steps).WriteAtomicKeepingBackup(path, New));

        // No flush is added after a failure, unlike in WriteAtomic: the folder was already flushed
        // before the new file went in.
        Assert.Equal(k + 1, steps.Count);
        Assert.Equal(k == 5, e is PartialWriteException);
        Assert.Equal(k == 5 ? New : Old, File.ReadAllBytes(path));
        Assert.Equal(k >= 3 ? Old : [1], File.ReadAllBytes(path + ".bak"));
        Assert.Equal(["save.dat", "save.dat.bak"], dir.Names());

        // The next write keeps whatever the failed one left in the file: New after k = 5,
        // otherwise Old.
        new DiskFileStore(dir.Path).WriteAtomicKeepingBackup(path, [2]);
        Assert.Equal([2], File.ReadAllBytes(path));
        Assert.Equal(k == 5 ? New : Old, File.ReadAllBytes(path + ".bak"));
    }

    /// <summary>
    /// The same folder that an ordinary save only reports is a full stop here, since the old file
    /// could not be kept.
    /// </summary>
    [Fact]
    public void A_write_that_must_keep_the_old_file_replaces_nothing_while_a_folder_stands_where_the_backup_goes()
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        var store = new DiskFileStore(dir.Path);
        store.WriteAtomicKeepingBackup(path, Old); // a first write has nothing to keep
        Directory.CreateDirectory(path + ".bak");

        var e = Assert.Throws<PathInTheWayException>(() => store.WriteAtomicKeepingBackup(path, New));

        Assert.Equal((path + ".bak", true), (e.InTheWay, e.IsFolder));
        Assert.Equal(path + ".bak is a folder in the way", e.Message);
        Assert.Equal(Old, File.ReadAllBytes(path));
        Assert.Equal(["save.dat"], dir.Names());
        // The copy must not end up inside the folder, as a shell's mv would put it.
        Assert.Empty(Directory.GetFileSystemEntries(path + ".bak"));
    }

    /// <summary>
    /// The same obstacle is reported in two ways: the strict write throws PathInTheWayException
    /// itself, and the ordinary one wraps it in a PartialWriteException, because by then its new
    /// file is in place.
    /// </summary>
    [ImmutableFilesFact]
    public void A_backup_the_system_will_not_let_be_replaced_stops_a_write_that_must_keep_the_old_file_and_is_named_by_every_other()
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        var store = new DiskFileStore(dir.Path);
        store.WriteAtomic(path, [1]);
        store.WriteAtomic(path, Old);
        ImmutableFilesFactAttribute.SetImmutable(path + ".bak", true);
        try
        {
            var refused = Assert.Throws<PathInTheWayException>(() => store.WriteAtomicKeepingBackup(path, New));
            Assert.Equal((path + ".bak", false), (refused.InTheWay, refused.IsFolder));
            Assert.Equal(Old, File.ReadAllBytes(path));

            // An ordinary save goes through and says which file kept it from refreshing the backup.
            var partial = Assert.Throws<PartialWriteException>(() => store.WriteAtomic(path, New));
            var inTheWay = Assert.IsType<PathInTheWayException>(partial.InnerException);
            Assert.Equal((path + ".bak", false), (inTheWay.InTheWay, inTheWay.IsFolder));
            Assert.Equal(New, File.ReadAllBytes(path));
            // Neither write could refresh the backup, so it still holds the first save.
            Assert.Equal([1], File.ReadAllBytes(path + ".bak"));
        }
        finally
        {
            ImmutableFilesFactAttribute.SetImmutable(path + ".bak", false);
        }

        Assert.Equal(["save.dat", "save.dat.bak"], dir.Names());
    }

    /// <summary>
    /// Both temp files are written before the new file is renamed into place, even in an ordinary
    /// save. That is why a folder at .bak.tmp stops WriteAtomic while a folder at .bak does not.
    /// </summary>
    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bak.tmp")]
    public void A_folder_where_a_temp_file_goes_stops_every_write_and_is_named(string suffix)
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        var store = new DiskFileStore(dir.Path);
        store.WriteAtomic(path, Old);
        Directory.CreateDirectory(path + suffix);

        var e = Assert.Throws<PathInTheWayException>(() => store.WriteAtomic(path, New));
        var strict = Assert.Throws<PathInTheWayException>(() => store.WriteAtomicKeepingBackup(path, New));

        Assert.Equal((path + suffix, true), (e.InTheWay, e.IsFolder));
        Assert.Equal(e.Message, strict.Message);
        Assert.Equal(Old, File.ReadAllBytes(path));
        // In the .bak.tmp case the new data had already been written to .tmp, which must be gone
        // again.
        Assert.Equal(["save.dat"], dir.Names());
        Assert.True(Directory.Exists(path + suffix));
    }

    /// <summary>
    /// A leftover temp file is normally just overwritten; this one cannot be, so the write must
    /// stop and name it.
    /// </summary>
    [ImmutableFilesFact]
    public void A_temp_file_the_system_will_not_let_be_written_stops_every_write_and_is_named()
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        var store = new DiskFileStore(dir.Path);
        store.WriteAtomic(path, Old);
        File.WriteAllBytes(path + ".tmp", [9]);
        ImmutableFilesFactAttribute.SetImmutable(path + ".tmp", true);
        try
        {
            var e = Assert.Throws<PathInTheWayException>(() => store.WriteAtomic(path, New));
            Assert.Equal((path + ".tmp", false), (e.InTheWay, e.IsFolder));
            Assert.Equal(Old, File.ReadAllBytes(path));
            // The failed write has neither changed nor removed the file in its way.
            Assert.Equal([9], File.ReadAllBytes(path + ".tmp"));
        }
        finally
        {
            ImmutableFilesFactAttribute.SetImmutable(path + ".tmp", false);
        }
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_not_a_file_and_is_never_written_into()
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        var store = new DiskFileStore(dir.Path);
        Directory.CreateDirectory(path);

        // Exists answers for files only, so false does not mean that the path is free; IsFolder
        // tells the two apart.
        Assert.False(store.Exists(path));
        Assert.True(store.IsFolder(path));
        Assert.ThrowsAny<IOException>(() => store.Length(path));
        var e = Assert.ThrowsAny<IOException>(() => store.WriteAtomic(path, New));
        Assert.IsNotType<PartialWriteException>(e);
        Assert.Empty(Directory.GetFileSystemEntries(path));
        Assert.Empty(dir.Names());
    }

    [Fact]
    public void Length_measures_a_file_without_reading_it()
    {
        using var dir = new TempDirectory();
        var path = dir.File("big");
        using (var f = File.Create(path))
        {
            // 3L << 30 is 3221225472, more than an int can hold, so the length has to be carried
            // as a long. Without the L the shift would be done in int and give a negative number.
            f.SetLength(3L << 30); // sparse: 3 GB that take no space
        }

        var store = new DiskFileStore(dir.Path);
        Assert.Equal(3L << 30, store.Length(path));
        Assert.False(store.IsFolder(path));
        Assert.ThrowsAny<IOException>(() => store.Length(dir.File("none")));
    }

    /// <summary>
    /// A null kind marks a path that does lead to a plain file and is refused for its size alone.
    /// </summary>
    public static TheoryData<string, NotAFileKind?> WhatAPathLeadsTo() => new()
    {
        { "link to /dev/zero", NotAFileKind.Device },
        { "link to /dev/urandom", NotAFileKind.Device },
        { "named pipe", NotAFileKind.Pipe },
        { "link to a named pipe", NotAFileKind.Pipe },
        { "link to a socket", NotAFileKind.Socket },
        { "link to a 1 GiB file", null },
        { "link to a folder", NotAFileKind.Folder },
        { "dangling link", NotAFileKind.DanglingLink },
        { "link loop", NotAFileKind.LinkLoop },
    };

    /// <summary>
    /// The devices never end and the pipe has no writer, so the store must learn what the path
    /// leads to before it opens or reads it in the ordinary way.
    /// </summary>
    [Theory]
    [MemberData(nameof(WhatAPathLeadsTo))]
    public void A_path_is_read_only_when_it_leads_to_a_plain_file_within_the_limit(string kind, NotAFileKind? refused)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Opening a pipe that has no writer would wait for one: had the read done that, this test would never end.
        using var dir = new TempDirectory();
        var path = dir.File("board.txt");
        // What Make returns as keep is disposed only when the test ends, after the last read. The
        // other value, end, is the text the refusal has to contain so that the user learns where
        // the path leads.
        var (end, keep) = FileKinds.Make(kind, path);
        using var kept = keep;
        var store = new DiskFileStore(dir.Path);
        var before = dir.Names();

        // The count covers this thread alone, so tests running beside it do not disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.ThrowsAny<IOException>(() => store.ReadBounded(path, 16 << 20));
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // The limit passed is 16 MiB and the bound here 1 MiB, so even a buffer of the size of the
        // limit, taken before the refusal, would fail the test.
        Assert.True(allocated < 1 << 20, allocated + " bytes were allocated: the file was read");
        if (refused is { } what)
        {
            var notAFile = Assert.IsType<NotAFileException>(e);
            Assert.Equal(what, notAFile.Kind);
            Assert.StartsWith(path + " ", e.Message, StringComparison.Ordinal);
            // A loop of links leads nowhere, so there is no end to name.
            if (what is not NotAFileKind.LinkLoop)
            {
                Assert.Contains(end, e.Message, StringComparison.Ordinal);
            }

            // Reading it whole is refused the same way, never read without end or waited on.
            Assert.Equal(what, Assert.IsType<NotAFileException>(Assert.ThrowsAny<IOException>(() => store.ReadAll(path))).Kind);
        }
        else
        {
            // The size was known before any reading, so the true length of 1073741824 bytes is
            // reported and Grew is false.
            var tooLarge = Assert.IsType<FileTooLargeException>(e);
            Assert.Equal(1L << 30, tooLarge.Length);
            Assert.False(tooLarge.Grew);
            Assert.Equal(1L << 30, store.Length(path));
        }

        Assert.Equal(before, dir.Names());
    }

    [Fact]
    public void A_file_longer_than_its_size_says_is_read_no_further_than_the_limit_and_one_byte()
    {
        // The system's own files say they are empty and hold more: what a file that grows while it is read looks like.
        const string status = "/proc/self/status";
        // Without such a file, as on other systems, the test passes with nothing checked.
        if (!File.Exists(status) || new FileInfo(status).Length != 0)
        {
            return;
        }

        using var dir = new TempDirectory();
        var store = new DiskFileStore(dir.Path);
        // The size says 0, so a reader that trusted it would return nothing; the store has to read
        // on until the file ends.
        var whole = store.ReadBounded(status, 1 << 20);
        Assert.Contains("Name:", System.Text.Encoding.ASCII.GetString(whole), StringComparison.Ordinal);

        var e = Assert.Throws<FileTooLargeException>(() => store.ReadBounded(status, 10));
        Assert.True(e.Grew);
        // One byte past the limit of 10 is enough to prove there is more. Length is then the
        // number of bytes read, not the size of the file.
        Assert.Equal(11, e.Length);
        Assert.Equal(status + " went on past 10 bytes while it was read", e.Message);
    }

    [Fact]
    public void A_link_to_a_plain_file_is_read_and_measured_as_that_file()
    {
        using var dir = new TempDirectory();
        var store = new DiskFileStore(dir.Path);
        File.WriteAllBytes(dir.File("real"), New);
        File.CreateSymbolicLink(dir.File("link"), dir.File("real"));

        // The limit is inclusive: 5013 bytes pass a limit of 5013 and are refused at 5012.
        Assert.Equal(New, store.ReadBounded(dir.File("link"), New.Length));
        Assert.Equal(New.Length, store.Length(dir.File("link")));
        var tooLarge = Assert.Throws<FileTooLargeException>(() => store.ReadBounded(dir.File("link"), New.Length - 1));
        Assert.Equal((New.Length, false), (tooLarge.Length, tooLarge.Grew));
        // A path with nothing at it is reported as not found, while a link whose target is missing
        // is a NotAFileException.
        Assert.Throws<FileNotFoundException>(() => store.ReadBounded(dir.File("none"), 10));
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        using var dir = new TempDirectory();
        var store = new DiskFileStore(dir.Path);
        var path = dir.File("save.dat");

        store.WriteAtomic(path, [1]);
        Assert.False(File.Exists(path + ".bak"));
        store.WriteAtomic(path, [2, 2]);
        store.WriteAtomic(path, [3, 3, 3]);

        Assert.Equal([3, 3, 3], store.ReadAll(path));
        // Only one older version is kept: the third save pushed [1] out of the backup.
        Assert.Equal([2, 2], File.ReadAllBytes(path + ".bak"));
        Assert.Equal(["save.dat", "save.dat.bak"], dir.Names());
    }

    [Fact]
    public void A_temp_file_left_by_a_killed_save_does_not_get_in_the_way()
    {
        using var dir = new TempDirectory();
        var store = new DiskFileStore(dir.Path);
        var path = dir.File("save.dat");
        store.WriteAtomic(path, Old);
        // The leftover is longer than New, so writing over it without cutting it first would leave
        // zeros at the end of the save.
        File.WriteAllBytes(path + ".tmp", new byte[10_000]);

        store.WriteAtomic(path, New);

        Assert.Equal(New, store.ReadAll(path));
        Assert.Equal(Old, File.ReadAllBytes(path + ".bak"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Move_renames_but_never_overwrites()
    {
        using var dir = new TempDirectory();
        var store = new DiskFileStore(dir.Path);
        var a = dir.File("a");
        var b = dir.File("b");
        File.WriteAllBytes(a, [1]);
        File.WriteAllBytes(b, [2]);

        // Both files must survive a refused move, the source as well as the target.
        Assert.ThrowsAny<IOException>(() => store.Move(a, b));
        Assert.Equal([1], File.ReadAllBytes(a));
        Assert.Equal([2], File.ReadAllBytes(b));

        store.Move(a, dir.File("c"));
        Assert.False(store.Exists(a));
        Assert.Equal([1], store.ReadAll(dir.File("c")));
        Assert.ThrowsAny<IOException>(() => store.Move(a, dir.File("d")));
    }

    [Fact]
    public void WriteNew_writes_a_new_file_and_never_replaces_a_file_or_folder_there()
    {
        using var dir = new TempDirectory();
        var store = new DiskFileStore(dir.Path);
        var path = dir.File("export.txt");

        store.WriteNew(path, New);
        Assert.Equal(New, File.ReadAllBytes(path));

        Assert.ThrowsAny<IOException>(() => store.WriteNew(path, Old));
        Assert.Equal(New, File.ReadAllBytes(path));

        Directory.CreateDirectory(dir.File("folder"));
        Assert.ThrowsAny<IOException>(() => store.WriteNew(dir.File("folder"), Old));
        Assert.Empty(Directory.GetFileSystemEntries(dir.File("folder")));
        Assert.Equal(["export.txt"], dir.Names());
    }

    /// <summary>
    /// A new file has no earlier version to back up, so it takes the three steps of a first save.
    /// When the rename fails at k = 1, the finished temp file has to be removed too, or it would
    /// show up among the names.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void WriteNew_that_fails_at_a_step_leaves_nothing_new_or_a_whole_file(int k)
    {
        using var dir = new TempDirectory();
        var path = dir.File("export.txt");
        var steps = new FailingSteps(k);
        var store = new DiskFileStore(dir.Path, steps);

        var e = Assert.ThrowsAny<IOException>(() => store.WriteNew(path, New));

        // Write + flush, rename, flush the folder: only the last fails after the file is in place.
        Assert.Equal(k == 2, e is PartialWriteException);
        Assert.Equal(k == 2 ? ["export.txt"] : [], dir.Names());
        if (k == 2)
        {
            Assert.Equal(New, File.ReadAllBytes(path));
        }
    }

    /// <summary>
    /// The rival file appears only after the temp file has been written, too late for a check made
    /// at the start. The rename itself must therefore refuse to overwrite, and the temp file must
    /// still be cleaned up.
    /// </summary>
    [Fact]
    public void WriteNew_loses_the_race_to_a_file_that_appears_while_it_writes()
    {
        using var dir = new TempDirectory();
        var path = dir.File("export.txt");
        var store = new DiskFileStore(dir.Path, new AppearingFile(path, Old));

        Assert.ThrowsAny<IOException>(() => store.WriteNew(path, New));
        Assert.Equal(Old, File.ReadAllBytes(path));
        Assert.Equal(["export.txt"], dir.Names());
    }

    [Fact]
    public void Reading_a_missing_file_or_writing_into_a_missing_folder_is_an_IOException()
    {
        using var dir = new TempDirectory();
        var store = new DiskFileStore(dir.Path);

        Assert.ThrowsAny<IOException>(() => store.ReadAll(dir.File("none")));
        // The store does not create missing parent folders for a save.
        Assert.ThrowsAny<IOException>(() => store.WriteAtomic(Path.Combine(dir.Path, "no", "such", "f"), [1]));
        Assert.Empty(dir.Names());
    }

    [Fact]
    public void The_folder_flush_works_on_this_system()
    {
        using var dir = new TempDirectory();
        // Success is simply that nothing is thrown.
        NativeFolder.Flush(dir.Path);
        Assert.ThrowsAny<IOException>(() => NativeFolder.Flush(Path.Combine(dir.Path, "missing")));

        // Opened as a folder only: a plain file is refused, which shows the folder flag is the right one here.
        File.WriteAllBytes(dir.File("plain"), [1]);
        Assert.ThrowsAny<IOException>(() => NativeFolder.Flush(dir.File("plain")));
    }

    /// <summary>The real steps, but another writer puts a file at <c>target</c> while the temp file is being written.</summary>
    private sealed class AppearingFile(string target, byte[] theirs) : IStorageSteps
    {
        public void WriteAndFlush(string path, byte[] data)
        {
            DiskSteps.Instance.WriteAndFlush(path, data);
            // The rival is written after the real step, so it is there before the store goes on to
            // its rename.
            File.WriteAllBytes(target, theirs);
        }

        /// <summary>
        /// The remaining steps go straight to the real disk, so the refusal the test sees comes
        /// from the system.
        /// </summary>
        public void CopyAndFlush(string from, string to) => DiskSteps.Instance.CopyAndFlush(from, to);

        public void MoveNoOverwrite(string from, string to) => DiskSteps.Instance.MoveNoOverwrite(from, to);

        public void MoveOverwrite(string from, string to) => DiskSteps.Instance.MoveOverwrite(from, to);

        public void FlushFolder(string folder) => DiskSteps.Instance.FlushFolder(folder);
    }
}
