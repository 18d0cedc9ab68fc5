/*
 * Pins down how LastPlayed.Store keeps one UTC time, or none, in a small text file named after its
 * save: /data/save.dat gets /data/save-played.txt. Each test writes through the store or plants
 * bytes in the in-memory files, reads back, and then looks at what was left there. Problems come
 * back as text, the string Write returns and the Message of a read, not as exceptions.
 */
using System.Text;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Persistence;

namespace TierTower.Tests.Persistence;

/// <summary>The last-played time beside a save: written whole, read back, and a damaged one kept aside and told.</summary>
[Collection("Static")]
public sealed class LastPlayedFileTests : StaticStateTest
{
    private static MemoryFileStore Files => (MemoryFileStore)Platform.Files;

    [Fact]
    public void A_time_and_no_time_come_back_as_written_each_beside_its_own_save()
    {
        // The 890 milliseconds show that the fraction survives: they are written as seven digits,
        // .8900000, with Z for UTC.
        var at = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        Assert.Null(LastPlayed.Store.Write("/data/save.dat", at));
        Assert.Null(LastPlayed.Store.Write("/data/sandbox.dat", null));

        Assert.Equal("TierTower-played v1\nlast 2026-03-04T05:06:07.8900000Z\n", Encoding.UTF8.GetString(Files.Files["/data/save-played.txt"]));
        Assert.Equal(new LastPlayedRead(at), LastPlayed.Store.Read("/data/save.dat"));
        Assert.Equal(new LastPlayedRead(null), LastPlayed.Store.Read("/data/sandbox.dat"));
        // No file was written for this save, and that reads the same as an explicit none.
        Assert.Equal(new LastPlayedRead(null), LastPlayed.Store.Read("/data/other.dat"));
        Assert.Equal(DateTimeKind.Utc, LastPlayed.Store.Read("/data/save.dat").Utc!.Value.Kind);
    }

    [Theory]
    [InlineData("")]
    [InlineData("TierTower-played v1\n")]
    [InlineData("TierTower-played v2\nlast none\n")]
    [InlineData("TierTower-played v1\nlast 2026-03-04T05:06:07\n")]
    [InlineData("TierTower-played v1\nlast 2026-13-04T05:06:07.0000000Z\n")]
    [InlineData("TierTower-played v1\nlast yesterday\n")]
    [InlineData("TierTower-played v1\nlast none\nmore\n")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    public void A_damaged_time_is_kept_aside_and_told_and_counts_as_none(string text)
    {
        Files.Files["/data/save-played.txt"] = Encoding.UTF8.GetBytes(text);

        var read = LastPlayed.Store.Read("/data/save.dat");

        Assert.Null(read.Utc);
        // Exactly one damaged copy may exist. Its suffix is left open, so the key found here
        // serves the checks on bytes and message.
        var kept = Assert.Single(Files.Files.Keys, k => k.StartsWith("/data/save-played.txt.damaged-", StringComparison.Ordinal));
        Assert.Equal(text, Encoding.UTF8.GetString(Files.Files[kept]));
        Assert.False(Files.Files.ContainsKey("/data/save-played.txt"));
        Assert.Contains("kept as " + kept, read.Message, StringComparison.Ordinal);
        Assert.Contains("the time away was not played", read.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_that_fails_says_so_and_leaves_the_time_there()
    {
        var at = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        LastPlayed.Store.Write("/data/save.dat", at);
        // The first write has gone through by now, so a stored time exists that the failing write
        // could spoil.
        Files.FailWrites = true;

        var failed = LastPlayed.Store.Write("/data/save.dat", at.AddHours(1));

        Assert.StartsWith("/data/save-played.txt could not be written (", failed, StringComparison.Ordinal);
        Files.FailWrites = false;
        Assert.Equal(at, LastPlayed.Store.Read("/data/save.dat").Utc);
    }
}
