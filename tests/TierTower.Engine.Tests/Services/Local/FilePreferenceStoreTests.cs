/*
 * Checks how the preference store keeps string settings in a file: exact round trips, recovery
 * from a damaged file, a failing write and the backup. Most tests use a real temporary folder and
 * open a second store on it, so a value asserted there has come from disk and not from memory; the
 * failed-write test uses an in-memory file store whose writes can be switched off. The fixed clock
 * makes the names of set-aside files predictable, and an empty log is the sign that reading and
 * writing met no trouble.
 */
using System.Text;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;

namespace TierTower.Engine.Tests.Services.Local;

public sealed class FilePreferenceStoreTests
{
    /// <summary>
    /// Gives the stamp expected in the set-aside names below: 05:06:07 UTC on 4 March 2026 becomes
    /// "20260304T050607Z".
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private static FilePreferenceStore Open(TempDirectory dir, MemoryLog log) =>
        FilePreferenceStore.InDirectory(dir.Path, log, new FixedClock(Now));

    /// <summary>
    /// The rows hold what a plain key=value line would garble: the separator inside a key, line
    /// breaks, a backslash before an n, outer spaces, a lone surrogate that UTF-8 cannot encode, an
    /// empty key. An empty value reads the same as an absent key, so in that row the empty log
    /// carries the proof.
    /// </summary>
    [Theory]
    [InlineData("LongNotation", "True")]
    [InlineData("Version", "")]
    [InlineData("a=b", "c=d=e")]
    [InlineData("#hash", "# not a comment")]
    [InlineData("back\\slash", "C:\\dir\\n\\")]
    [InlineData("lines", "one\ntwo\r\nthree\n")]
    [InlineData("control", "nul\0 bell\a tab\t")]
    [InlineData("  spaced  ", "  kept  ")]
    [InlineData("unicode", "Tour \u00e9t\u00e9 \U0001F600")]
    [InlineData("lone", "\uD800 half")]
    [InlineData("", "empty key")]
    public void Values_survive_a_reload_exactly(string key, string value)
    {
        using var dir = new TempDirectory();
        var log = new MemoryLog();
        Open(dir, log).SetString(key, value);
        // A second store loads the pair and writes it out again beside a new key, so the pair
        // passes through two writes and two reads before it is compared.
        Open(dir, log).SetString("other", "x");

        var again = Open(dir, log);
        Assert.Equal(value, again.GetString(key));
        Assert.Equal("x", again.GetString("other"));
        Assert.Equal("", again.GetString("absent"));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, byte[], string[]> DamagedFiles()
    {
        var junk = new byte[600];
        // The fixed seed gives the same junk on every run, so a failure can be repeated.
        new Random(7).NextBytes(junk);
        // Expected entries are "key=value", and one that ends at the equals sign, such as
        // "Version=", says the key was lost. In the first row the Version line ends in a lone
        // backslash, so it is dropped whole and not read as "1.2".
        return new TheoryData<string, byte[], string[]>
        {
            {
                "garbage lines among good ones",
                Encoding.UTF8.GetBytes("LongNotation=True\nno equals sign\n\u0001\u0002=\u0003\nbad\\qescape=1\nRandNames=False\nVersion=1.2\\\n"),
                ["LongNotation=True", "RandNames=False", "Version="]
            },
            {
                "binary junk, then a good line",
                [.. junk, .. "\nVersion=1.2\n"u8],
                ["Version=1.2", "LongNotation="]
            },
            { "invalid UTF-8 in one line", [.. "LongNotation="u8, 0xff, 0xfe, .. "\nRandNames=True\n"u8], ["RandNames=True"] },
            { "empty", [], ["LongNotation=", "RandNames=", "Version="] },
            { "all zero bytes", new byte[512], ["LongNotation=", "Version="] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_what_it_can_and_is_set_aside_for_a_fresh_file_of_those_values(string what, byte[] content, string[] expected)
    {
        using var dir = new TempDirectory();
        var path = dir.File(FilePreferenceStore.FileName);
        File.WriteAllBytes(path, content);
        var log = new MemoryLog();

        var prefs = Open(dir, log);

        AssertValues(prefs, expected, what);
        // One line tells of the damage found on reading, the other of the move aside.
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith("Preferences: " + path + ": ", log.Lines[0], StringComparison.Ordinal);
        var aside = path + ".damaged-20260304T050607Z";
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal("Your settings file could not be read in full. It is kept as " + aside + ", and the settings it lost are back to their defaults.", prefs.Notice);

        // The fresh file holds what was kept, and reads without a word.
        var reloadLog = new MemoryLog();
        // Nothing was set since the first open, so the file read here was written by that open
        // itself.
        var reloaded = Open(dir, reloadLog);
        AssertValues(reloaded, expected, what);
        Assert.Null(reloaded.Notice);
        Assert.Empty(reloadLog.Lines);
    }

    private static void AssertValues(FilePreferenceStore prefs, string[] expected, string what)
    {
        foreach (var pair in expected)
        {
            // Splits at the first equals sign: "Version=" gives the key "Version" and the value
            // "", which is what GetString returns for a missing key.
            var i = pair.IndexOf('=', StringComparison.Ordinal);
            Assert.True(pair[(i + 1)..] == prefs.GetString(pair[..i]), what + ": " + pair[..i]);
        }
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        using var dir = new TempDirectory();
        var path = dir.File(FilePreferenceStore.FileName);
        var log = new MemoryLog();
        File.WriteAllBytes(path, [0, 1, 2]);
        Open(dir, log);
        // The first open moved its file away, so this puts new damage at the same path. The clock
        // has not advanced, so both want the same stamp, and the later one must take the suffix
        // "-2" instead of replacing the earlier.
        File.WriteAllBytes(path, [3, 4, 5]);
        Open(dir, log);

        Assert.Equal([0, 1, 2], File.ReadAllBytes(path + ".damaged-20260304T050607Z"));
        Assert.Equal([3, 4, 5], File.ReadAllBytes(path + ".damaged-20260304T050607Z-2"));
    }

    [Fact]
    public void A_write_that_fails_keeps_the_value_for_the_run_logs_and_does_not_throw()
    {
        var files = new MemoryFileStore("/config") { FailWrites = true };
        var log = new MemoryLog();
        var prefs = new FilePreferenceStore("/config/preferences.txt", files, log, new FixedClock(Now));

        prefs.SetString("LongNotation", "True");

        Assert.Equal("True", prefs.GetString("LongNotation"));
        Assert.Single(log.Lines);
        Assert.Contains("No space left", log.Lines[0], StringComparison.Ordinal);

        files.FailWrites = false;
        // A save writes all the values, so this one also brings to the file the LongNotation whose
        // own write failed.
        prefs.SetString("RandNames", "False");
        var reloaded = new FilePreferenceStore("/config/preferences.txt", files, log, new FixedClock(Now));
        Assert.Equal("True", reloaded.GetString("LongNotation"));
        Assert.Equal("False", reloaded.GetString("RandNames"));
    }

    [Fact]
    public void Each_change_is_written_at_once_with_the_previous_file_as_backup()
    {
        using var dir = new TempDirectory();
        var log = new MemoryLog();
        var prefs = Open(dir, log);
        prefs.SetString("LongNotation", "True");
        // Two changes are needed, since the first has no earlier file to back up. After the
        // second, the file says False and the backup still says True.
        prefs.SetString("LongNotation", "False");

        Assert.Equal("False", Open(dir, log).GetString("LongNotation"));
        var backup = Encoding.UTF8.GetString(File.ReadAllBytes(dir.File(FilePreferenceStore.FileName + ".bak")));
        Assert.Contains("LongNotation=True\n", backup, StringComparison.Ordinal);
    }
}
