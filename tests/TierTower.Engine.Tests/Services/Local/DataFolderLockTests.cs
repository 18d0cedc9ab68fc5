using System.Diagnostics;
using TierTower.Engine.Services.Local;

namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// The data folder's lock on the real file system. The lock belongs to an open file, so a second open in this
/// process is refused just as another process is; the process case itself is tested through flock(1) here and
/// through two real copies of the app in the desktop tests.
/// </summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_take_finds_the_folder_in_use_and_leaves_the_lock_file_as_it_was_until_the_first_lets_go()
    {
        using var dir = new TempDirectory();
        using var first = DataFolderLock.Take(dir.Path);
        Assert.True(first.Held);

        using (var second = DataFolderLock.Take(dir.Path))
        {
            Assert.True(second.InUse);
            Assert.False(second.Held);
            Assert.Null(second.Problem);
        }

        first.Dispose();
        // The refused take truncated nothing: the holder's note is still there (read once nobody holds the file).
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(first.FilePath));
        Assert.Equal([DataFolderLock.FileName], dir.Names());
        using var third = DataFolderLock.Take(dir.Path);
        Assert.True(third.Held);
    }

    [Fact]
    public void A_lock_that_cannot_be_made_is_a_problem_to_report_not_a_folder_in_use()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File(DataFolderLock.FileName));

        using var taken = DataFolderLock.Take(dir.Path);

        Assert.False(taken.Held);
        Assert.False(taken.InUse);
        Assert.Contains(dir.File(DataFolderLock.FileName), taken.Problem, StringComparison.Ordinal);
    }

    [FlockToolFact]
    public void Another_process_holding_flock_on_the_file_keeps_the_folder_and_its_end_frees_it()
    {
        using var dir = new TempDirectory();
        var path = dir.File(DataFolderLock.FileName);
        // -o: the lock stays with flock itself, not with the shell it starts, so killing flock frees it.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-n", "-o", path, "-c", "echo held; exec sleep 30"]) { RedirectStandardOutput = true, UseShellExecute = false })!;
        try
        {
            Assert.Equal("held", holder.StandardOutput.ReadLine());
            using (var refused = DataFolderLock.Take(dir.Path))
            {
                Assert.True(refused.InUse);
            }

            // A kill -9 of the holder: the system drops its lock with the process.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
            using var taken = DataFolderLock.Take(dir.Path);
            Assert.True(taken.Held);
        }
        finally
        {
            if (!holder.HasExited)
            {
                holder.Kill(entireProcessTree: true);
            }
        }
    }
}
