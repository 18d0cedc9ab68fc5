using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;

namespace TierTower.Persistence;

/// <summary>
/// The bytes of a board's history file (<see cref="BoardHistory"/>), little-endian:
/// <list type="bullet">
/// <item>bytes 0 to 3, "TTHR"; byte 4, the format version (<see cref="Version"/>); bytes 5 to 7, zero; bytes 8 to 11,
/// the length N of the sections that follow;</item>
/// <item>N bytes of sections, each a 2-byte tag, a 4-byte length and that many bytes;</item>
/// <item>the CRC-32 of everything before it, 4 bytes.</item>
/// </list>
/// Sections of version 1: <see cref="BoardTag"/> (seed, seeded flag, play time of all time), <see cref="CountersTag"/>
/// (how many counters a set holds, then the current run's set and the all-time set, 8 bytes each),
/// <see cref="UnlocksTag"/> (tier, play time: 12 bytes each), <see cref="PrestigesTag"/> (level, tiers, play time:
/// 16 bytes each) and one <see cref="RunTag"/> per kept run, oldest first (level, start, interval, then samples of
/// <see cref="SampleSize"/> bytes); and <see cref="LastPlayedTag"/> (the wall-clock time of the last play, UTC, as 100 ns
/// ticks since 0001-01-01, 8 bytes), which records written before it was kept do not have. A reader takes the sections it knows and passes over the others, and takes the
/// fields it knows at the head of a section longer than it expects, so that a later version can add fields and
/// sections that this one leaves alone; a change this version could not read raises <see cref="Version"/>.
/// <para><see cref="Read"/> checks a file whole before it builds anything from it: its frame and checksum, each section
/// against its length, every count against the record's bounds, every time finite, not negative and in order, every
/// number a number the game makes. A file that fails is damaged, and the reason says where.</para>
/// </summary>
public static class HistoryFormat
{
    public const int Version = 1;

    public const ushort BoardTag = 1;
    public const ushort CountersTag = 2;
    public const ushort UnlocksTag = 3;
    public const ushort PrestigesTag = 4;
    public const ushort RunTag = 5;
    public const ushort LastPlayedTag = 6;

    private const int HeadSize = 12;
    private const int SectionHead = 6;
    private const int BoardSize = 20;
    private const int UnlockSize = 12;
    private const int PrestigeSize = 16;
    private const int RunHead = 20;
    private const int LastPlayedSize = 8;

    /// <summary>One sample: play time in the run (8), tiers (4), the TPS and the largest value, mantissa and exponent (4 + 4 each).</summary>
    public const int SampleSize = 28;

    /// <summary>
    /// The largest file a record can make: every bound of <see cref="BoardHistory"/> filled, the frame and the sections'
    /// heads included. A year of play, or any other length, stays within it.
    /// </summary>
    public static readonly int MaxBytes = HeadSize + 4
        + SectionHead + BoardSize
        + SectionHead + 2 + (2 * 8 * HistoryCounters.Count)
        + SectionHead + (BoardHistory.MaxUnlocks * UnlockSize)
        + SectionHead + (BoardHistory.MaxPrestiges * PrestigeSize)
        + ((BoardHistory.EarlierRuns + 1) * (SectionHead + RunHead))
        + (BoardHistory.EarlierRuns * BoardHistory.EarlierRunSamples * SampleSize)
        + (BoardHistory.RunSamples * SampleSize)
        + SectionHead + LastPlayedSize;

    /// <summary>The largest file that is read at all: twice <see cref="MaxBytes"/>, room for a later version's extra fields.</summary>
    public static long MaxFileSize => 2L * MaxBytes;

    private static ReadOnlySpan<byte> Magic => "TTHR"u8;

    public static byte[] Write(BoardHistory history)
    {
        ArgumentNullException.ThrowIfNull(history);
        var body = new List<byte[]>
        {
            Section(BoardTag, BoardSize, s =>
            {
                BinaryPrimitives.WriteInt32LittleEndian(s, history.Seed);
                s[4] = history.Seeded ? (byte)1 : (byte)0;
                BinaryPrimitives.WriteDoubleLittleEndian(s[8..], history.PlayTime);
            }),
            Section(CountersTag, 2 + (2 * 8 * HistoryCounters.Count), s =>
            {
                BinaryPrimitives.WriteUInt16LittleEndian(s, HistoryCounters.Count);
                for (var i = 0; i < HistoryCounters.Count; i++)
                {
                    BinaryPrimitives.WriteInt64LittleEndian(s[(2 + (8 * i))..], history.ThisRun[i]);
                    BinaryPrimitives.WriteInt64LittleEndian(s[(2 + (8 * (HistoryCounters.Count + i)))..], history.AllTime[i]);
                }
            }),
            Section(UnlocksTag, history.Unlocks.Count * UnlockSize, s =>
            {
                for (var i = 0; i < history.Unlocks.Count; i++)
                {
                    var at = s[(i * UnlockSize)..];
                    BinaryPrimitives.WriteInt32LittleEndian(at, history.Unlocks[i].Tier);
                    BinaryPrimitives.WriteDoubleLittleEndian(at[4..], history.Unlocks[i].At);
                }
            }),
            Section(PrestigesTag, history.Prestiges.Count * PrestigeSize, s =>
            {
                for (var i = 0; i < history.Prestiges.Count; i++)
                {
                    var at = s[(i * PrestigeSize)..];
                    var (level, tiers, time) = history.Prestiges[i];
                    BinaryPrimitives.WriteInt32LittleEndian(at, level);
                    BinaryPrimitives.WriteInt32LittleEndian(at[4..], tiers);
                    BinaryPrimitives.WriteDoubleLittleEndian(at[8..], time);
                }
            }),
        };

        if (history.LastPlayed is { } last)
        {
            body.Add(Section(LastPlayedTag, LastPlayedSize, s => BinaryPrimitives.WriteInt64LittleEndian(s, last.ToUniversalTime().Ticks)));
        }

        foreach (var run in history.Runs)
        {
            body.Add(Section(RunTag, RunHead + (run.Samples.Count * SampleSize), s =>
            {
                BinaryPrimitives.WriteInt32LittleEndian(s, run.Level);
                BinaryPrimitives.WriteDoubleLittleEndian(s[4..], run.Start);
                BinaryPrimitives.WriteDoubleLittleEndian(s[12..], run.Interval);
                for (var i = 0; i < run.Samples.Count; i++)
                {
                    var at = s[(RunHead + (i * SampleSize))..];
                    var p = run.Samples[i];
                    BinaryPrimitives.WriteDoubleLittleEndian(at, p.At);
                    BinaryPrimitives.WriteInt32LittleEndian(at[8..], p.Tiers);
                    BinaryPrimitives.WriteSingleLittleEndian(at[12..], p.TpsMantissa);
                    BinaryPrimitives.WriteInt32LittleEndian(at[16..], p.TpsExponent);
                    BinaryPrimitives.WriteSingleLittleEndian(at[20..], p.LargestMantissa);
                    BinaryPrimitives.WriteInt32LittleEndian(at[24..], p.LargestExponent);
                }
            }));
        }

        var length = body.Sum(b => b.Length);
        var file = new byte[HeadSize + length + 4];
        Magic.CopyTo(file);
        file[4] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), length);
        var offset = HeadSize;
        foreach (var b in body)
        {
            b.CopyTo(file, offset);
            offset += b.Length;
        }

        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(offset), Crc32.HashToUInt32(file.AsSpan(0, offset)));
        return file;
    }

    /// <summary>
    /// Reads a history file, checked whole: the record, or null and what is wrong with the file (a newer version's
    /// file is not damaged, but this build cannot read it, and says so).
    /// </summary>
    public static (BoardHistory? History, string? Problem, bool Newer) Read(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length >= HeadSize && file.AsSpan(0, 4).SequenceEqual(Magic) && file[4] > Version)
        {
            return (null, "it was written by a newer version of the game (format " + Inv(file[4]) + ")", true);
        }

        try
        {
            return (Parse(file), null, false);
        }
        catch (InvalidDataException e)
        {
            return (null, e.Message, false);
        }
    }

    private static BoardHistory Parse(byte[] file)
    {
        var span = file.AsSpan();
        Require(span.Length >= HeadSize + 4, "it is " + Inv(span.Length) + " bytes long, too short for a history file");
        Require(span[..4].SequenceEqual(Magic), "it does not begin as a history file does");
        Require(span[4] >= 1 && span[5] == 0 && span[6] == 0 && span[7] == 0, "its header is damaged");
        var length = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        Require(length >= 0 && (long)HeadSize + length + 4 == span.Length, "its length does not match its sections");
        var crc = BinaryPrimitives.ReadUInt32LittleEndian(span[(HeadSize + length)..]);
        Require(crc == Crc32.HashToUInt32(span[..(HeadSize + length)]), "its checksum does not match its bytes");

        int? seed = null;
        var seeded = false;
        var playTime = 0d;
        long[]? counters = null;
        var unlocks = new List<(int, double)>();
        var prestiges = new List<(int, int, double)>();
        var runs = new List<HistoryRun>();
        DateTime? lastPlayed = null;
        var body = span.Slice(HeadSize, length);
        while (body.Length > 0)
        {
            Require(body.Length >= SectionHead, "a section is cut short");
            var tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
            var size = BinaryPrimitives.ReadInt32LittleEndian(body[2..]);
            Require(size >= 0 && size <= body.Length - SectionHead, "section " + Inv(tag) + " runs past the end of the file");
            var s = body.Slice(SectionHead, size);
            body = body[(SectionHead + size)..];
            switch (tag)
            {
                case BoardTag:
                    Require(seed == null && size >= BoardSize, "its board section is damaged");
                    seed = BinaryPrimitives.ReadInt32LittleEndian(s);
                    Require(s[4] <= 1, "its seeded flag is damaged");
                    seeded = s[4] == 1;
                    playTime = Time(s[8..], "the play time");
                    break;
                case CountersTag:
                    Require(counters == null && size >= 2, "its counters are damaged");
                    var n = BinaryPrimitives.ReadUInt16LittleEndian(s);
                    Require(n >= HistoryCounters.Count && size >= 2 + (16 * n), "its counters are damaged");
                    counters = new long[2 * HistoryCounters.Count];
                    for (var i = 0; i < HistoryCounters.Count; i++)
                    {
                        counters[i] = BinaryPrimitives.ReadInt64LittleEndian(s[(2 + (8 * i))..]);
                        counters[HistoryCounters.Count + i] = BinaryPrimitives.ReadInt64LittleEndian(s[(2 + (8 * (n + i)))..]);
                    }

                    Require(counters.All(c => c >= 0), "a counter is negative");
                    break;
                case UnlocksTag:
                    Require(size % UnlockSize == 0 && size / UnlockSize <= BoardHistory.MaxUnlocks && unlocks.Count == 0, "its unlocks are damaged");
                    for (var i = 0; i < size / UnlockSize; i++)
                    {
                        var e = s[(i * UnlockSize)..];
                        var tier = BinaryPrimitives.ReadInt32LittleEndian(e);
                        var at = Time(e[4..], "an unlock's time");
                        Require(tier >= 1 && (i == 0 || at >= unlocks[^1].Item2), "an unlock is damaged");
                        unlocks.Add((tier, at));
                    }

                    break;
                case PrestigesTag:
                    Require(size % PrestigeSize == 0 && size / PrestigeSize <= BoardHistory.MaxPrestiges && prestiges.Count == 0, "its prestiges are damaged");
                    for (var i = 0; i < size / PrestigeSize; i++)
                    {
                        var e = s[(i * PrestigeSize)..];
                        var level = BinaryPrimitives.ReadInt32LittleEndian(e);
                        var tiers = BinaryPrimitives.ReadInt32LittleEndian(e[4..]);
                        var at = Time(e[8..], "a prestige's time");
                        Require(level >= 1 && tiers >= 0 && (i == 0 || (at >= prestiges[^1].Item3 && level > prestiges[^1].Item1)), "a prestige is damaged");
                        prestiges.Add((level, tiers, at));
                    }

                    break;
                case LastPlayedTag:
                    Require(lastPlayed == null && size >= LastPlayedSize, "its time of the last play is damaged");
                    var ticks = BinaryPrimitives.ReadInt64LittleEndian(s);
                    Require(ticks > 0 && ticks <= DateTime.MaxValue.Ticks, "its time of the last play is not a time");
                    lastPlayed = new DateTime(ticks, DateTimeKind.Utc);
                    break;
                case RunTag:
                    runs.Add(Run(s, runs.Count == 0 ? null : runs[^1]));
                    Require(runs.Count <= BoardHistory.EarlierRuns + 1, "it keeps more runs than a record does");
                    break;
            }
        }

        Require(seed != null, "its board section is missing");
        Require(runs.Count > 0, "it has no run");
        Require(runs[^1].Start <= playTime, "its current run starts after its play time");
        var history = new BoardHistory(seed!.Value, seeded, playTime, runs);
        history.LastPlayed = lastPlayed;
        history.Unlocks.AddRange(unlocks);
        history.Prestiges.AddRange(prestiges);
        if (counters != null)
        {
            for (var i = 0; i < HistoryCounters.Count; i++)
            {
                history.ThisRun[i] = counters[i];
                history.AllTime[i] = counters[HistoryCounters.Count + i];
            }
        }

        return history;
    }

    private static HistoryRun Run(ReadOnlySpan<byte> s, HistoryRun? before)
    {
        Require(s.Length >= RunHead && (s.Length - RunHead) % SampleSize == 0, "a run is damaged");
        var count = (s.Length - RunHead) / SampleSize;
        Require(count <= BoardHistory.RunSamples, "a run keeps more samples than a record does");
        var level = BinaryPrimitives.ReadInt32LittleEndian(s);
        var start = Time(s[4..], "a run's start");
        var interval = Time(s[12..], "a run's interval");
        Require(level >= 0 && interval > 0d && (before == null || (start >= before.Start && level >= before.Level)), "a run is damaged");
        var run = new HistoryRun(level, start, interval);
        for (var i = 0; i < count; i++)
        {
            var e = s[(RunHead + (i * SampleSize))..];
            var at = Time(e, "a sample's time");
            var tiers = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
            var tps = BinaryPrimitives.ReadSingleLittleEndian(e[12..]);
            var largest = BinaryPrimitives.ReadSingleLittleEndian(e[20..]);
            var tpsExponent = BinaryPrimitives.ReadInt32LittleEndian(e[16..]);
            var largestExponent = BinaryPrimitives.ReadInt32LittleEndian(e[24..]);
            Require(tiers >= 0 && Number(tps, tpsExponent) && Number(largest, largestExponent) && (i == 0 || at >= run.Samples[^1].At), "a sample is damaged");
            run.Samples.Add(new HistorySample(at, tiers, tps, tpsExponent, largest, largestExponent));
        }

        return run;
    }

    /// <summary>A number as the game's are once normalised: a mantissa from 1 to below 10 and an exponent not below 0, or one below 1 at exponent 0.</summary>
    private static bool Number(float m, int e) => m >= 0f && m < 10f && e >= 0 && (m >= 1f || e == 0);

    private static double Time(ReadOnlySpan<byte> at, string what)
    {
        var t = BinaryPrimitives.ReadDoubleLittleEndian(at);
        Require(double.IsFinite(t) && t >= 0d, what + " is not a time");
        return t;
    }

    private static byte[] Section(ushort tag, int size, SpanAction fill)
    {
        var bytes = new byte[SectionHead + size];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, tag);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(2), size);
        fill(bytes.AsSpan(SectionHead));
        return bytes;
    }

    private delegate void SpanAction(Span<byte> section);

    private static void Require(bool ok, string problem)
    {
        if (!ok)
        {
            throw new InvalidDataException(problem);
        }
    }

    private static string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);
}
