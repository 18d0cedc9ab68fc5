using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using TierTower.Automation;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Tiers;

namespace TierTower.Persistence;

/// <summary>
/// The save file of a board: a header (tier count, prestige level, seed, version word with the seeded flag,
/// TPS) and one 44-byte record per tier, wrapped in the envelope of <see cref="SaveFormat"/>. All fields are
/// little-endian; version 3 is written, versions 1 to 3 are read.
/// <para>
/// Keeping a player's board safe:
/// every save replaces the file atomically and keeps the previous one as <c>savePath + ".bak"</c>; a save that
/// fails keeps the old file, reports through <see cref="LastSaveMessage"/> and never throws into the frame.
/// A loaded file is checked whole before anything is built from it (<see cref="SaveFormat.Read"/>). A damaged
/// file, or one from a newer version, is never overwritten or deleted: it is moved aside as
/// <c>savePath + ".damaged-" + UTC time</c>, the backup is tried next, and failing that a new game starts;
/// <see cref="LastLoad"/> says which, for the board to show. If a file that failed to load cannot be moved
/// aside, or cannot be read at all, nothing is saved to that path (<see cref="SavingBlocked"/>) until a later
/// load of it succeeds.
/// </para>
/// </summary>
public static class Saves
{
    /// <summary>Header length of the current version.</summary>
    public const int headerSize = 28;

    /// <summary>Length of one tier record.</summary>
    public const int singleObjectSize = 44;

    /// <summary>The format version written.</summary>
    public const int saveVer = 3;

    // Paths that must not be written: a file there failed to load and is still in place.
    private static readonly Dictionary<string, string> Blocked = new(StringComparer.Ordinal);

    private static string? path;

    /// <summary>
    /// The file every <see cref="Load"/>, <see cref="Save"/> and <see cref="Reset"/> uses at the moment of the call.
    /// Until something sets it, it is the installed file store's data directory followed by "/save.dat", read
    /// at each use: the data directory is only known once the host has installed its services, so no value is
    /// fixed before that. The boards and the settings screen set it before they load or save; setting null
    /// returns to the default.
    /// </summary>
    [AllowNull]
    public static string savePath
    {
        get => path ?? Platform.Files.DataDirectory + "/save.dat";
        set => path = value;
    }

    /// <summary>How the last <see cref="Load"/> went, with the player's message and any moved files.</summary>
    public static LoadOutcome LastLoad { get; private set; } = LoadOutcome.Nothing;

    /// <summary>The message of the last load for the player, or null when there is nothing to tell.</summary>
    public static string? LastLoadMessage => LastLoad.Message;

    /// <summary>Why the last <see cref="Save"/> (or <see cref="Reset"/>) wrote nothing, or null when it succeeded.</summary>
    public static string? LastSaveMessage { get; private set; }

    /// <summary>True while a file at <see cref="savePath"/> failed to load and is still there: <see cref="Save"/> refuses.</summary>
    public static bool SavingBlocked => Blocked.ContainsKey(savePath);

    /// <summary>
    /// Builds the payload of a board: header, then one record per tier of <paramref name="sliders"/> in order.
    /// Writes nothing. Throws, before anything is written anywhere, when the list does not hold exactly
    /// <paramref name="ammnt"/> tiers (a file must never count other records than it holds), when an entry
    /// carries no tier component, when a multiplier's <c>buys</c> or <c>muls</c> holds no slider tier, or when
    /// <paramref name="presLevel"/> is negative.
    /// </summary>
    public static byte[] SlidersToByteArray(List<SceneObject> sliders, int ammnt, int presLevel, int seed, bool seeded)
    {
        ArgumentNullException.ThrowIfNull(sliders);
        if (sliders.Count != ammnt)
        {
            throw new ArgumentException(
                Inv($"The board holds {sliders.Count} tiers but {ammnt} are to be saved."), nameof(ammnt));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(presLevel);
        var bytes = new byte[headerSize + (singleObjectSize * ammnt)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span[0..], ammnt);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], presLevel);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], seed);
        bytes[12] = saveVer;
        bytes[15] = seeded ? (byte)1 : (byte)0;
        var tps = ConsistantTPS.tps;
        BinaryPrimitives.WriteSingleLittleEndian(span[16..], tps.mantissa);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], tps.exponent_little);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], tps.exponent_big);
        for (var i = 0; i < sliders.Count; i++)
        {
            WriteRecord(span.Slice(headerSize + (singleObjectSize * i), singleObjectSize), sliders[i], i + 1);
        }

        return bytes;
    }

    /// <summary>
    /// Writes the file at <see cref="savePath"/> with <paramref name="bytes"/> as payload, atomically, keeping the
    /// previous file as the backup. Returns false, and leaves the file as it was, when saving is blocked, the
    /// payload would not load again, or the store fails (disk full, no permission); the reason is in
    /// <see cref="LastSaveMessage"/> and the diagnostic log.
    /// </summary>
    public static bool Save(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var target = savePath;
        if (Blocked.TryGetValue(target, out var why))
        {
            return SaveFailed("Not saved: " + why);
        }

        var check = SaveFormat.CheckPayload(bytes);
        if (!check.Ok)
        {
            return SaveFailed("Not saved: the board's data is not a valid save (" + check.Problem + ").");
        }

        try
        {
            Platform.Files.WriteAtomic(target, SaveFormat.Wrap(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveFailed("The game could not be saved (" + e.Message + "). The last save is kept.");
        }

        LastSaveMessage = null;
        return true;
    }

    /// <summary>
    /// Reads the payload of the file at <see cref="savePath"/>, checked whole. With no file there, the backup is
    /// restored if it is sound, else a new game is written and read. A damaged or newer file is moved aside and
    /// the same follows. Returns null only when nothing could be loaded; <see cref="LastLoad"/> tells what
    /// happened in every case.
    /// </summary>
    public static byte[]? Load()
    {
        var target = savePath;
        Blocked.Remove(target);
        var moved = new List<string>();
        string? problem = null;
        var newer = false;
        if (Platform.Files.Exists(target))
        {
            if (!TryRead(target, out var file, out var readError))
            {
                return Fail(target, moved, "The save file " + target + " could not be read (" + readError + ").");
            }

            var check = SaveFormat.Read(file);
            if (check.Ok)
            {
                LastLoad = new LoadOutcome(LoadStatus.Loaded, null, []);
                return check.Payload;
            }

            problem = check.Problem;
            newer = check.IsNewerVersion;
            if (!TryMoveAside(target, out var aside, out var moveError))
            {
                return Fail(target, moved, "The save file " + target + " did not load (" + problem + ") and could not be moved aside ("
                    + moveError + ").");
            }

            moved.Add(aside);
        }

        var said = problem == null
            ? null
            : (newer ? "The save file could not be loaded: " : "The save file was damaged: ") + problem + ". It was kept as " + moved[0] + ".";
        var backup = target + ".bak";
        if (Platform.Files.Exists(backup))
        {
            if (!TryRead(backup, out var file, out var readError))
            {
                return Fail(target, moved, Join(said, "The backup " + backup + " could not be read (" + readError + ")."));
            }

            var check = SaveFormat.Read(file);
            if (check.Ok)
            {
                // Put it back in place, so the next load finds it; a failure here only means the next save writes it.
                try
                {
                    Platform.Files.WriteAtomic(target, file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Platform.Log.Write("Saves: the restored backup could not be copied to " + target + ": " + e.Message);
                }

                return Outcome(check.Payload!, LoadStatus.RestoredBackup, moved,
                    Join(said ?? "The save file " + target + " was missing.", "The board of the previous save was restored."));
            }

            if (!TryMoveAside(backup, out var aside, out var moveError))
            {
                return Fail(target, moved, Join(said, "The backup " + backup + " did not load (" + check.Problem
                    + ") and could not be moved aside (" + moveError + ")."));
            }

            moved.Add(aside);
            said = Join(said ?? "The save file " + target + " was missing.", "The backup did not load either: " + check.Problem + ". It was kept as " + aside + ".");
        }

        if (!Reset())
        {
            return Fail(target, moved, Join(said, "A new game could not be written (" + LastSaveMessage + ")."), block: false);
        }

        if (!TryRead(target, out var fresh, out var freshError) || SaveFormat.Read(fresh) is not { Ok: true } started)
        {
            return Fail(target, moved, Join(said, "The new game could not be read back (" + (freshError ?? "damaged") + ")."), block: false);
        }

        return said == null
            ? Outcome(started.Payload!, LoadStatus.NewGame, moved, null)
            : Outcome(started.Payload!, LoadStatus.NewGameAfterDamage, moved, Join(said, "A new game was started."));
    }

    /// <summary>
    /// Writes a new-game file at <see cref="savePath"/>: prestige level 0, the current TPS, no tiers, and the
    /// chosen <paramref name="seed"/> when <paramref name="hasseed"/>, else a random seed in [−32767, 32767).
    /// The random seed is drawn in either case. The file is written once, so the backup keeps the board that
    /// was there before. Every new game has no tiers: an <paramref name="ammnt"/> other than 0 is refused.
    /// Returns whether the file was written (see <see cref="Save"/>).
    /// </summary>
    public static bool Reset(int ammnt = 0, bool hasseed = false, int seed = 0)
    {
        int s = Platform.Random.Range(-32767, 32767);
        return Save(SlidersToByteArray([], ammnt, 0, hasseed ? seed : s, hasseed));
    }

    /// <summary>The int at <paramref name="index"/>.</summary>
    public static int FindInt(byte[] bytes, int index) => BinaryPrimitives.ReadInt32LittleEndian(Field(bytes, index));

    /// <summary>The unsigned int at <paramref name="index"/>.</summary>
    public static uint FindUInt(byte[] bytes, int index) => BinaryPrimitives.ReadUInt32LittleEndian(Field(bytes, index));

    /// <summary>The float at <paramref name="index"/>.</summary>
    public static float FindFloat(byte[] bytes, int index) => BinaryPrimitives.ReadSingleLittleEndian(Field(bytes, index));

    /// <summary>The flag in the last byte of the 4-byte word at <paramref name="index"/>: true when byte index + 3 is not 0.</summary>
    public static bool FindBool(byte[] bytes, int index) => Field(bytes, index)[3] != 0;

    /// <summary>The format version: the int at 12 with bits 12 and up cleared.</summary>
    public static int FindVer(byte[] bytes) => FindInt(bytes, 12) & 0xFFF;

    /// <summary>The header length of the payload's version: 16 below version 3, else 28.</summary>
    public static int GetHeadSize(byte[] bytes) => FindVer(bytes) < 3 ? 16 : 28;

    /// <summary>A new 44-byte copy of the tier record at <paramref name="index"/>.</summary>
    public static byte[] FindObject(byte[] bytes, int index)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return bytes.AsSpan(index, singleObjectSize).ToArray();
    }

    private static ReadOnlySpan<byte> Field(byte[] bytes, int index)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return bytes.AsSpan(index, 4);
    }

    private static void WriteRecord(Span<byte> record, SceneObject tier, int number)
    {
        ArgumentNullException.ThrowIfNull(tier, nameof(tier));
        if (tier.GetComponent<SliderController>() is { } slider)
        {
            BinaryPrimitives.WriteInt32LittleEndian(record[0..], 0);
            BinaryPrimitives.WriteInt32LittleEndian(record[4..], slider.mult);
            BinaryPrimitives.WriteSingleLittleEndian(record[8..], slider.increase);
            BinaryPrimitives.WriteSingleLittleEndian(record[12..], slider.max.mantissa);
            BinaryPrimitives.WriteInt32LittleEndian(record[16..], slider.max.exponent_big);
            BinaryPrimitives.WriteInt32LittleEndian(record[20..], slider.max.exponent_little);
            BinaryPrimitives.WriteSingleLittleEndian(record[24..], slider.value.mantissa);
            BinaryPrimitives.WriteInt32LittleEndian(record[28..], slider.value.exponent_big);
            BinaryPrimitives.WriteInt32LittleEndian(record[32..], slider.value.exponent_little);
        }
        else if (tier.GetComponent<MultiplyerController>() is { } multiplier)
        {
            BinaryPrimitives.WriteInt32LittleEndian(record[0..], 1);
            BinaryPrimitives.WriteInt32LittleEndian(record[4..], multiplier.level);
            BinaryPrimitives.WriteSingleLittleEndian(record[8..], multiplier.discount);
            BinaryPrimitives.WriteInt32LittleEndian(record[12..], SliderId(multiplier.buys, "buys", number));
            BinaryPrimitives.WriteInt32LittleEndian(record[16..], SliderId(multiplier.muls, "muls", number));
        }
        else if (tier.GetComponent<GeneratorController>() is { } generator)
        {
            BinaryPrimitives.WriteInt32LittleEndian(record[0..], 2);
            BinaryPrimitives.WriteInt32LittleEndian(record[4..], generator.level);
        }
        else if (tier.GetComponent<DiscountController>() is { } discount)
        {
            BinaryPrimitives.WriteInt32LittleEndian(record[0..], 3);
            BinaryPrimitives.WriteInt32LittleEndian(record[4..], discount.level);
        }
        else if (tier.GetComponent<GeneratorGenController>() is { } generators)
        {
            BinaryPrimitives.WriteInt32LittleEndian(record[0..], 4);
            BinaryPrimitives.WriteInt32LittleEndian(record[4..], generators.level);
        }
        else if (tier.GetComponent<LockController>() != null)
        {
            BinaryPrimitives.WriteInt32LittleEndian(record[0..], 5);
        }
        else if (tier.GetComponent<InsaneLockController>() != null)
        {
            BinaryPrimitives.WriteInt32LittleEndian(record[0..], 6);
        }
        else
        {
            throw new ArgumentException(Inv($"Tier {number} (\"{tier.Name}\") carries no tier component."), nameof(tier));
        }

        if (tier.GetComponent<AutoController>() is { } auto)
        {
            BinaryPrimitives.WriteInt32LittleEndian(record[36..], auto.level);
            record[43] = auto.active ? (byte)1 : (byte)0;
        }
    }

    private static int SliderId(SceneObject? target, string field, int number) =>
        target?.GetComponent<SliderController>()?.id
        ?? throw new InvalidOperationException(Inv($"Multiplier tier {number}: {field} holds no slider tier."));

    private static bool TryRead(string file, out byte[] bytes, out string? error)
    {
        try
        {
            bytes = Platform.Files.ReadAll(file);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
            error = e.Message;
            return false;
        }
    }

    // Moves a file that failed to load to "<file>.damaged-<UTC time>", with "-1", "-2", ... if that name is taken.
    private static bool TryMoveAside(string file, out string aside, out string? error)
    {
        var stamp = Platform.Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = file + ".damaged-" + stamp;
        aside = name;
        for (var n = 1; Platform.Files.Exists(aside); n++)
        {
            if (n > 999)
            {
                error = "no free name for it";
                return false;
            }

            aside = name + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            Platform.Files.Move(file, aside);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static byte[] Outcome(byte[] payload, LoadStatus status, List<string> moved, string? message)
    {
        LastLoad = new LoadOutcome(status, message, moved);
        if (message != null)
        {
            Platform.Log.Write("Saves: " + message);
        }

        return payload;
    }

    private static byte[]? Fail(string target, List<string> moved, string message, bool block = true)
    {
        if (block)
        {
            message += " Saving is off, so that nothing is written over it.";
            Blocked[target] = "a file at " + target + " failed to load and is kept as it is.";
        }

        LastLoad = new LoadOutcome(LoadStatus.Failed, message, moved);
        Platform.Log.Write("Saves: " + message);
        return null;
    }

    private static bool SaveFailed(string message)
    {
        LastSaveMessage = message;
        Platform.Log.Write("Saves: " + message);
        return false;
    }

    private static string Join(string? first, string second) => first == null ? second : first + " " + second;

    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
