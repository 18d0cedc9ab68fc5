/*
 * Runs the same damaged-file and clean-file checks against the preference store and the
 * leaderboards service. Open hides the difference between them: it returns the file's path, an
 * action that causes a save, and a way to read the current notice, so a test body needs the
 * service name only for file names and wording. The tests put junk at the path before opening,
 * since the damage is handled during the open. They then compare the folder, the log and the
 * notice, and open once more with a new log to see whether the resulting file reads cleanly.
 */
using System.Globalization;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;

namespace TierTower.Engine.Tests.Services.Local;

/// <summary>The damaged-file path that the preference file and the local leaderboards share, through both: what the disk holds after it, and what the player is told.</summary>
public sealed class KeptFileTests
{
    /// <summary>
    /// Gives the stamp "20260708T091011Z" in the expected set-aside names.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTime(2026, 7, 8, 9, 10, 11, DateTimeKind.Utc));

    /// <summary>
    /// The byte 0xff cannot occur in UTF-8, so this is neither readable preference text nor JSON.
    /// </summary>
    private static readonly byte[] Junk = [0xff, 0xfe, 0, 1, 2];

    /// <summary>Every change writes a value not written before, so that it is never a no-op.</summary>
    private static int changes;

    /// <summary>
    /// These are the names Open chooses by; it treats anything but "preferences" as the
    /// leaderboards.
    /// </summary>
    public static TheoryData<string> Services() => new() { "preferences", "leaderboards" };

    /// <summary>Opens the service on <paramref name="files"/>; returns its file, a change that rewrites it, and its notice to the player.</summary>
    private static (string Path, Action Change, Func<string?> Notice) Open(string service, DiskFileStore files, MemoryLog log)
    {
        if (service == "preferences")
        {
            var prefs = new FilePreferenceStore(Path.Combine(files.DataDirectory, FilePreferenceStore.FileName), files, log, Clock);
            // The notice is returned as a function because it can change after the open; a plain
            // string would freeze it.
            return (prefs.FilePath, () => prefs.SetString("k", Interlocked.Increment(ref changes).ToString(CultureInfo.InvariantCulture)), () => prefs.Notice);
        }

        var games = new LocalGamesService(files, log, Clock);
        return (games.FilePath, () =>
        {
            // Submitting only queues the save, so the pump must follow before the file on disk
            // changes.
            games.SubmitScore("tiers", Interlocked.Increment(ref changes), _ => { });
            games.Pump();
        }, () => games.Notice);
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void A_damaged_file_is_set_aside_at_once_and_what_was_kept_takes_its_place(string service)
    {
        using var dir = new TempDirectory();
        var log = new MemoryLog();
        var name = service == "preferences" ? FilePreferenceStore.FileName : LocalGamesService.FileName;
        File.WriteAllBytes(dir.File(name), Junk);

        var (path, _, notice) = Open(service, new DiskFileStore(dir.Path), log);

        var aside = path + ".damaged-20260708T091011Z";
        // The full listing also shows that no temporary file and no backup stay behind: the folder
        // holds the fresh file and the damaged one, nothing else.
        Assert.Equal([name, name + ".damaged-20260708T091011Z"], dir.Names());
        Assert.Equal(Junk, File.ReadAllBytes(aside));
        Assert.Equal(2, log.Lines.Count);
        Assert.EndsWith("the damaged file was kept as " + aside + ".", log.Lines[1], StringComparison.Ordinal);
        Assert.StartsWith(service == "preferences" ? "Your settings file could not be read in full. It is kept as " + aside + ", and the settings"
            : "The leaderboards file could not be read in full. It is kept as " + aside + ", and the scores it lost are gone", notice(), StringComparison.Ordinal);

        // The file in its place is sound: the next start reads it without a word.
        var reopened = new MemoryLog();
        Assert.Null(Open(service, new DiskFileStore(dir.Path), reopened).Notice());
        Assert.Empty(reopened.Lines);
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over_and_the_next_change_tries_again(string service)
    {
        using var dir = new TempDirectory();
        // The first step of the store, the move aside when the file is read, fails once.
        var store = new DiskFileStore(dir.Path, new FailingSteps(0));
        var log = new MemoryLog();
        File.WriteAllBytes(Path.Combine(dir.Path, service == "preferences" ? FilePreferenceStore.FileName : LocalGamesService.FileName), Junk);
        // Opening uses up step 0, the one that fails. Later steps have higher numbers and reach
        // the real disk, so the same store can succeed further down.
        var (path, change, notice) = Open(service, store, log);

        Assert.Equal(Junk, File.ReadAllBytes(path));
        // After the failed move, the junk is still the only file in the folder, so nothing was
        // written over it or beside it.
        Assert.Equal([Path.GetFileName(path)], dir.Names());
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("cannot move the damaged " + path + " aside (", log.Lines[1], StringComparison.Ordinal);
        Assert.EndsWith("for this run only.", log.Lines[1], StringComparison.Ordinal);
        Assert.Contains(path + " could not be read in full, and it could not be set aside (", notice(), StringComparison.Ordinal);
        // The leaderboards wording mentions a backup because that service looks for one; here
        // there is none.
        Assert.EndsWith("it is left as it is, " + (service == "preferences" ? "the settings it lost are back to their defaults" : "the scores it lost are gone (no backup of it could be read)")
            + ", and changes made now are not kept.", notice(), StringComparison.Ordinal);

        // The change has to move the junk aside before it writes. This time the move works, which
        // adds the third log line, and the stamp is the expected one because the clock stands
        // still.
        change();

        Assert.Equal(Junk, File.ReadAllBytes(path + ".damaged-20260708T091011Z"));
        Assert.EndsWith("the damaged file was kept as " + path + ".damaged-20260708T091011Z.", log.Lines[2], StringComparison.Ordinal);
        var reopened = new MemoryLog();
        Open(service, new DiskFileStore(dir.Path), reopened);
        Assert.Empty(reopened.Lines);
    }

    [Theory]
    [MemberData(nameof(Services))]
    public void A_clean_file_is_rewritten_in_place_with_no_copy_aside_and_no_log(string service)
    {
        using var dir = new TempDirectory();
        var log = new MemoryLog();
        var (path, change, _) = Open(service, new DiskFileStore(dir.Path), log);
        // Creates the file. The service is then opened again, so that the next change comes from
        // an instance that read a sound file from disk.
        change();
        (_, change, _) = Open(service, new DiskFileStore(dir.Path), log);

        change();

        // The backup comes from the second change, which replaced the file the first one made; a
        // ".damaged-" name here would mean that a sound file was taken for a broken one.
        Assert.Equal([Path.GetFileName(path), Path.GetFileName(path) + DiskFileStore.BackupSuffix], dir.Names());
        Assert.Empty(log.Lines);
    }
}
