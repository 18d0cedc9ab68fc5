using System.Buffers.Binary;
using System.IO.Hashing;
using TierTower.Persistence;

namespace TierTower.Tests.Persistence;

/// <summary>The bytes of a board's history file, the checks of its reader, and the bounds of the record at any length of play.</summary>
public sealed class HistoryFormatTests
{
    /// <summary>A record of three runs (two prestiges), unlocks, counters of every kind and samples with every kind of number.</summary>
    private static BoardHistory Played()
    {
        var h = new BoardHistory(-1234, seeded: true, level: 0);
        var tiers = 0;
        for (var second = 0; second < 3 * 600; second++)
        {
            if (h.Played(1d))
            {
                h.Sample(tiers, 1.2f, 2 + (second / 600), second % 7 == 0 ? 0.5f : 3.25f, second % 7 == 0 ? 0 : second);
            }

            if (second % 50 == 0)
            {
                h.Unlocked(++tiers);
            }

            h.Purchased(second % 7, byAutobuyer: second % 11 == 0, startsBulkBuy: second % 13 == 0);
            if (second is 599 or 1199)
            {
                h.Prestiged(h.Current.Level + 1, tiers);
            }
        }

        return h;
    }

    private static void AssertSame(BoardHistory expected, BoardHistory actual)
    {
        Assert.Equal((expected.Seed, expected.Seeded, expected.PlayTime), (actual.Seed, actual.Seeded, actual.PlayTime));
        Assert.Equal(expected.Unlocks, actual.Unlocks);
        Assert.Equal(expected.Prestiges, actual.Prestiges);
        Assert.Equal(expected.Runs.Count, actual.Runs.Count);
        for (var r = 0; r < expected.Runs.Count; r++)
        {
            var (e, a) = (expected.Runs[r], actual.Runs[r]);
            Assert.Equal((e.Level, e.Start, e.Interval), (a.Level, a.Start, a.Interval));
            Assert.Equal(e.Samples, a.Samples);
        }

        for (var i = 0; i < HistoryCounters.Count; i++)
        {
            Assert.Equal(expected.ThisRun[i], actual.ThisRun[i]);
            Assert.Equal(expected.AllTime[i], actual.AllTime[i]);
        }
    }

    [Fact]
    public void A_record_reads_back_as_it_was_written_and_its_counters_split_by_run()
    {
        var h = Played();
        var (read, problem, newer) = HistoryFormat.Read(HistoryFormat.Write(h));
        Assert.Null(problem);
        Assert.False(newer);
        AssertSame(h, read!);

        Assert.Equal(3, h.Runs.Count);
        Assert.Equal([(1, 12, 599d + 1), (2, 24, 1199d + 1)], h.Prestiges);
        Assert.Equal(600d, h.RunTime);

        // 1 800 purchases: one in 11 an autobuyer's, the player's split by kind, one bulk buy in 13 of the player's own.
        var auto = Enumerable.Range(0, 1800).Count(s => s % 11 == 0);
        Assert.Equal(auto, h.AllTime.AutobuyerPurchases);
        Assert.Equal(1800 - auto, h.AllTime.AllPurchases);
        Assert.Equal(Enumerable.Range(0, 1800).Count(s => s % 11 != 0 && s % 13 == 0), h.AllTime.BulkBuys);
        Assert.Equal(Enumerable.Range(1200, 600).Count(s => s % 11 != 0 && s % 7 == 2), h.ThisRun.Purchases(2));
    }

    /// <summary>A file with its checksum made again after <paramref name="change"/>, so that only the reader's own checks can refuse it.</summary>
    internal static byte[] Patched(byte[] file, Action<byte[]> change)
    {
        var copy = (byte[])file.Clone();
        change(copy);
        var end = copy.Length - 4;
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(end), Crc32.HashToUInt32(copy.AsSpan(0, end)));
        return copy;
    }

    /// <summary>Where the first sample of the first run lies: after the frame, the board, counters, unlocks and prestiges sections, and the run's head.</summary>
    private static int FirstSample(byte[] file)
    {
        var at = 12;
        while (BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at)) != HistoryFormat.RunTag)
        {
            at += 6 + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 2));
        }

        return at + 6 + 20;
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "cut short", "its length does not match" },
        { "one byte flipped", "checksum does not match" },
        { "not a history file", "does not begin as a history file" },
        { "a sample's time not a number", "a sample's time is not a time" },
        { "a sample's mantissa of 12", "a sample is damaged" },
        { "samples out of order", "a sample is damaged" },
        { "a negative tier count", "a sample is damaged" },
        { "a section past the end", "runs past the end" },
        { "a negative counter", "a counter is negative" },
        { "no board section", "board section is missing" },
        { "empty", "too short" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_where_it_is_damaged(string damage, string told)
    {
        var file = HistoryFormat.Write(Played());
        var sample = FirstSample(file);
        var bad = damage switch
        {
            "cut short" => file[..^9],
            "one byte flipped" => Flip(file, file.Length / 2),
            "not a history file" => Patched(file, f => f[0] = (byte)'X'),
            "a sample's time not a number" => Patched(file, f => BinaryPrimitives.WriteDoubleLittleEndian(f.AsSpan(sample), double.NaN)),
            "a sample's mantissa of 12" => Patched(file, f => BinaryPrimitives.WriteSingleLittleEndian(f.AsSpan(sample + 20), 12f)),
            "samples out of order" => Patched(file, f => BinaryPrimitives.WriteDoubleLittleEndian(f.AsSpan(sample + HistoryFormat.SampleSize), -0d + 1e-9 - 1e-9)),
            "a negative tier count" => Patched(file, f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(sample + 8), -1)),
            "a section past the end" => Patched(file, f => BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(14), 1 << 30)),
            "a negative counter" => Patched(file, f => BinaryPrimitives.WriteInt64LittleEndian(f.AsSpan(12 + 6 + 20 + 6 + 2), -5)),
            "no board section" => Patched(file, f => BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), 77)),
            _ => [],
        };

        var (read, problem, newer) = HistoryFormat.Read(bad);
        Assert.Null(read);
        Assert.False(newer);
        Assert.Contains(told, problem, StringComparison.Ordinal);
    }

    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    [Fact]
    public void A_newer_version_is_told_apart_from_damage_and_sections_and_fields_it_does_not_know_are_passed_over()
    {
        var h = Played();
        var file = HistoryFormat.Write(h);
        var (_, problem, newer) = HistoryFormat.Read(Patched(file, f => f[4] = HistoryFormat.Version + 1));
        Assert.True(newer);
        Assert.Contains("newer version", problem, StringComparison.Ordinal);

        // A later version's extra field at the end of the board section, and a section of its own before the others.
        var boardSection = file.AsSpan(12, 6 + 20).ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(boardSection.AsSpan(2), 28);
        byte[] extra = [.. boardSection, 1, 2, 3, 4, 5, 6, 7, 8];
        byte[] unknown = [0x2A, 0x00, 3, 0, 0, 0, 9, 9, 9];
        var rest = file.AsSpan(12 + 26, file.Length - 4 - 12 - 26).ToArray();
        byte[] body = [.. unknown, .. extra, .. rest];
        var later = new byte[12 + body.Length + 4];
        file.AsSpan(0, 12).CopyTo(later);
        BinaryPrimitives.WriteInt32LittleEndian(later.AsSpan(8), body.Length);
        body.CopyTo(later, 12);
        BinaryPrimitives.WriteUInt32LittleEndian(later.AsSpan(later.Length - 4), Crc32.HashToUInt32(later.AsSpan(0, later.Length - 4)));

        var (read, laterProblem, _) = HistoryFormat.Read(later);
        Assert.Null(laterProblem);
        AssertSame(h, read!);
    }

    [Fact]
    public void A_year_of_play_stays_within_the_bound_with_the_current_run_dense_and_the_earlier_ones_thinned()
    {
        // A year in steps of 5 s: a prestige every 7 hours, a tier every 2 minutes, a purchase every step.
        const int Step = 5;
        const int Run = 7 * 3600;
        const int Year = 365 * 24 * 3600;
        var h = new BoardHistory(7, seeded: false, level: 0);
        var tiers = 0;
        for (var t = 0; t < Year; t += Step)
        {
            if (h.Played(Step))
            {
                h.Sample(tiers, 1f, 10, 5f, t / 100);
            }

            if (t % 120 == 0)
            {
                h.Unlocked(++tiers);
            }

            h.Purchased(t % 7, byAutobuyer: t % 2 == 0, startsBulkBuy: false);
            if (t % Run == Run - Step)
            {
                // As the board does: the run's last sample before the prestige resets it.
                h.Sample(tiers, 1f, 10, 5f, t / 100);
                h.Prestiged(h.Current.Level + 1, tiers);
            }
        }

        var file = HistoryFormat.Write(h);
        Assert.InRange(file.Length, 1, HistoryFormat.MaxBytes);
        Assert.True(HistoryFormat.MaxBytes < 1 << 20, "the bound is " + HistoryFormat.MaxBytes + " bytes");
        Assert.Equal((double)Year, h.PlayTime);

        // The runs kept: the current one, with between half and all of its samples spread evenly over it, and the
        // earlier ones thinned, each still reaching its end.
        Assert.Equal(BoardHistory.EarlierRuns + 1, h.Runs.Count);
        Assert.All(h.Runs.SkipLast(1), r => Assert.InRange(r.Samples.Count, BoardHistory.EarlierRunSamples / 2, BoardHistory.EarlierRunSamples));
        Assert.All(h.Runs.SkipLast(1), r => Assert.Equal(Run, r.Samples[^1].At));
        var current = h.Current.Samples;
        Assert.InRange(current.Count, BoardHistory.RunSamples / 2, BoardHistory.RunSamples);
        var gaps = current.Zip(current.Skip(1), (a, b) => b.At - a.At).ToList();
        Assert.True(gaps.Max() <= 2 * gaps.Min(), "gaps from " + gaps.Min() + " to " + gaps.Max());

        // The unlocks and prestiges: bounded, the latest kept whole and the earliest thinned, still in order.
        Assert.InRange(h.Unlocks.Count, BoardHistory.MaxUnlocks / 2, BoardHistory.MaxUnlocks);
        Assert.Equal(tiers, h.Unlocks[^1].Tier);
        Assert.Equal(Enumerable.Range(tiers - 1000 + 1, 1000), h.Unlocks.TakeLast(1000).Select(u => u.Tier));
        Assert.Equal(Year / Run, h.Prestiges.Count);
        Assert.Equal(Year / Step, h.AllTime.AllPurchases + h.AllTime.AutobuyerPurchases);

        var (read, problem, _) = HistoryFormat.Read(file);
        Assert.Null(problem);
        AssertSame(h, read!);
    }
}
