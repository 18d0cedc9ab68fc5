/*
 * Runs Saves.Load, Save and Reset against an in-memory store and checks the result, the player's
 * message, the log and the bytes left behind. Board builds a payload, SaveFormat.Wrap frames it as
 * a file, and Damage maps a case name to a broken file that two theories load without and with a
 * backup. Other tests cover missing files, taken names and a store made to fail. xUnit builds a
 * new instance for each test, so the store starts empty, but Saves.savePath is static and is set
 * again in the constructor.
 */
using TierTower.Automation;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using static TierTower.Tests.Persistence.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>What loading does with damaged, newer, missing or unreadable files, and with failing saves.</summary>
[Collection("Static")]
public sealed class DamagedSaveTests : StaticStateTest
{
    private const string Path = "/data/save.dat";
    /// <summary>
    /// The stamp is part of the expected name, so these tests need loading to see a clock that
    /// stands at exactly this UTC second.
    /// </summary>
    private const string Aside = Path + ".damaged-20260101T000000Z";
    private readonly FlakyFiles files = new();
    private readonly MemoryLog log = new();

    public DamagedSaveTests()
    {
        Platform.Install(files: files, log: log);
        Saves.savePath = Path;
    }

    /// <summary>
    /// Returns the bare payload, not a file: 28 bytes of header and 44 for each tier, so Board(2)
    /// is 28 + 2 * 44 = 116 bytes. Tier ids run from 1, and tier n holds the value n * 10.
    /// </summary>
    private static byte[] Board(int tiers, int seed = 77)
    {
        var board = Enumerable.Range(1, tiers).Select(id => Slider(id, mult: id, value: new BigNumber(id * 10))).ToList();
        return Saves.SlidersToByteArray(board, tiers, 1, seed, true);
    }

    /// <summary>
    /// Damages the payload before it is wrapped, so the frame around it stays sound and only a
    /// check of the contents can refuse the file.
    /// </summary>
    private static byte[] Payload(Action<byte[]> change)
    {
        var payload = Board(2);
        change(payload);
        return SaveFormat.Wrap(payload);
    }

    /// <summary>
    /// Each entry is a factory, so a test gets its own new array. In a payload the first record
    /// starts at 28 and the second at 28 + 44 = 72. The count int.MaxValue differs from a merely
    /// wrong one because 28 + 44 * count wraps to -16 in 32-bit arithmetic, which a plain length
    /// comparison would let through. Names must be unique, since the index initializer lets a later
    /// entry silently replace an earlier one.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Damage = new()
    {
        ["empty file"] = () => [],
        ["last byte missing"] = () => SaveFormat.Wrap(Board(2))[..^1],
        ["cut inside a record"] = () => SaveFormat.Wrap(Board(2))[..60],
        ["all zeros"] = () => new byte[SaveFormat.Wrap(Board(2)).Length],
        ["frame byte"] = () => Change(SaveFormat.Wrap(Board(2)), f => f[17] = 0x10),
        ["end of stream"] = () => Change(SaveFormat.Wrap(Board(2)), f => f[^1] = 0),
        ["element count"] = () => Change(SaveFormat.Wrap(Board(2)), f => f[22]++),
        ["negative tier count"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(0), -1)),
        ["negative prestige"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(4), int.MinValue)),
        ["more tiers counted than held"] = () => Payload(p => p[0] = 3),
        ["huge tier count"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(0), int.MaxValue)),
        ["kind code 7"] = () => Payload(p => p[28] = 7),
        ["negative kind code"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(28 + 44), -1)),
        // Read as version 2 the records start at 16, where the TPS is: no kind code.
        ["version 2 over a version 3 layout"] = () => Payload(p => p[12] = 2),
        // Numbers no board can hold: a tier that could never move again.
        ["slider value not a number"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(28 + 24), float.NaN)),
        ["slider rate infinite"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(28 + 8), float.PositiveInfinity)),
        ["slider highest value zero"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(28 + 44 + 12), 0f)),
        ["slider value negative"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(28 + 24), -3f)),
        ["negative level"] = () => Payload(p =>
        {
            // Board writes sliders only, so the record's kind code is changed to 2 first, and the
            // -1 then lands in a field read as a level.
            BitConverter.TryWriteBytes(p.AsSpan(28 + 44), 2);
            BitConverter.TryWriteBytes(p.AsSpan(28 + 44 + 4), -1);
        }),
        // Fields whose arithmetic would overflow, past the highest any board reaches.
        ["prestige above the highest"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(4), AutobuyersController.MaxPrestigeLevel + 1)),
        ["autobuyer above the highest level"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(28 + 36), AutoController.MaxLevel + 1)),
        ["slider rate above the highest"] = () => Payload(p => BitConverter.TryWriteBytes(p.AsSpan(28 + 8), 1e31f)),
    };

    public static TheoryData<string> DamageNames => [.. Damage.Keys];

    private static byte[] Change(byte[] file, Action<byte[]> change)
    {
        change(file);
        return file;
    }

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_bad_file_is_kept_aside_and_a_new_game_starts_without_a_backup(string damage)
    {
        var bad = Damage[damage]();
        files.Files[Path] = bad;

        var load = Saves.Load();
        var payload = load.Payload;

        Assert.NotNull(payload);
        Assert.Equal(28, payload.Length);
        Assert.Equal(0, Saves.FindInt(payload, 0));
        Assert.Equal(bad, files.Files[Aside]);
        Assert.Equal(LoadStatus.NewGameAfterDamage, load.Status);
        Assert.Equal([Aside], load.MovedAside);
        Assert.Contains(Aside, load.Message, StringComparison.Ordinal);
        Assert.Contains("new game", load.Message, StringComparison.Ordinal);
        Assert.Contains(load.Message!, log.Lines.Last(), StringComparison.Ordinal);
        Assert.False(load.SavingBlocked);
        // Loading itself writes the new game to the save path, before any call to Save.
        Assert.True(SaveFormat.Read(files.Files[Path]).Ok);
    }

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_bad_file_is_kept_aside_and_the_backup_restored(string damage)
    {
        var bad = Damage[damage]();
        // Five tiers set the backup apart from the two-tier boards the damage is made from, and
        // the negative seed shows that a sign there is not damage.
        var backup = SaveFormat.Wrap(Board(5, seed: -3));
        files.Files[Path] = bad;
        files.Files[Path + ".bak"] = backup;

        var load = Saves.Load();
        var payload = load.Payload;

        Assert.Equal(SaveFormat.Read(backup).Payload, payload);
        Assert.Equal(bad, files.Files[Aside]);
        Assert.Equal(backup, files.Files[Path]);
        Assert.Equal(backup, files.Files[Path + ".bak"]);
        Assert.Equal(LoadStatus.RestoredBackup, load.Status);
        Assert.Contains(Aside, load.Message, StringComparison.Ordinal);
        Assert.Contains("previous save was restored", load.Message, StringComparison.Ordinal);

        // The next load is an ordinary one.
        var again = Saves.Load();
        Assert.Equal(payload, again.Payload);
        Assert.Equal(LoadStatus.Loaded, again.Status);
    }

    [Fact]
    public void A_newer_file_is_named_as_such_to_the_player()
    {
        // Byte 12 of the payload holds the format version; boards here are written as 3, so 4 is
        // newer, and the message quotes the number found.
        files.Files[Path] = Payload(p => p[12] = 4);
        var load = Saves.Load();
        Assert.Contains("newer version of the game (format 4)", load.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("was damaged", load.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_backup_is_kept_aside_too()
    {
        files.Files[Path] = Damage["all zeros"]();
        files.Files[Path + ".bak"] = Damage["cut inside a record"]();

        var load = Saves.Load();

        Assert.Equal(0, Saves.FindInt(load.Payload!, 0));
        Assert.Equal(LoadStatus.NewGameAfterDamage, load.Status);
        Assert.Equal([Aside, Path + ".bak.damaged-20260101T000000Z"], load.MovedAside);
        Assert.Contains(Path + ".bak.damaged-20260101T000000Z", load.Message, StringComparison.Ordinal);
        Assert.False(files.Exists(Path + ".bak"));
    }

    [Fact]
    public void A_missing_file_with_a_sound_backup_brings_the_backup_back()
    {
        // The state a crash between keeping the backup and renaming the new file leaves.
        var backup = SaveFormat.Wrap(Board(4));
        files.Files[Path + ".bak"] = backup;

        var load = Saves.Load();
        Assert.Equal(SaveFormat.Read(backup).Payload, load.Payload);
        Assert.Equal(LoadStatus.RestoredBackup, load.Status);
        Assert.Contains("missing", load.Message, StringComparison.Ordinal);
        Assert.Equal(backup, files.Files[Path]);
    }

    [Fact]
    public void A_taken_name_gets_a_counter_and_the_earlier_file_stays()
    {
        // Short marker contents show whether either taken name was overwritten. The names are
        // tried in turn, bare, then -1, then -2, and the first free one is used.
        files.Files[Aside] = [1, 2, 3];
        files.Files[Aside + "-1"] = [4];
        files.Files[Path] = Damage["all zeros"]();

        var load = Saves.Load();

        Assert.Equal([1, 2, 3], files.Files[Aside]);
        Assert.Equal([4], files.Files[Aside + "-1"]);
        Assert.Equal(Damage["all zeros"](), files.Files[Aside + "-2"]);
        Assert.Equal([Aside + "-2"], load.MovedAside);
    }

    [Fact]
    public void No_file_starts_a_new_game_silently()
    {
        // A second generator with the same start value repeats the sequence, so this equals the
        // game's seed only if loading draws it first and over the same range.
        var seed = new MemoryRandom(1).Range(-32767, 32767);

        var load = Saves.Load();
        var payload = load.Payload;

        Assert.Equal(56, files.Files[Path].Length);
        Assert.Equal(seed, Saves.FindInt(payload!, 8));
        Assert.False(Saves.FindBool(payload!, 12));
        Assert.Equal(LoadStatus.NewGame, load.Status);
        Assert.Null(load.Message);
    }

    [Fact]
    public void No_file_and_no_way_to_write_one_loads_nothing()
    {
        files.FailWrites = true;

        var load = Saves.Load();
        Assert.Null(load.Payload);

        Assert.Equal(LoadStatus.Failed, load.Status);
        Assert.Contains("new game could not be written", load.Message, StringComparison.Ordinal);
        // There is no file at the path that a later save could destroy, so saving stays open.
        Assert.False(load.SavingBlocked);
    }

    [Fact]
    public void A_bad_file_that_cannot_be_moved_aside_blocks_every_save_over_it()
    {
        var bad = Damage["more tiers counted than held"]();
        files.Files[Path] = bad;
        files.FailMoves = true;

        var load = Saves.Load();
        Assert.Null(load.Payload);
        Assert.Equal(LoadStatus.Failed, load.Status);
        Assert.Contains("could not be moved aside", load.Message, StringComparison.Ordinal);
        Assert.Contains("Saving is off", load.Message, StringComparison.Ordinal);
        Assert.True(load.SavingBlocked);

        // The block travels in the load result given to Save. Reset takes none and must still
        // refuse, or it would put a new game over the bad file.
        var save = Saves.Save(Board(1), load);
        Assert.False(save.Saved);
        var reset = Saves.Reset();
        Assert.False(reset.Saved);
        Assert.Contains("Not saved", save.Message, StringComparison.Ordinal);
        Assert.Contains("Not saved", reset.Message, StringComparison.Ordinal);
        Assert.Same(bad, files.Inner.Files[Path]);
        Assert.Empty(files.Writes);

        // Another board's file is not affected.
        Saves.savePath = "/data/sandbox.dat";
        // The same blocked result is passed, yet this save goes through: the block counts only for
        // the path it was raised on.
        Assert.True(Saves.Save(Board(1), load).Saved);

        // Once the file can be moved, a later load has no block.
        Saves.savePath = Path;
        files.FailMoves = false;
        var again = Saves.Load();
        Assert.NotNull(again.Payload);
        Assert.False(again.SavingBlocked);
        Assert.Equal(bad, files.Files[Aside]);
    }

    [Fact]
    public void An_unreadable_file_is_left_alone_and_not_saved_over()
    {
        var good = SaveFormat.Wrap(Board(3));
        files.Files[Path] = good;
        // The file still exists and its bytes are sound; only reading it throws, so it must not be
        // treated as damaged and moved.
        files.Unreadable.Add(Path);

        var load = Saves.Load();
        Assert.Null(load.Payload);

        Assert.Equal(LoadStatus.Failed, load.Status);
        Assert.Contains("could not be read", load.Message, StringComparison.Ordinal);
        Assert.True(load.SavingBlocked);
        Assert.False(Saves.Save(Board(1), load).Saved);
        Assert.Same(good, files.Inner.Files[Path]);
        // One entry means that no aside copy, no backup and no new game was written.
        Assert.Single(files.Files);
    }

    [Fact]
    public void A_save_that_fails_keeps_the_old_file_and_says_so()
    {
        var old = SaveFormat.Wrap(Board(2));
        files.Files[Path] = old;
        files.FailWrites = true;

        var saved = Saves.Save(Board(3));

        Assert.False(saved.Saved);
        Assert.Same(old, files.Files[Path]);
        Assert.Contains("could not be saved", saved.Message, StringComparison.Ordinal);
        Assert.Contains("No space left on device", saved.Message, StringComparison.Ordinal);
        Assert.Contains(saved.Message!, log.Lines.Last(), StringComparison.Ordinal);

        // A failed save leaves no block behind, so the same call works once writing does.
        files.FailWrites = false;
        var again = Saves.Save(Board(3));
        Assert.True(again.Saved);
        Assert.Null(again.Message);
    }

    [Fact]
    public void A_payload_that_would_not_load_is_never_written()
    {
        files.Files[Path] = SaveFormat.Wrap(Board(2));
        var bad = Board(1);
        // The payload now claims five tiers, which need 28 + 5 * 44 = 248 bytes, but holds one in
        // 72.
        bad[0] = 5;

        Assert.False(Saves.Save(bad).Saved);
        // Three bytes cannot even hold the four-byte tier count at offset 0, so the length has to
        // be checked before any field is read.
        var tooShort = Saves.Save(new byte[3]);
        Assert.False(tooShort.Saved);
        Assert.Contains("not a valid save", tooShort.Message, StringComparison.Ordinal);
        Assert.Equal(2, Saves.FindInt(Saves.Load().Payload!, 0));
    }
}
