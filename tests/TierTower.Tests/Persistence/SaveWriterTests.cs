/*
 * Checks the background save writer by holding its writes shut while further saves are handed in.
 * The constructor takes the in-memory file store and switches the writer to its background worker
 * before each test. The ordering tests share one sequence: hand in a first board, wait until its
 * write is under way, hand in more, let the writes go, and read the disk only once the worker has
 * finished. Boards differ only by seed, so the recorded seeds give the order of the writes.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Persistence;

namespace TierTower.Tests.Persistence;

/// <summary>The save writer's worker: writes in the order handed in, a newer one in place of one not started, failures handed back.</summary>
[Collection("Static")]
public sealed class SaveWriterTests : StaticStateTest
{
    private readonly MemoryFileStore files;

    public SaveWriterTests()
    {
        files = (MemoryFileStore)Platform.Files;
        SaveWriter.UseBackground();
    }

    private static byte[] Board(int seed) => Saves.SlidersToByteArray([], 0, 0, seed, false);

    /// <summary>
    /// Unwraps the stored file, so its bytes compare directly with what Board returns rather than
    /// with the wrapped form.
    /// </summary>
    private byte[] OnDisk(string path) => SaveFormat.Read(files.Files[path]).Payload!;

    [Fact]
    public void A_newer_save_replaces_one_not_yet_started_and_the_file_never_holds_an_older_board_after_a_newer()
    {
        using var held = new HeldWrites(files);
        var first = Saves.SaveLater(Board(1));
        // Without this wait the first board could still be queued, and the second would replace it
        // instead of queueing behind it.
        held.AwaitStarted();
        var second = Saves.SaveLater(Board(2));
        var third = Saves.SaveLater(Board(3));

        // The replaced save ends at once, while the first write is still held: it is done and
        // superseded, and has no result because no write was tried for it.
        Assert.True(second.Done);
        Assert.True(second.Superseded);
        Assert.Null(second.Result);
        Assert.False(first.Done);
        Assert.False(third.Done);
        Assert.True(SaveWriter.Current.Busy);

        held.Open();
        SaveWriter.Current.Wait();
        Assert.False(SaveWriter.Current.Busy);
        Assert.Equal([1, 3], held.Seeds);
        Assert.True(first.Result!.Saved);
        Assert.True(third.Result!.Saved);
        Assert.Equal(Board(3), OnDisk(Saves.savePath));
        // The backup is the file the last write replaced: board 1 reached the disk first, then
        // board 3 pushed it to .bak. Board 2 is in neither file.
        Assert.Equal(Board(1), OnDisk(Saves.savePath + ".bak"));
    }

    [Fact]
    public void A_newer_save_of_one_board_leaves_the_write_of_another_in_its_place()
    {
        using var held = new HeldWrites(files);
        var first = Saves.SaveLater(Board(1));
        held.AwaitStarted();
        var sandbox = Saves.savePath.Replace("save.dat", "sandbox.dat", StringComparison.Ordinal);
        var main = Saves.savePath;
        var second = Saves.SaveLater(Board(2));
        // The path is fixed when a save is handed in: board 7 still lands in the sandbox file,
        // although the main path is restored before its write starts.
        Saves.savePath = sandbox;
        var other = Saves.SaveLater(Board(7));
        Saves.savePath = main;
        var third = Saves.SaveLater(Board(3));

        Assert.True(second.Superseded);
        Assert.False(other.Done);

        held.Open();
        SaveWriter.Current.Wait();
        // The newer board took the place of the one it replaced, ahead of the other board handed in after that one.
        Assert.Equal([1, 3, 7], held.Seeds);
        Assert.True(other.Result!.Saved);
        Assert.Equal(Board(7), OnDisk(sandbox));
        Assert.Equal(Board(3), OnDisk(main));
    }

    [Fact]
    public void A_save_that_waits_returns_once_its_own_board_is_on_disk_behind_the_write_under_way()
    {
        using var held = new HeldWrites(files);
        _ = Saves.SaveLater(Board(1));
        held.AwaitStarted();
        // The release has to be arranged before Save is called, because Save blocks this thread
        // and no later line could open the gate.
        held.OpenAfter(100);

        var result = Saves.Save(Board(2));

        Assert.True(result.Saved, result.Message);
        Assert.Equal([1, 2], held.Seeds);
        Assert.Equal(Board(2), OnDisk(Saves.savePath));
    }

    [Fact]
    public void A_failing_write_on_the_worker_is_handed_back_and_logged_and_the_worker_goes_on()
    {
        var log = (MemoryLog)Platform.Log;
        files.FailWrites = true;
        var failed = Saves.SaveLater(Board(1));
        SaveWriter.Current.Wait();
        Assert.False(failed.Result!.Saved);
        Assert.Equal("The game could not be saved (No space left on device). The last save is kept.", failed.Result.Message);
        Assert.Equal("Saves: not saved /data/save.dat: The game could not be saved (No space left on device). The last save is kept.", log.Lines[^1]);
        // The failed write was the first to this path, so no file may appear at all.
        Assert.False(files.Exists(Saves.savePath));

        // A fault the store was never meant to throw still ends the write, and the next one goes through.
        files.FailWrites = false;
        files.BeforeWrite = (_, _) => throw new InvalidOperationException("the store broke");
        var faulted = Saves.SaveLater(Board(2));
        SaveWriter.Current.Wait();
        Assert.False(faulted.Result!.Saved);
        Assert.Contains("the store broke", faulted.Result.Message, StringComparison.Ordinal);
        Assert.Contains("the store broke", log.Lines[^1], StringComparison.Ordinal);

        // The hook is cleared first, or it would throw for this save as well.
        files.BeforeWrite = null;
        Assert.True(Saves.Save(Board(3)).Saved);
        Assert.Equal(Board(3), OnDisk(Saves.savePath));
    }

    [Fact]
    public void A_board_that_may_not_be_written_is_refused_at_once_without_the_worker()
    {
        // The status of the last load decides whether a board may be written. The load's own
        // message is reused, so "the file is newer" comes back behind "Not saved: ".
        var loaded = new LoadResult(LoadStatus.NewerVersion, Board(1), null, [], Saves.savePath, "the file is newer");
        var refused = Saves.SaveLater(Board(2), loaded);
        Assert.True(refused.Done);
        Assert.False(refused.Result!.Saved);
        Assert.Equal("Not saved: the file is newer", refused.Result.Message);
        Assert.False(SaveWriter.Current.Busy);
        Assert.False(files.Exists(Saves.savePath));
    }
}
