using System.Text;
using TierTower.Engine.Services.Local;

namespace TierTower.Engine.Tests.Services.Local;

public sealed class DiskFileStoreTests
{
    private static readonly byte[] Old = Encoding.UTF8.GetBytes(new string('o', 4000) + " the previous save");
    private static readonly byte[] New = Encoding.UTF8.GetBytes(new string('n', 5000) + " the new save");

    /// <summary>Every step of a write (0: write + flush, 1: rename or replace, 2: flush the folder), on a first and a later save.</summary>
    public static TheoryData<int, bool> EveryStep()
    {
        var data = new TheoryData<int, bool>();
        for (var k = 0; k < 3; k++)
        {
            data.Add(k, true);
            data.Add(k, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void A_write_that_fails_at_any_step_leaves_a_whole_file_and_reports_it(int k, bool firstSave)
    {
        using var dir = new TempDirectory();
        var path = dir.File("save.dat");
        if (!firstSave)
        {
            new DiskFileStore(dir.Path).WriteAtomic(path, Old);
        }

        var steps = new FailingSteps(k);
        var store = new DiskFileStore(dir.Path, steps);

        var e = Assert.ThrowsAny<IOException>(() => store.WriteAtomic(path, New));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Equal(k + 1, steps.Count);

        // Before the rename is done the previous state stands; after it, the new file is whole.
        var renamed = k >= 2;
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
        if (File.Exists(path + ".bak"))
        {
            Assert.Equal(Old, File.ReadAllBytes(path + ".bak"));
        }

        // The store is usable again at once, and the next save is whole.
        new DiskFileStore(dir.Path).WriteAtomic(path, New);
        Assert.Equal(New, File.ReadAllBytes(path));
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

        Assert.ThrowsAny<IOException>(() => store.Move(a, b));
        Assert.Equal([1], File.ReadAllBytes(a));
        Assert.Equal([2], File.ReadAllBytes(b));

        store.Move(a, dir.File("c"));
        Assert.False(store.Exists(a));
        Assert.Equal([1], store.ReadAll(dir.File("c")));
        Assert.ThrowsAny<IOException>(() => store.Move(a, dir.File("d")));
    }

    [Fact]
    public void Reading_a_missing_file_or_writing_into_a_missing_folder_is_an_IOException()
    {
        using var dir = new TempDirectory();
        var store = new DiskFileStore(dir.Path);

        Assert.ThrowsAny<IOException>(() => store.ReadAll(dir.File("none")));
        Assert.ThrowsAny<IOException>(() => store.WriteAtomic(Path.Combine(dir.Path, "no", "such", "f"), [1]));
        Assert.Empty(dir.Names());
    }

    [Fact]
    public void The_folder_flush_works_on_this_system()
    {
        using var dir = new TempDirectory();
        NativeFolder.Flush(dir.Path);
        Assert.ThrowsAny<IOException>(() => NativeFolder.Flush(Path.Combine(dir.Path, "missing")));

        // Opened as a folder only: a plain file is refused, which shows the folder flag is the right one here.
        File.WriteAllBytes(dir.File("plain"), [1]);
        Assert.ThrowsAny<IOException>(() => NativeFolder.Flush(dir.File("plain")));
    }
}
