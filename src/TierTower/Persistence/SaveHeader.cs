using System.Buffers.Binary;
using TierTower.Numbers;
using TierTower.Tiers;

namespace TierTower.Persistence;

/// <summary>
/// The header at the start of a payload, and where its tier records lie. The only place that knows the
/// header's layout (little-endian): 0 tier count; 4 prestige level; 8 seed; 12 the version word, whose low
/// 12 bits are the format version and whose last byte (15) is the seeded flag; from version 3 on, the TPS at
/// 16 (mantissa), 20 (exponent_little) and 24 (exponent_big), a 28-byte header; before version 3 the header
/// is 16 bytes. Records follow the header, 44 bytes each, tier 1 first.
/// </summary>
public readonly struct SaveHeader
{
    /// <summary>Header length of the current version.</summary>
    public const int Size = 28;

    /// <summary>Header length before version 3; also the least a payload must hold to have a version.</summary>
    public const int ShortSize = 16;

    /// <summary>The first version with the long header.</summary>
    public const int LongHeaderVersion = 3;

    private const int CountAt = 0;
    private const int PrestigeAt = 4;
    private const int SeedAt = 8;
    private const int VersionAt = 12;
    private const int SeededAt = 15;
    private const int TpsMantissaAt = 16;
    private const int TpsLittleAt = 20;
    private const int TpsBigAt = 24;
    private const int VersionBits = 0xFFF;

    private readonly byte[] payload;

    /// <summary>The header of <paramref name="payload"/>, which must hold at least <see cref="ShortSize"/> bytes.</summary>
    public SaveHeader(byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentOutOfRangeException.ThrowIfLessThan(payload.Length, ShortSize, nameof(payload));
        this.payload = payload;
    }

    /// <summary>The number of tier records that follow the header.</summary>
    public int TierCount => Int(CountAt);

    /// <summary>The prestige level.</summary>
    public int PrestigeLevel => Int(PrestigeAt);

    /// <summary>The seed of the board's seeded randomness.</summary>
    public int Seed => Int(SeedAt);

    /// <summary>True when the board runs on a chosen seed: the last byte of the version word is not 0.</summary>
    public bool Seeded => payload[SeededAt] != 0;

    /// <summary>The whole version word as an int (version plus the seeded flag × 2^24).</summary>
    public int VersionWord => Int(VersionAt);

    /// <summary>The format version: the low 12 bits of the version word.</summary>
    public int Version => VersionWord & VersionBits;

    /// <summary>The header's length for its version: 16 below version 3, else 28.</summary>
    public int Length => Version < LongHeaderVersion ? ShortSize : Size;

    /// <summary>How many bytes a payload of this header needs for its header and every counted record (64-bit, never overflows).</summary>
    public long Needed => Length + ((long)TierRecord.Size * Math.Max(0, TierCount));

    /// <summary>The record of tier <paramref name="id"/> (from 1); the payload must hold it.</summary>
    public TierRecord Record(int id) => new(payload, Length + (TierRecord.Size * (id - 1)));

    /// <summary>The payload length of a current-version board of <paramref name="tiers"/> tiers.</summary>
    public static int PayloadLength(int tiers) => Size + (TierRecord.Size * tiers);

    /// <summary>Writes a current-version header into <paramref name="payload"/>; the TPS fields take <paramref name="tps"/>.</summary>
    public static void Write(byte[] payload, int tierCount, int presLevel, int seed, bool seeded, int version, BigNumber tps)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentNullException.ThrowIfNull(tps);
        var span = payload.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span[CountAt..], tierCount);
        BinaryPrimitives.WriteInt32LittleEndian(span[PrestigeAt..], presLevel);
        BinaryPrimitives.WriteInt32LittleEndian(span[SeedAt..], seed);
        BinaryPrimitives.WriteInt32LittleEndian(span[VersionAt..], version & VersionBits);
        payload[SeededAt] = seeded ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteSingleLittleEndian(span[TpsMantissaAt..], tps.mantissa);
        BinaryPrimitives.WriteInt32LittleEndian(span[TpsLittleAt..], tps.exponent_little);
        BinaryPrimitives.WriteInt32LittleEndian(span[TpsBigAt..], tps.exponent_big);
    }

    private int Int(int at) => BinaryPrimitives.ReadInt32LittleEndian(payload.AsSpan(at, 4));
}
