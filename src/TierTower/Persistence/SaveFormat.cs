using System.Buffers.Binary;
using System.Globalization;
using TierTower.Automation;
using TierTower.Tiers;

namespace TierTower.Persistence;

/// <summary>
/// The save file's bytes. The envelope is the .NET binary-format stream of one byte array at the root: a
/// 27-byte prefix (stream header, array record with the element count N, element type byte), the N payload
/// bytes, and the end-of-stream byte, N + 28 bytes in all. Only exactly that layout is read.
/// <para>
/// <see cref="Read"/> checks a file before anything is built from it, so that no file can make the board read
/// outside its bytes or hold a number the game could not have made: every fixed byte of the envelope, N
/// against the file's length, a format version of at most 3 (0 reads as 1 and 2 do; a higher one is a newer
/// version's, not damaged), a tier count that is not negative, a prestige level from 0 to
/// <see cref="AutobuyersController.MaxPrestigeLevel"/>, a payload holding its header and one 44-byte record per counted tier
/// (computed in 64 bits), from version 2 on a kind code of 0 to 6 in every record, in every record the fields of the
/// kind the board will build from it (see <see cref="RecordProblem"/>) and an autobuyer level from 0 to
/// <see cref="AutoController.MaxLevel"/>.
/// <para>Each limit comes from the arithmetic the game does on the field, and is stated beside the kind's own read
/// of it; where a board can really reach the limit, the field is held there instead of refused (a slider's mult,
/// <see cref="SliderController.MaxMult"/>; the levels, whose upgrades stop at the largest int; the progress points,
/// whose sum over a tall board passes the int range and is held at its top, <see cref="GenericController.GetValue"/>).</para>
/// </para>
/// </summary>
public static class SaveFormat
{
    /// <summary>Envelope bytes around the payload: 27 before it, 1 after.</summary>
    public const int EnvelopeSize = 28;

    /// <summary>The highest kind code a record may hold (6, the insane lock).</summary>
    public const int MaxKindCode = TierKind.InsaneLock;

    /// <summary>
    /// The largest file that is read: 16 MiB, room for about 380 000 tiers. A board of 10 000 tiers is 440 KB,
    /// and loading one is already slow (each tier added walks the whole board), so nothing a player can reach
    /// comes near it; a larger file is refused as damaged without being read.
    /// </summary>
    public const long MaxFileSize = 16L << 20;

    private const int PrefixSize = 27;

    private const int CountOffset = 22;

    // Stream header (root id 1, no header object, format 1.0), array record id 1; the count follows, then the
    // element type byte (unsigned byte).
    private static readonly byte[] Prefix =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x0F, 0x01, 0x00, 0x00, 0x00,
    ];

    private const byte ElementTypeByte = 0x02;

    private const byte EndOfStream = 0x0B;

    /// <summary>The whole file for <paramref name="payload"/>.</summary>
    public static byte[] Wrap(byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var file = new byte[payload.Length + EnvelopeSize];
        Prefix.CopyTo(file, 0);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(CountOffset), payload.Length);
        file[PrefixSize - 1] = ElementTypeByte;
        payload.CopyTo(file, PrefixSize);
        file[^1] = EndOfStream;
        return file;
    }

    /// <summary>
    /// Checks a whole file and returns its payload, or what is wrong with it. Never throws for any bytes.
    /// <paramref name="pick"/> gives the kinds of a save older than version 2 (see <see cref="CheckPayload"/>).
    /// </summary>
    public static SaveCheck Read(byte[] file, KindPick? pick = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < EnvelopeSize)
        {
            return SaveCheck.Damaged(Inv($"the file is only {file.Length} bytes long"));
        }

        if (file.LongLength > MaxFileSize)
        {
            return SaveCheck.Damaged(TooLarge(file.LongLength));
        }

        for (var i = 0; i < Prefix.Length; i++)
        {
            if (file[i] != Prefix[i])
            {
                return SaveCheck.Damaged(Inv($"byte {i} of the file's frame is wrong"));
            }
        }

        if (file[PrefixSize - 1] != ElementTypeByte || file[^1] != EndOfStream)
        {
            return SaveCheck.Damaged("the file's frame is wrong");
        }

        long n = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(CountOffset));
        if (n != file.Length - EnvelopeSize)
        {
            return SaveCheck.Damaged(Inv($"the file says it holds {n} bytes but holds {file.Length - EnvelopeSize}"));
        }

        var payload = file.AsSpan(PrefixSize, (int)n).ToArray();
        return CheckPayload(payload, pick);
    }

    /// <summary>What a file of <paramref name="length"/> bytes, above <see cref="MaxFileSize"/>, is told.</summary>
    internal static string TooLarge(long length) =>
        Inv($"it is {length} bytes long, far more than any board (the game reads at most {MaxFileSize} bytes)");

    /// <summary>
    /// Checks a payload on its own (header, counts, records, kind codes, each record's fields); never throws for
    /// any bytes. Each record is checked as the kind the board will build from it (<see cref="TierKind.Built"/>):
    /// its code from version 2 on; before that the kind <paramref name="pick"/> gives, and without one the
    /// fields shared by every kind that reads any (tiers 1 to 3 are known without a pick).
    /// </summary>
    public static SaveCheck CheckPayload(byte[] payload, KindPick? pick = null)
    {
        ArgumentNullException.ThrowIfNull(payload);
        if (payload.Length < SaveHeader.ShortSize)
        {
            return SaveCheck.Damaged(Inv($"the save header is cut short ({payload.Length} bytes)"));
        }

        if (payload.LongLength > MaxFileSize - EnvelopeSize)
        {
            return SaveCheck.Damaged(TooLarge(payload.LongLength + EnvelopeSize));
        }

        var header = new SaveHeader(payload);
        int version = header.Version;
        if (version > Saves.saveVer)
        {
            return SaveCheck.Newer(Inv($"it was written by a newer version of the game (format {version})"), version);
        }

        if (payload.Length < header.Length)
        {
            return SaveCheck.Damaged(Inv($"the save header is cut short ({payload.Length} bytes)"));
        }

        int count = header.TierCount;
        if (count < 0)
        {
            return SaveCheck.Damaged(Inv($"its tier count {count} is negative"));
        }

        int presLevel = header.PrestigeLevel;
        if (presLevel < 0)
        {
            return SaveCheck.Damaged(Inv($"its prestige level {presLevel} is negative"));
        }

        if (presLevel > AutobuyersController.MaxPrestigeLevel)
        {
            return SaveCheck.Damaged(Inv($"its prestige level {presLevel} is above the highest a board can reach ({AutobuyersController.MaxPrestigeLevel})"));
        }

        if (payload.Length < header.Needed)
        {
            return SaveCheck.Damaged(Inv($"it counts {count} tiers but holds records for {(payload.Length - header.Length) / TierRecord.Size}"));
        }

        var hasGenerator = false;

        for (var id = 1; id <= count; id++)
        {
            var record = header.Record(id);
            int kind;
            if (version >= 2)
            {
                int code = record.Kind;
                if (code is < 0 or > MaxKindCode)
                {
                    return SaveCheck.Damaged(Inv($"tier {id} has the unknown kind code {code}"));
                }

                kind = TierKind.Built(id, code, hasGenerator);
            }
            else if (pick != null)
            {
                kind = TierKind.Built(id, Math.Clamp(pick(header.Seed, id), 0, MaxKindCode), hasGenerator);
            }
            else
            {
                kind = id <= 3 ? TierKind.Built(id, AnyKind, hasGenerator) : AnyKind;
            }

            if ((AutoProblem(record.AutoLevel) ?? RecordProblem(record, kind)) is { } problem)
            {
                return SaveCheck.Damaged(Inv($"tier {id} {problem}"));
            }

            hasGenerator |= kind == TierKind.Generator;
        }

        return SaveCheck.Sound(payload);
    }

    // A tier of an old save whose kind is not known here: any kind the pick can give.
    private const int AnyKind = -1;

    /// <summary>What no autobuyer unit of this game can be: a negative level, or one above <see cref="AutoController.MaxLevel"/>.</summary>
    private static string? AutoProblem(int level) =>
        level < 0 ? "has an autobuyer of negative level"
        : level > AutoController.MaxLevel ? Inv($"has an autobuyer of level {level}, above the highest a unit can reach ({AutoController.MaxLevel})")
        : null;

    /// <summary>
    /// What no board of this game can hold, in a record read as <paramref name="kind"/>: a number the game cannot
    /// make (not finite, negative, a magnitude level other than 0, a negative exponent), a slider whose highest
    /// value is not above zero (it starts at 10000 and only grows, and its bar divides by it), a negative
    /// <c>mult</c>, <c>increase</c> or level, an <c>increase</c> above <see cref="SliderController.MaxIncrease"/>, a
    /// multiplier's <c>discount</c> outside [0, 1] (it starts at 1 and only falls); and, in every record, an
    /// autobuyer unit of negative level or above its highest (checked by the caller). A value with a zero mantissa is read as zero
    /// whatever its exponent (<see cref="StoredNumber.Into"/>), so it is not refused. A bit flipped in such a field
    /// would pass the frame checks and leave a tier that can never move again, or one whose every frame throws,
    /// so such a file is damaged and the backup is tried instead. Fields the kind does not read are not checked.
    /// </summary>
    private static string? RecordProblem(TierRecord record, int kind)
    {
        switch (kind)
        {
            case TierKind.Slider:
                if (record.Mult < 0)
                {
                    return "has a negative mult";
                }

                if (!IsAmount(record.Increase))
                {
                    return "has a rate that is not a finite amount";
                }

                if (record.Increase > SliderController.MaxIncrease)
                {
                    return RateTooHigh(record.Increase);
                }

                if (record.Max.Problem() is { } maxProblem)
                {
                    return "has a highest value that " + maxProblem;
                }

                if (record.Value.Problem() is { } valueProblem)
                {
                    return "has a value that " + valueProblem;
                }

                return record.Max.Mantissa > 0f ? null : "has a highest value of zero";
            case TierKind.Multiplier:
                // The factor starts at 1 and each discount purchase takes it down by a tenth.
                if (!IsAmount(record.Discount) || record.Discount > 1f)
                {
                    return "holds a cost factor that is not between 0 and 1";
                }

                return record.Level < 0 ? "has a negative level" : null;
            case TierKind.Generator or TierKind.Discount or TierKind.GeneratorGen:
                return record.Level < 0 ? "has a negative level" : null;
            case AnyKind:
                // Read as a slider's mult and rate, or as a level and a multiplier's cost factor.
                if (record.Level < 0)
                {
                    return "has a negative level";
                }

                return !IsAmount(record.Increase) ? "holds a number that is not a finite amount"
                    : record.Increase > SliderController.MaxIncrease ? RateTooHigh(record.Increase)
                    : null;
            default:
                return null;
        }
    }

    private static bool IsAmount(float x) => float.IsFinite(x) && x >= 0f;

    private static string RateTooHigh(float rate) =>
        "has a rate of " + rate.ToString("G3", CultureInfo.InvariantCulture) + ", above the highest a tier can hold (" + SliderController.MaxIncrease.ToString("G3", CultureInfo.InvariantCulture) + ")";

    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
