using System.Buffers.Binary;
using System.Globalization;
using TierTower.Board;

namespace TierTower.Persistence;

/// <summary>
/// The save file's bytes. The envelope is the .NET binary-format stream of one byte array at the root: a
/// 27-byte prefix (stream header, array record with the element count N, element type byte), the N payload
/// bytes, and the end-of-stream byte, N + 28 bytes in all. Only exactly that layout is read.
/// <para>
/// <see cref="Read"/> checks a file before anything is built from it, so that no file can make the board read
/// outside its bytes: every fixed byte of the envelope, N against the file's length, a format version of 1 to
/// 3, a tier count and prestige level that are not negative, a payload holding its header and one 44-byte
/// record per counted tier (computed in 64 bits), and from version 2 on a kind code of 0 to 6 in every record
/// and numbers in it that a board can hold (see <see cref="RecordProblem"/>).
/// </para>
/// </summary>
public static class SaveFormat
{
    /// <summary>Envelope bytes around the payload: 27 before it, 1 after.</summary>
    public const int EnvelopeSize = 28;

    /// <summary>The highest kind code a record may hold (6, the insane lock).</summary>
    public const int MaxKindCode = TierKind.InsaneLock;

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

    /// <summary>Checks a whole file and returns its payload, or what is wrong with it. Never throws for any bytes.</summary>
    public static SaveCheck Read(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (file.Length < EnvelopeSize)
        {
            return SaveCheck.Damaged(Inv($"the file is only {file.Length} bytes long"));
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
        return CheckPayload(payload);
    }

    /// <summary>Checks a payload on its own (header, counts, records, kind codes); never throws for any bytes.</summary>
    public static SaveCheck CheckPayload(byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        const int shortHeader = 16;
        if (payload.Length < shortHeader)
        {
            return SaveCheck.Damaged(Inv($"the save header is cut short ({payload.Length} bytes)"));
        }

        int version = Saves.FindVer(payload);
        if (version > Saves.saveVer)
        {
            return SaveCheck.Newer(Inv($"it was written by a newer version of the game (format {version})"));
        }

        if (version < 1)
        {
            return SaveCheck.Damaged(Inv($"its format version {version} is unknown"));
        }

        int header = Saves.GetHeadSize(payload);
        if (payload.Length < header)
        {
            return SaveCheck.Damaged(Inv($"the save header is cut short ({payload.Length} bytes)"));
        }

        int count = Saves.FindInt(payload, 0);
        if (count < 0)
        {
            return SaveCheck.Damaged(Inv($"its tier count {count} is negative"));
        }

        int presLevel = Saves.FindInt(payload, 4);
        if (presLevel < 0)
        {
            return SaveCheck.Damaged(Inv($"its prestige level {presLevel} is negative"));
        }

        long needed = header + ((long)Saves.singleObjectSize * count);
        if (payload.Length < needed)
        {
            return SaveCheck.Damaged(Inv($"it counts {count} tiers but holds records for {(payload.Length - header) / Saves.singleObjectSize}"));
        }

        if (version >= 2)
        {
            for (var i = 0; i < count; i++)
            {
                int at = header + (Saves.singleObjectSize * i);
                int kind = Saves.FindInt(payload, at);
                if (kind is < 0 or > MaxKindCode)
                {
                    return SaveCheck.Damaged(Inv($"tier {i + 1} has the unknown kind code {kind}"));
                }

                if (RecordProblem(payload, at, kind) is { } problem)
                {
                    return SaveCheck.Damaged(Inv($"tier {i + 1} {problem}"));
                }
            }
        }

        return SaveCheck.Sound(payload);
    }

    /// <summary>
    /// What no board of this game can hold, in a record whose kind is known: a number that is not finite or is
    /// negative, a slider record whose highest value is zero (it starts at 10000 and only grows), a negative
    /// level. A bit flipped there would pass the frame checks and leave a tier that can never move again (a
    /// value that is not a number stays so, and every gate on it stays shut), so such a file is damaged and the
    /// backup is tried instead.
    /// </summary>
    private static string? RecordProblem(byte[] payload, int at, int kind)
    {
        switch (kind)
        {
            case TierKind.Slider:
                float increase = Saves.FindFloat(payload, at + 8);
                float max = Saves.FindFloat(payload, at + 12);
                float value = Saves.FindFloat(payload, at + 24);
                if (!IsAmount(increase) || !IsAmount(max) || !IsAmount(value))
                {
                    return "holds a number that is not a finite amount";
                }

                return max > 0f ? null : "has a highest value of zero";
            case TierKind.Multiplier:
                float discount = Saves.FindFloat(payload, at + 8);
                if (!IsAmount(discount))
                {
                    return "holds a cost factor that is not a finite amount";
                }

                return Saves.FindInt(payload, at + 4) < 0 ? "has a negative level" : null;
            case TierKind.Generator or TierKind.Discount or TierKind.GeneratorGen:
                return Saves.FindInt(payload, at + 4) < 0 ? "has a negative level" : null;
            default:
                return null;
        }
    }

    private static bool IsAmount(float x) => float.IsFinite(x) && x >= 0f;

    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
