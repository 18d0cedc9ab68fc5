using System.Buffers.Binary;
using System.IO.Hashing;
using TierTower.Persistence;

namespace TierTower.Tests.Persistence;

/// <summary>The time of the last play in a board's record: kept as written, absent in records from before it, refused when it is no time.</summary>
public sealed class HistoryLastPlayedTests
{
    private static readonly DateTime At = new(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);

    [Fact]
    public void The_time_comes_back_as_written_and_a_record_without_it_reads_as_none()
    {
        var history = new BoardHistory(42, true, 0) { LastPlayed = At };
        var read = HistoryFormat.Read(HistoryFormat.Write(history)).History!;
        Assert.Equal(At, read.LastPlayed);
        Assert.Equal(DateTimeKind.Utc, read.LastPlayed!.Value.Kind);

        // A record written before the time was kept has no such section, and is read whole.
        var before = HistoryFormat.Read(HistoryFormat.Write(new BoardHistory(42, true, 0))).History!;
        Assert.Null(before.LastPlayed);
        Assert.Equal(42, before.Seed);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(long.MaxValue)]
    public void A_time_that_is_no_time_makes_the_record_damaged(long ticks)
    {
        var file = HistoryFormat.Write(new BoardHistory(42, true, 0) { LastPlayed = At });
        var at = Find(file, At.Ticks);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(at), ticks);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Crc32.HashToUInt32(file.AsSpan(0, file.Length - 4)));

        var (history, problem, newer) = HistoryFormat.Read(file);
        Assert.Null(history);
        Assert.False(newer);
        Assert.Equal("its time of the last play is not a time", problem);
    }

    private static int Find(byte[] file, long ticks)
    {
        for (var i = 0; i + 8 <= file.Length; i++)
        {
            if (BinaryPrimitives.ReadInt64LittleEndian(file.AsSpan(i)) == ticks)
            {
                return i;
            }
        }

        throw new InvalidOperationException("The time is not in the file.");
    }
}
