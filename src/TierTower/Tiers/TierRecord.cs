using System.Buffers.Binary;

namespace TierTower.Tiers;

/// <summary>
/// One tier record of the save file, 44 bytes seen in place: inside a payload (the writer, the load check,
/// the board) or in a copy of the record alone (each kind's <c>LoadSave</c>). This type is the only place that
/// knows where a field of the record lies; every reader and writer goes through its named fields.
/// <para>
/// Layout (little-endian): 0 kind code; 4 the slider's <c>mult</c>, or the <c>level</c> of a multiplier,
/// generator, discount or generator-of-generators tier; 8 the slider's <c>increase</c>, or the multiplier's
/// <c>discount</c>; 12 to 23 the slider's <c>max</c> and 24 to 35 its <c>value</c> (mantissa, exponent_big,
/// exponent_little each); 12 and 16 the ids of the multiplier's <c>buys</c> and <c>muls</c> sliders;
/// 36 the autobuyer unit's level; 40 the autobuyer flag word, whose last byte (43) is its active flag.
/// Fields a kind does not store are zero.
/// </para>
/// </summary>
public readonly struct TierRecord
{
    /// <summary>Length of one record.</summary>
    public const int Size = 44;

    private const int KindAt = 0;
    private const int LevelAt = 4;
    private const int FactorAt = 8;
    private const int MaxAt = 12;
    private const int BuysAt = 12;
    private const int MulsAt = 16;
    private const int ValueAt = 24;
    private const int AutoLevelAt = 36;
    private const int AutoActiveAt = 43;

    // A stored number: mantissa, exponent_big, exponent_little.
    private const int BigAfter = 4;
    private const int LittleAfter = 8;

    private readonly byte[] bytes;
    private readonly int start;

    /// <summary>The record at <paramref name="start"/> of <paramref name="bytes"/>, which must hold all 44 bytes of it.</summary>
    public TierRecord(byte[] bytes, int start = 0)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start, bytes.Length - Size, nameof(start));
        this.bytes = bytes;
        this.start = start;
    }

    /// <summary>The kind code (<see cref="TierKind"/>); the board takes it as the template index.</summary>
    public int Kind { get => Int(KindAt); set => SetInt(KindAt, value); }

    /// <summary>The slider's <c>mult</c>.</summary>
    public int Mult { get => Int(LevelAt); set => SetInt(LevelAt, value); }

    /// <summary>The <c>level</c> of a multiplier, generator, discount or generator-of-generators tier.</summary>
    public int Level { get => Int(LevelAt); set => SetInt(LevelAt, value); }

    /// <summary>The slider's <c>increase</c>.</summary>
    public float Increase { get => Float(FactorAt); set => SetFloat(FactorAt, value); }

    /// <summary>The multiplier's <c>discount</c>.</summary>
    public float Discount { get => Float(FactorAt); set => SetFloat(FactorAt, value); }

    /// <summary>The id of the slider tier the multiplier's <c>buys</c> refers to (written, not read back: the links follow from the seed).</summary>
    public int BuysId { get => Int(BuysAt); set => SetInt(BuysAt, value); }

    /// <summary>The id of the slider tier the multiplier's <c>muls</c> refers to (written, not read back).</summary>
    public int MulsId { get => Int(MulsAt); set => SetInt(MulsAt, value); }

    /// <summary>The slider's <c>max</c>.</summary>
    public StoredNumber Max { get => Number(MaxAt); set => SetNumber(MaxAt, value); }

    /// <summary>The slider's <c>value</c>.</summary>
    public StoredNumber Value { get => Number(ValueAt); set => SetNumber(ValueAt, value); }

    /// <summary>The autobuyer unit's <c>level</c>; 0 without a unit.</summary>
    public int AutoLevel { get => Int(AutoLevelAt); set => SetInt(AutoLevelAt, value); }

    /// <summary>The autobuyer unit's <c>active</c> flag: true when the last byte of the flag word is not 0.</summary>
    public bool AutoActive
    {
        get => bytes[start + AutoActiveAt] != 0;
        set => bytes[start + AutoActiveAt] = value ? (byte)1 : (byte)0;
    }

    /// <summary>A new 44-byte copy of the record.</summary>
    public byte[] ToArray() => bytes.AsSpan(start, Size).ToArray();

    private int Int(int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(start + at, 4));

    private float Float(int at) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(start + at, 4));

    private void SetInt(int at, int value) => BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(start + at, 4), value);

    private void SetFloat(int at, float value) => BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(start + at, 4), value);

    private StoredNumber Number(int at) => new(Float(at), Int(at + BigAfter), Int(at + LittleAfter));

    private void SetNumber(int at, StoredNumber n)
    {
        SetFloat(at, n.Mantissa);
        SetInt(at + BigAfter, n.ExponentBig);
        SetInt(at + LittleAfter, n.ExponentLittle);
    }
}
