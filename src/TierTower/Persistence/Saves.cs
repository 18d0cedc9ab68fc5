using System.Buffers.Binary;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Tiers;

namespace TierTower.Persistence;

/// <summary>
/// The save file of a board: a header (<see cref="SaveHeader"/>) and one 44-byte record per tier
/// (<see cref="TierRecord"/>), wrapped in the envelope of <see cref="SaveFormat"/>. All fields are
/// little-endian; version 3 is written, versions 0 to 3 are read.
/// <para>
/// Keeping a player's board safe: every save replaces the file atomically and keeps the previous one as
/// <c>savePath + ".bak"</c>; a save that fails keeps the old file and never throws into the frame. A loaded file
/// is checked whole before anything is built from it (<see cref="SaveFormat.Read"/>); a file larger than
/// <see cref="SaveFormat.MaxFileSize"/> is refused without being read. A damaged file is never overwritten or
/// deleted: it is moved aside (<see cref="DamagedFile"/>), the backup is tried next, and failing that a new game
/// starts. A file of a newer version is left where it is, and nothing is saved over it. When a file that did not
/// load must stay in place (it cannot be moved aside or read), the backup's board is still shown. Each call
/// returns what it did (<see cref="LoadResult"/>, <see cref="SaveResult"/>); a load that leaves a file that must
/// not be written over says so in <see cref="LoadResult.SaveBlock"/>, and the board that holds that result hands
/// it to every save. An imported board (<see cref="SaveTransfer"/>) replaces a file through <see cref="Replace"/>,
/// the same atomic write; a board loaded from that path before the import is stale and is not saved over it
/// (<see cref="ReplacedSince"/>). A write that puts another board in place of the one there (an import, a new game)
/// keeps that board as the backup first, or does not happen, and sets the board's history aside
/// (<see cref="HistoryFile.StartAfresh"/>): the new board starts a record of its own. Every load, save and failure writes one line to the
/// diagnostic log.
/// </para>
/// </summary>
public static class Saves
{
    /// <summary>Header length of the current version.</summary>
    public const int headerSize = SaveHeader.Size;

    /// <summary>Length of one tier record.</summary>
    public const int singleObjectSize = TierRecord.Size;

    /// <summary>The format version written.</summary>
    public const int saveVer = 3;

    private const string BackupSuffix = ".bak";

    private static string? path;

    // The imports that replaced a file, per file store and full path (a fresh store, as each test installs, starts
    // with none). A board loaded before the latest import of its path is not saved over it.
    private static readonly ConditionalWeakTable<IFileStore, Dictionary<string, int>> Replaced = new();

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
        get => path ?? SavePaths.Main;
        set => path = value;
    }

    /// <summary>
    /// Builds the payload of a board: header, then one record per tier of <paramref name="sliders"/> in order.
    /// Writes nothing. Throws, before anything is written anywhere, when the list does not hold exactly
    /// <paramref name="ammnt"/> tiers (a file must never count other records than it holds), when an entry
    /// carries no tier component, when a multiplier's <c>buys</c> or <c>muls</c> holds no slider tier, or when
    /// <paramref name="presLevel"/> is negative.
    /// </summary>
    public static byte[] SlidersToByteArray(List<SceneObject> sliders, int ammnt, int presLevel, int seed, bool seeded) =>
        SlidersToByteArray(sliders, ammnt, presLevel, seed, seeded, new RecordSources());

    /// <summary>
    /// <see cref="SlidersToByteArray(List{SceneObject}, int, int, int, bool)"/>, finding each tier's components through
    /// <paramref name="sources"/>, which a board keeps from one save to the next.
    /// </summary>
    public static byte[] SlidersToByteArray(List<SceneObject> sliders, int ammnt, int presLevel, int seed, bool seeded, RecordSources sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(sliders);
        if (sliders.Count != ammnt)
        {
            throw new ArgumentException(
                Inv($"The board holds {sliders.Count} tiers but {ammnt} are to be saved."), nameof(ammnt));
        }

        ArgumentOutOfRangeException.ThrowIfNegative(presLevel);
        var bytes = new byte[SaveHeader.PayloadLength(ammnt)];
        SaveHeader.Write(bytes, ammnt, presLevel, seed, seeded, saveVer, ConsistantTPS.tps);
        var header = new SaveHeader(bytes);
        for (var i = 0; i < sliders.Count; i++)
        {
            WriteRecord(header.Record(i + 1), sliders[i], i + 1, sources);
        }

        return bytes;
    }

    /// <summary>
    /// Writes the file at <see cref="savePath"/> with <paramref name="bytes"/> as payload, atomically, keeping the
    /// previous file as the backup. Writes nothing, and leaves the file as it was, when <paramref name="loaded"/>
    /// (the load the board was built from) forbids writing over the file at this path, when the payload would not
    /// load again, when a folder stands where the file belongs, when a folder or a locked file stands where a temp
    /// file goes (the message names it and says to move or delete it), or when the store fails (disk full, no
    /// permission). A save whose only failure came after the new file was in place (a folder or a locked file where the
    /// backup belongs) counts as saved and says what is missing: the board it replaced is this board's own earlier save,
    /// all of which the new one holds, and refusing would lose what was played since. Never throws for a failing store.
    /// A failure, or a save that reached the disk only in part, is logged at once; a save that went through whole is
    /// logged too, unless <paramref name="logSaved"/> is false (the autosave, which its board sums up).
    /// </summary>
    public static SaveResult Save(byte[] bytes, LoadResult? loaded = null, bool logSaved = true)
    {
        var save = SaveLater(bytes, loaded, logSaved);
        SaveWriter.Current.Wait();
        return save.Result!;
    }

    /// <summary>
    /// <see cref="Save"/> without waiting for the write: the target, the file store and the log are taken now, the
    /// refusals of <paramref name="loaded"/> are decided now (and logged), and the write itself, the payload's check
    /// included, runs on the save writer (<see cref="SaveWriter.Current"/>), after every write handed in before. The
    /// returned write is done once the file is written or the write failed; a newer save handed in before it started
    /// replaces it.
    /// </summary>
    public static PendingSave SaveLater(byte[] bytes, LoadResult? loaded = null, bool logSaved = true)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var target = savePath;
        if (Refusal(target, loaded) is { } refused)
        {
            return PendingSave.Finished(refused);
        }

        var files = Platform.Files;
        var log = Platform.Log;
        return SaveWriter.Current.Enqueue(target, () => WriteFile(target, bytes, files, log, keepOld: false, logSaved));
    }

    /// <summary>
    /// The write of a new game, which puts another board in place of the one there: with <paramref name="keepOld"/>
    /// nothing is written unless the file there is kept as the backup first. Runs on the caller's thread, once the
    /// save writer has written what it was handed.
    /// </summary>
    private static SaveResult Write(byte[] bytes, bool keepOld)
    {
        SaveWriter.Current.Wait();
        return WriteFile(savePath, bytes, Platform.Files, Platform.Log, keepOld, logSaved: true);
    }

    /// <summary>Why the board of <paramref name="loaded"/> may not be written over <paramref name="target"/> (logged), or null.</summary>
    private static SaveResult? Refusal(string target, LoadResult? loaded)
    {
        if (loaded is { SaveBlock: { } why } && loaded.Path == target)
        {
            return NotSaved(target, "Not saved: " + why);
        }

        if (loaded != null && loaded.Path == target && ReplacedSince(loaded))
        {
            return NotSaved(target, "Not saved: an imported board replaced the save file " + target
                + " after this board was opened, and this board is not written over it. Open the board again to play the imported one.");
        }

        return null;
    }

    /// <summary>
    /// The write of a save (see <see cref="Save"/>) through <paramref name="files"/>, logged to <paramref name="log"/>:
    /// it reads no static state, so the save writer's worker may run it.
    /// </summary>
    private static SaveResult WriteFile(string target, byte[] bytes, IFileStore files, IDiagnosticLog log, bool keepOld, bool logSaved)
    {
        var started = Stopwatch.GetTimestamp();
        var check = SaveFormat.CheckPayload(bytes);
        if (!check.Ok)
        {
            return NotSaved(target, "Not saved: the board's data is not a valid save (" + check.Problem + ").", log);
        }

        if (files.IsFolder(target))
        {
            return NotSaved(target, FolderInTheWay(target, "save file") + " so the game cannot be saved. Move or rename that folder and the game will save again.", log);
        }

        var file = SaveFormat.Wrap(bytes);
        string? missing = null;
        try
        {
            if (keepOld)
            {
                files.WriteAtomicKeepingBackup(target, file);
            }
            else
            {
                files.WriteAtomic(target, file);
            }
        }
        catch (PartialWriteException e)
        {
            missing = files.IsFolder(target + BackupSuffix)
                ? "The game was saved, but " + Lower(FolderInTheWay(target + BackupSuffix, "backup")) + " so no backup of the last save is kept. Move or rename that folder to have one again."
                : e.InnerException is PathInTheWayException inTheWay
                    ? "The game was saved, but " + inTheWay.Message + ", so no new backup of the last save is kept. Move or delete it to have one again."
                    : "The game was saved, but not all of it reached the disk safely (" + e.Message + ").";
        }
        catch (PathInTheWayException e) when (keepOld && e.InTheWay == target + BackupSuffix)
        {
            return NotSaved(target, OldNotKept(target, e, "try again"), log);
        }
        catch (PathInTheWayException e)
        {
            return NotSaved(target, "Cannot save: " + e.Message + "; move or delete it. The last save is kept.", log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotSaved(target, "The game could not be saved (" + e.Message + "). The last save is kept.", log);
        }

        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (logSaved || missing != null)
        {
            log.Write(Inv($"Saves: saved {target} ({file.Length} bytes, {ms:0.0} ms)") + (missing == null ? "" : "; " + missing));
        }

        return new SaveResult(true, target, file.Length, ms, missing);
    }

    /// <summary>
    /// Reads the board of the file at <see cref="savePath"/>, checked whole, and says how it went. With no file
    /// there, the backup is restored if it is sound, else a new game is written and read. A damaged file is moved
    /// aside and the same follows. A file of a newer version is left as it is: an empty board is built in memory
    /// and saving stays off. A damaged file that cannot be moved aside, or a file that cannot be read, stays in
    /// place and saving stays off; the backup's board is still shown when it is sound. The payload is null only
    /// when nothing could be loaded. <paramref name="pick"/> gives the kinds of a save older than version 2 for
    /// the check (see <see cref="SaveFormat.CheckPayload"/>); without it those records are checked more loosely.
    /// </summary>
    public static LoadResult Load(KindPick? pick = null)
    {
        // A write still under way for this file would be read half-done, or land after the load.
        SaveWriter.Current.Wait();
        var started = Stopwatch.GetTimestamp();
        var result = LoadFrom(savePath, pick);
        result = result with { Generation = Imports(result.Path) };
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var what = result.Status switch
        {
            LoadStatus.Loaded => Inv($"loaded {result.Path} (format {new SaveHeader(result.Payload!).Version}, {Tiers(new SaveHeader(result.Payload!).TierCount)}, {result.Payload!.Length + SaveFormat.EnvelopeSize} bytes, {ms:0.0} ms)"),
            LoadStatus.NewGame => Inv($"no save at {result.Path}: started a new game ({ms:0.0} ms)"),
            _ => Inv($"load of {result.Path}: {result.Status} ({ms:0.0} ms)"),
        };
        Platform.Log.Write("Saves: " + what + (result.Message == null ? "" : ": " + result.Message));
        return result;
    }

    /// <summary>
    /// Writes a new-game file at <see cref="savePath"/>: prestige level 0, the current TPS, no tiers, and the
    /// chosen <paramref name="seed"/> when <paramref name="hasseed"/>, else a random seed in [−32767, 32767).
    /// The random seed is drawn in either case. The file is written once, and only once the board that was there is
    /// kept as the backup: when it cannot be (a folder or a locked file where the backup goes), nothing is written and
    /// the message says what is in the way. A file there that does not load (damaged, or a newer version's) is first moved aside,
    /// so that a new game the player asked for never destroys it; when it cannot be moved, or cannot be read,
    /// nothing is written. Every new game has no tiers: an <paramref name="ammnt"/> other than 0 is refused.
    /// </summary>
    public static SaveResult Reset(int ammnt = 0, bool hasseed = false, int seed = 0)
    {
        int s = Platform.Random.Range(-32767, 32767);
        var bytes = SlidersToByteArray([], ammnt, 0, hasseed ? seed : s, hasseed);
        SaveWriter.Current.Wait();
        var target = savePath;
        var there = Inspect(target, null);
        if (ClearTheWay(target, there, "the new game", out _) is { } refused)
        {
            return refused;
        }

        // A new game replaces a whole board: it is written only once that board is kept as the backup; it starts a
        // record of its own.
        var written = Write(bytes, keepOld: true);
        if (written.Saved)
        {
            HistoryFile.StartAfresh(target);
        }

        return written;
    }

    /// <summary>
    /// How many times an import has replaced the file at <paramref name="file"/> in the installed file store, in
    /// this process. A <see cref="LoadResult"/> keeps the count it was loaded at (<see cref="LoadResult.Generation"/>).
    /// </summary>
    public static int Imports(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return Replaced.TryGetValue(Platform.Files, out var counts) && counts.TryGetValue(Path.GetFullPath(file), out var n) ? n : 0;
    }

    /// <summary>True when an import replaced the file of <paramref name="loaded"/> after that load read it.</summary>
    public static bool ReplacedSince(LoadResult loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        return Imports(loaded.Path) != loaded.Generation;
    }

    /// <summary>
    /// Puts <paramref name="file"/>, a whole save file that passed <see cref="SaveFormat.Read"/>, in place of the file
    /// at <paramref name="target"/>, through the same atomic write as every save: a sound file there becomes the backup
    /// (<paramref name="backup"/>), one that does not load (damaged, too large, a newer version's) is first moved
    /// aside (<paramref name="movedAside"/>), and nothing is written when a file there cannot be read or moved, when a
    /// folder stands there, when the sound board there cannot be kept as the backup (a folder or a locked file where the
    /// backup goes: an import must never leave the board it replaces nowhere), or when the store fails (then the file is
    /// as it was). Once the file is
    /// replaced, every board loaded from it before is stale (<see cref="ReplacedSince"/>). Never throws for a failing store.
    /// </summary>
    internal static SaveResult Replace(string target, byte[] file, out string? backup, out string? movedAside)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(file);
        backup = null;
        // A board's save still under way lands before the import, never over it.
        SaveWriter.Current.Wait();
        var started = Stopwatch.GetTimestamp();
        var there = Inspect(target, null);
        if (there.State == FileState.Folder)
        {
            movedAside = null;
            return NotSaved(target, FolderInTheWay(target, "save file") + " so nothing can be put there. Move or rename that folder and try again.");
        }

        if (ClearTheWay(target, there, "the import", out movedAside) is { } refused)
        {
            return refused;
        }

        string? missing = null;
        try
        {
            // The imported board replaces a whole other board: only once that one is kept as the backup.
            Platform.Files.WriteAtomicKeepingBackup(target, file);
        }
        catch (PartialWriteException e)
        {
            missing = "The board was imported, but not all of it reached the disk safely (" + e.Message + ").";
        }
        catch (PathInTheWayException e) when (e.InTheWay == target + BackupSuffix)
        {
            return NotSaved(target, OldNotKept(target, e, "import again"));
        }
        catch (PathInTheWayException e)
        {
            return NotSaved(target, "Not saved: " + e.Message + "; move or delete it and try again. The save there is kept.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotSaved(target, "Not saved: " + target + " could not be written (" + e.Message + "). The save there is kept.");
        }

        var counts = Replaced.GetOrCreateValue(Platform.Files);
        var key = Path.GetFullPath(target);
        counts[key] = counts.GetValueOrDefault(key) + 1;

        // The imported board is another board: it starts a record of its own.
        HistoryFile.StartAfresh(target);
        if (there.State == FileState.Sound && missing == null)
        {
            backup = target + BackupSuffix;
        }

        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Platform.Log.Write(Inv($"Saves: imported a board into {target} ({file.Length} bytes, {ms:0.0} ms)") + (missing == null ? "" : "; " + missing));
        return new SaveResult(true, target, file.Length, ms, missing);
    }

    /// <summary>
    /// Before <paramref name="what"/> writes over <paramref name="target"/>: a file there that did not load is moved
    /// aside (<paramref name="aside"/>), so the write never destroys it. Returns why nothing may be written (it cannot
    /// be read, or cannot be moved), else null.
    /// </summary>
    private static SaveResult? ClearTheWay(string target, Probe there, string what, out string? aside)
    {
        aside = null;
        switch (there.State)
        {
            case FileState.Unreadable:
                return NotSaved(target, "Not saved: the file at " + target + " could not be read (" + there.Problem + "), so it is not written over.");
            case FileState.Damaged or FileState.TooLarge or FileState.Newer:
                if (!TryMoveAside(target, there.State == FileState.Newer ? "newer" : "damaged", out var kept, out var error))
                {
                    return NotSaved(target, "Not saved: the file at " + target + " did not load (" + there.Problem + ") and could not be moved aside (" + error + "); it is kept as it is.");
                }

                aside = kept;
                Platform.Log.Write("Saves: before " + what + ", " + target + " (" + there.Problem + ") was kept as " + kept + ".");
                break;
        }

        return null;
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
    public static int FindVer(byte[] bytes) => new SaveHeader(bytes).Version;

    /// <summary>The header length of the payload's version: 16 below version 3, else 28.</summary>
    public static int GetHeadSize(byte[] bytes) => new SaveHeader(bytes).Length;

    /// <summary>A new 44-byte copy of the tier record at <paramref name="index"/>.</summary>
    public static byte[] FindObject(byte[] bytes, int index)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return new TierRecord(bytes, index).ToArray();
    }

    private static ReadOnlySpan<byte> Field(byte[] bytes, int index)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return bytes.AsSpan(index, 4);
    }

    /// <summary>
    /// The record of tier <paramref name="number"/>: what its kind writes of itself (<see cref="GenericController.WriteSave"/>),
    /// then its autobuyer unit's level and flag, which the board restores.
    /// </summary>
    private static void WriteRecord(TierRecord record, SceneObject tier, int number, RecordSources sources)
    {
        ArgumentNullException.ThrowIfNull(tier, nameof(tier));
        var (found, unit) = sources.Of(number - 1, tier);
        var kind = found
            ?? throw new ArgumentException(Inv($"Tier {number} (\"{tier.Name}\") carries no tier component."), nameof(tier));
        kind.WriteSave(record);
        if (unit is { } auto)
        {
            record.AutoLevel = auto.level;
            record.AutoActive = auto.active;
        }
    }

    /// <summary>The load of <paramref name="target"/> and its backup (see <see cref="Load"/>); logs nothing.</summary>
    private static LoadResult LoadFrom(string target, KindPick? pick)
    {
        var backup = target + BackupSuffix;
        var moved = new List<string>();
        string? said = null;
        // Why nothing may be written over the file at target: it did not load and is still there.
        string? stuck = null;
        var folder = false;

        var main = Inspect(target, pick);
        switch (main.State)
        {
            case FileState.Sound:
                return new LoadResult(LoadStatus.Loaded, main.Payload, null, moved, target, null);
            case FileState.Newer:
                return Newer(target, "The save file " + target, main.Version, moved);
            case FileState.Folder:
                folder = true;
                said = FolderInTheWay(target, "save file") + " so the game cannot save. Move or rename that folder and the game will save again.";
                break;
            case FileState.Unreadable:
                said = "The save file " + target + " could not be read (" + main.Problem + ").";
                stuck = "a file at " + target + " failed to load and is kept as it is.";
                break;
            case FileState.Damaged or FileState.TooLarge:
                if (TryMoveAside(target, "damaged", out var aside, out var moveError))
                {
                    moved.Add(aside);
                    said = "The save file was damaged: " + main.Problem + ". It was kept as " + aside + ".";
                }
                else
                {
                    said = "The save file " + target + " did not load (" + main.Problem + ") and could not be moved aside (" + moveError + ").";
                    stuck = "a file at " + target + " failed to load and is kept as it is.";
                }

                break;
        }

        var missing = "The save file " + target + " was missing.";
        var bak = Inspect(backup, pick);
        switch (bak.State)
        {
            case FileState.Sound when stuck != null:
                return new LoadResult(LoadStatus.RestoredBackup, bak.Payload, Join(said, "The board of the backup " + backup
                    + " is shown instead. Saving is off, so that nothing is written over either file."), moved, target, stuck);
            case FileState.Sound when folder:
                return new LoadResult(LoadStatus.RestoredBackup, bak.Payload, Join(said, "The board of the backup " + backup + " is shown."), moved, target, null);
            case FileState.Sound:
                // Put it back in place, so the next load finds it; a failure here only means the next save writes it.
                try
                {
                    Platform.Files.WriteAtomic(target, bak.File!);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Platform.Log.Write("Saves: the restored backup could not be copied to " + target + ": " + e.Message);
                }

                return new LoadResult(LoadStatus.RestoredBackup, bak.Payload, Join(said ?? missing, "The board of the previous save was restored."), moved, target, null);
            case FileState.Newer when stuck != null:
                return Failed(Join(said, "Its backup " + backup + " is from a newer version of the game and is left as it is."), moved, target, stuck);
            case FileState.Newer:
                return Newer(target, Join(said ?? missing, "Its backup " + backup), bak.Version, moved);
            case FileState.Folder:
                said = Join(said, FolderInTheWay(backup, "backup") + " so no backup of the save can be kept.");
                break;
            case FileState.Unreadable:
                return Failed(Join(said, "The backup " + backup + " could not be read (" + bak.Problem + ")."), moved, target,
                    stuck ?? "its backup " + backup + " could not be read and is kept as it is.");
            case FileState.Damaged or FileState.TooLarge:
                if (!TryMoveAside(backup, "damaged", out var bakAside, out var bakError))
                {
                    return Failed(Join(said, "The backup " + backup + " did not load (" + bak.Problem + ") and could not be moved aside ("
                        + bakError + ")."), moved, target, stuck ?? "its backup " + backup + " failed to load and is kept as it is.");
                }

                moved.Add(bakAside);
                said = Join(said ?? missing, "The backup did not load either: " + bak.Problem + ". It was kept as " + bakAside + ".");
                break;
        }

        if (stuck != null)
        {
            return Failed(said, moved, target, stuck);
        }

        if (folder)
        {
            return new LoadResult(LoadStatus.Failed, null, said, moved, target, null);
        }

        var reset = Reset();
        if (!reset.Saved)
        {
            return new LoadResult(LoadStatus.Failed, null, Join(said, "A new game could not be written (" + reset.Message + ")."), moved, target, null);
        }

        var fresh = Inspect(target, pick);
        if (fresh.State != FileState.Sound)
        {
            return new LoadResult(LoadStatus.Failed, null, Join(said, "The new game could not be read back (" + (fresh.Problem ?? "damaged") + ")."), moved, target, null);
        }

        // Only a folder where the backup belongs is not damage: the game had no board to lose.
        return new LoadResult(moved.Count > 0 ? LoadStatus.NewGameAfterDamage : LoadStatus.NewGame, fresh.Payload,
            said == null ? null : Join(said, "A new game was started."), moved, target, null);
    }

    /// <summary>
    /// A file of a newer version: left as it is, with an empty board built in memory (its seed drawn as a new
    /// game's) and saving off for as long as that board runs.
    /// </summary>
    private static LoadResult Newer(string target, string which, int version, List<string> moved)
    {
        var payload = SlidersToByteArray([], 0, 0, Platform.Random.Range(-32767, 32767), false);
        var message = which + " was written by a newer version of the game (format " + version.ToString(CultureInfo.InvariantCulture)
            + "); this build reads formats up to " + saveVer.ToString(CultureInfo.InvariantCulture)
            + ". It is left where it is, and this build will not write over it: nothing played now is saved."
            + " A New Game from the menu, which asks first, is the one way to replace it.";
        return new LoadResult(LoadStatus.NewerVersion, payload, message, moved, target,
            "the file at " + target + " is from a newer version of the game and this build does not write over it.");
    }

    private static LoadResult Failed(string? said, List<string> moved, string target, string block) =>
        new(LoadStatus.Failed, null, Join(said, "Saving is off, so that nothing is written over it."), moved, target, block);

    private enum FileState
    {
        Absent,
        Folder,
        Unreadable,
        TooLarge,
        Damaged,
        Newer,
        Sound,
    }

    private readonly record struct Probe(FileState State, byte[]? File = null, byte[]? Payload = null, string? Problem = null, int Version = 0);

    /// <summary>
    /// What stands at <paramref name="file"/>: it is read only when it leads to a plain file of at most
    /// <see cref="SaveFormat.MaxFileSize"/> bytes (never more than that and one byte is read), and read whole before it is
    /// checked. A link to nothing, a loop of links, a device, a pipe or a socket is a file that cannot be read: it stays
    /// where it is and nothing is written over it.
    /// </summary>
    private static Probe Inspect(string file, KindPick? pick)
    {
        var files = Platform.Files;
        if (files.IsFolder(file))
        {
            return new Probe(FileState.Folder);
        }

        if (!files.Exists(file))
        {
            return new Probe(FileState.Absent);
        }

        byte[] bytes;
        try
        {
            bytes = files.ReadBounded(file, SaveFormat.MaxFileSize);
        }
        catch (FileTooLargeException e)
        {
            return new Probe(FileState.TooLarge, Problem: e.Grew
                ? Inv($"it went on past {SaveFormat.MaxFileSize} bytes while it was read, far more than any board")
                : SaveFormat.TooLarge(e.Length));
        }
        catch (NotAFileException e) when (e.Kind == NotAFileKind.Folder)
        {
            return new Probe(FileState.Folder);
        }
        catch (NotAFileException e)
        {
            return new Probe(FileState.Unreadable, Problem: e.Message + "; move or delete it and the game will save again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Probe(FileState.Unreadable, Problem: e.Message);
        }

        var check = SaveFormat.Read(bytes, pick);
        return check.Ok ? new Probe(FileState.Sound, bytes, check.Payload)
            : new Probe(check.IsNewerVersion ? FileState.Newer : FileState.Damaged, bytes, Problem: check.Problem, Version: check.Version);
    }

    private static bool TryMoveAside(string file, string label, out string aside, out string? error)
    {
        try
        {
            aside = DamagedFile.MoveAside(Platform.Files, file, Platform.Clock, label);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = "";
            error = e.Message;
            return false;
        }
    }

    /// <summary>A folder at <paramref name="where"/>, in words a player reads: "There is a folder named save.dat in DIR, where the game keeps its save file,".</summary>
    private static string FolderInTheWay(string where, string what) =>
        "There is a folder named " + Path.GetFileName(where) + " in " + (Path.GetDirectoryName(where) ?? ".") + ", where the game keeps its " + what + ",";

    /// <summary>A write that replaces a whole board was refused because that board could not be kept as the backup.</summary>
    private static string OldNotKept(string target, PathInTheWayException e, string then) =>
        "Not saved: the board in " + target + " could not be kept as its backup, because " + e.Message
        + ". Move or delete it and " + then + "; nothing was changed.";

    private static string Lower(string text) => text.Length == 0 ? text : char.ToLowerInvariant(text[0]) + text[1..];

    private static SaveResult NotSaved(string target, string message, IDiagnosticLog? log = null)
    {
        const string already = "Not saved: ";
        (log ?? Platform.Log).Write("Saves: not saved " + target + ": " + (message.StartsWith(already, StringComparison.Ordinal) ? message[already.Length..] : message));
        return new SaveResult(false, target, 0, 0, message);
    }

    /// <summary>A count of tiers in words, in the invariant culture: "1 tier", "0 tiers", "12 tiers".</summary>
    internal static string Tiers(int n) => n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " tier" : " tiers");

    private static string Join(string? first, string second) => first == null ? second : first + " " + second;

    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
