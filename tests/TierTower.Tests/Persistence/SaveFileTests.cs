/*
 * Pins the save format byte by byte, together with the calls that produce and read it.
 * Saves.SlidersToByteArray turns tier objects into a payload, a 28-byte header followed by 44
 * bytes per tier; SaveFormat.Wrap adds 28 bytes of envelope, and Saves.Save stores the result.
 * Saves.Load and the Find accessors go the other way. The tests work on the static Saves.savePath
 * and the in-memory files of Platform, so the constructor sets the path before each test. Numbers
 * in the expected hex are little-endian.
 */
using System.Formats.Nrbf;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tests.Board;
using TierTower.Tiers;
using static TierTower.Tests.Persistence.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>The bytes of the save file: envelope, header, records, accessors.</summary>
[Collection("Static")]
public sealed class SaveFileTests : StaticStateTest
{
    private const string Path = "/data/save.dat";

    public SaveFileTests() => Saves.savePath = Path;

    private static MemoryFileStore Files => (MemoryFileStore)Platform.Files;

    [Fact]
    public void A_new_game_on_a_chosen_seed_is_these_56_bytes()
    {
        Assert.True(Saves.Reset(0, true, 1234).Saved);

        // The first string is the 27 bytes before the payload, the second is the 28-byte header of
        // a board without tiers, and 0B closes the file: 27 + 28 + 1 = 56. The seed 1234 is
        // 0x04D2, so it appears as D2 04.
        Assert.Equal(
            Hex("00 01 00 00 00 FF FF FF FF 01 00 00 00 00 00 00 00 0F 01 00 00 00 1C 00 00 00 02"
                + "00 00 00 00 00 00 00 00 D2 04 00 00 03 00 00 01 9A 99 99 3F 02 00 00 00 00 00 00 00"
                + "0B"),
            Files.Files[Path]);
    }

    [Fact]
    public void A_new_game_without_a_seed_draws_one_and_is_written_once()
    {
        Files.Files[Path] = SaveFormat.Wrap(Saves.SlidersToByteArray([Slider(1)], 1, 0, 5, false));
        // A second generator with the same seed foretells the draw, so the check holds only while
        // Reset takes the board's seed as its first random number, over this same range.
        var expectedSeed = new MemoryRandom(1).Range(-32767, 32767);

        Assert.True(Saves.Reset().Saved);

        var payload = SaveFormat.Read(Files.Files[Path]).Payload!;
        Assert.Equal(28, payload.Length);
        // Byte 15 is the flag for a chosen seed, the top byte of the version word; a drawn seed
        // leaves it 0.
        Assert.Equal(0, payload[15]);
        Assert.Equal(expectedSeed, Saves.FindInt(payload, 8));
        // One write: the backup is the board that was there, not a throwaway new game.
        Assert.Equal(1, Saves.FindInt(SaveFormat.Read(Files.Files[Path + ".bak"]).Payload!, 0));
    }

    [Fact]
    public void New_game_seeds_stay_in_their_range()
    {
        for (var r = 0; r < 300; r++)
        {
            Platform.Install(random: new MemoryRandom(r));
            Saves.Reset();
            // InRange includes both ends, while the upper bound given to Range is exclusive, hence
            // 32766 and not 32767.
            Assert.InRange(Saves.FindInt(Saves.Load().Payload!, 8), -32767, 32766);
        }
    }

    [Fact]
    public void A_slider_record_is_these_44_bytes()
    {
        var tier = Slider(1, mult: 3, increase: 1f, max: new BigNumber(25000), value: new BigNumber(12000)).WithAuto(2, true);

        var payload = Saves.SlidersToByteArray([tier], 1, 0, 0, false);

        // In order: kind 0, mult 3, increase 1, then max and value as mantissa, big exponent and
        // little exponent, then the autobuyer's level and active flag. 25000 is held as 2.5 with
        // little exponent 4, and 2.5 is the float 00 00 20 40.
        Assert.Equal(
            Hex("00 00 00 00 03 00 00 00 00 00 80 3F 00 00 20 40 00 00 00 00 04 00 00 00 9A 99 99 3F 00 00 00 00 04 00 00 00"
                + "02 00 00 00 00 00 00 01"),
            Saves.FindObject(payload, 28));
    }

    [Fact]
    public void Slider_numbers_are_stored_as_held_without_normalising()
    {
        // In normal form 37.5 would be 3.75 with the exponent one higher. The writer must keep the
        // mantissa as it stands, and in a record the big exponent (at 28) comes before the little
        // one (at 32).
        var value = new BigNumber(0) { mantissa = 37.5f, exponent_little = 3, exponent_big = 2 };
        var payload = Saves.SlidersToByteArray([Slider(1, value: value)], 1, 0, 0, false);

        Assert.Equal(37.5f, Saves.FindFloat(payload, 28 + 24));
        Assert.Equal(2, Saves.FindInt(payload, 28 + 28));
        Assert.Equal(3, Saves.FindInt(payload, 28 + 32));
    }

    [Fact]
    public void Every_kind_writes_its_code_and_fields()
    {
        var a = Slider(1);
        var b = Slider(2);
        var board = new List<SceneObject>
        {
            a,
            b,
            Multiplier(3, buys: b, muls: a, level: 4, discount: 0.81f).WithAuto(1, false),
            Of<GeneratorController>(4, level: 5),
            Of<DiscountController>(5, level: 6),
            Of<GeneratorGenController>(6, level: 7),
            Of<LockController>(7).WithAuto(3, true),
            Of<InsaneLockController>(8),
        };

        var payload = Saves.SlidersToByteArray(board, 8, 2, -77, true);

        Assert.Equal(28 + (8 * 44), payload.Length);
        // A multiplier uses the slider's fields differently: level at 4, discount at 8, then the
        // ids of the tiers it buys from (2) and multiplies (1) at 12 and 16. The 32 zeros are 16
        // unused bytes, and the autobuyer's 8 bytes end the record: 20 + 16 + 8 = 44.
        Assert.Equal(Hex("01 00 00 00 04 00 00 00 29 5C 4F 3F 02 00 00 00 01 00 00 00" + new string('0', 32) + "01 00 00 00 00 00 00 00"),
            Saves.FindObject(payload, 28 + 88));
        int[] codes = [0, 0, 1, 2, 3, 4, 5, 6];
        // The word at 4 holds a slider's mult, 1 by default here, and the level of the upgradable
        // kinds; the two locks leave it 0.
        int[] levels = [1, 1, 4, 5, 6, 7, 0, 0];
        for (var i = 0; i < 8; i++)
        {
            var record = Saves.FindObject(payload, 28 + (44 * i));
            Assert.Equal(codes[i], Saves.FindInt(record, 0));
            Assert.Equal(levels[i], Saves.FindInt(record, 4));
        }

        // A lock is its code and zeros, apart from the autobuyer fields.
        Assert.Equal(Hex("05 00 00 00" + new string('0', 64) + "03 00 00 00 00 00 00 01"), Saves.FindObject(payload, 28 + (44 * 6)));
        Assert.Equal(Hex("06 00 00 00" + new string('0', 80)), Saves.FindObject(payload, 28 + (44 * 7)));
    }

    [Fact]
    public void The_header_holds_counts_seed_version_flag_and_the_tps_in_its_order()
    {
        ConsistantTPS.tps = new BigNumber(0) { mantissa = 7.25f, exponent_little = 40, exponent_big = 1 };

        var payload = Saves.SlidersToByteArray([], 0, 9, 31000, true);

        // Here the tps has its little exponent (40, 0x28) before its big one (1), the reverse of
        // the order inside a tier record.
        Assert.Equal(Hex("00 00 00 00 09 00 00 00 18 79 00 00 03 00 00 01 00 00 E8 40 28 00 00 00 01 00 00 00"), payload);
        Assert.Equal(3 + (1 << 24), Saves.FindInt(payload, 12));
        Assert.Equal(3, Saves.FindVer(payload));
        Assert.Equal(28, Saves.GetHeadSize(payload));
        Assert.True(Saves.FindBool(payload, 12));
        Assert.Equal((uint)(3 + (1 << 24)), Saves.FindUInt(payload, 12));
    }

    /// <summary>
    /// Bits above the low twelve must not disturb the version: 0x00FFF002 is still version 2.
    /// Versions 1 and 2 have a 16-byte header, while 3 and the unknown 4095 get 28, decided from
    /// the word alone since the payload here is only 16 bytes long.
    /// </summary>
    [Theory]
    [InlineData(0x00000003, 3, 28)]
    [InlineData(0x01000003, 3, 28)]
    [InlineData(0x01000002, 2, 16)]
    [InlineData(0x00000001, 1, 16)]
    [InlineData(0x00FFF002, 2, 16)]
    [InlineData(0x00000FFF, 4095, 28)]
    public void The_version_is_the_low_twelve_bits_of_the_word_at_12(int word, int version, int headSize)
    {
        var payload = new byte[16];
        BitConverter.TryWriteBytes(payload.AsSpan(12), word);
        Assert.Equal(version, Saves.FindVer(payload));
        Assert.Equal(headSize, Saves.GetHeadSize(payload));
    }

    [Fact]
    public void FindBool_reads_the_last_byte_of_its_word()
    {
        var bytes = new byte[44];
        bytes[43] = 1;
        // The flag of the word at 40 sits in byte 43, so a 1 in byte 40 does not count. Any
        // non-zero value does, as the 7 in byte 15 shows.
        Assert.True(Saves.FindBool(bytes, 40));
        bytes[43] = 0;
        bytes[40] = 1;
        Assert.False(Saves.FindBool(bytes, 40));
        bytes[15] = 7;
        Assert.True(Saves.FindBool(bytes, 12));
    }

    [Fact]
    public void Accessors_read_only_inside_the_bytes()
    {
        var bytes = new byte[44];
        // A four-byte read at 41 would end at 45, one past the 44 bytes; a whole record read from
        // 1 overruns by the same one byte.
        Assert.Throws<ArgumentOutOfRangeException>(() => Saves.FindInt(bytes, 41));
        Assert.Throws<ArgumentOutOfRangeException>(() => Saves.FindFloat(bytes, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Saves.FindObject(bytes, 1));
        Assert.Equal(44, Saves.FindObject(bytes, 0).Length);
    }

    /// <summary>
    /// The payload is 28 + 44 × tiers and the file 28 more: three tiers give 28 + 132 = 160, then
    /// 188.
    /// </summary>
    [Theory]
    [InlineData(0, 28, 56)]
    [InlineData(1, 72, 100)]
    [InlineData(3, 160, 188)]
    public void Boards_come_back_as_they_were_saved(int tiers, int payloadLength, int fileLength)
    {
        var board = new List<SceneObject>();
        for (var id = 1; id <= tiers; id++)
        {
            board.Add(Slider(id, mult: id + 1, increase: 0.01f * id, value: new BigNumber(123.5f * id)).WithAuto(id, id % 2 == 1));
        }

        var payload = Saves.SlidersToByteArray(board, tiers, 1, 4321, false);
        Assert.True(Saves.Save(payload).Saved);

        Assert.Equal(payloadLength, payload.Length);
        Assert.Equal(fileLength, Files.Files[Path].Length);
        var load = Saves.Load();
        Assert.Equal(payload, load.Payload);
        Assert.Equal(LoadStatus.Loaded, load.Status);
        Assert.Null(load.Message);
        for (var id = 1; id <= tiers; id++)
        {
            var loaded = new SliderController();
            // Records lie in tier order from the end of the header, so tier 2 starts at 28 + 44 =
            // 72.
            loaded.LoadSave(Saves.FindObject(payload, 28 + (44 * (id - 1))));
            var saved = board[id - 1].GetComponent<SliderController>()!;
            Assert.Equal((saved.mult, saved.increase, saved.value.mantissa, saved.value.exponent_little),
                (loaded.mult, loaded.increase, loaded.value.mantissa, loaded.value.exponent_little));
        }
    }

    [Fact]
    public void An_independent_reader_finds_the_payload_as_a_byte_array_at_the_root()
    {
        var a = Slider(1, value: new BigNumber(99));
        var payload = Saves.SlidersToByteArray([a, Slider(2), Multiplier(3, a, a)], 3, 0, 1, true);
        Saves.Save(payload);

        using var stream = new MemoryStream(Files.Files[Path]);
        // The decoder is .NET's own reader of this binary format, so the envelope is checked
        // without using SaveFormat to read what SaveFormat wrote.
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);

        var array = Assert.IsType<SZArrayRecord<byte>>(root, exactMatch: false);
        Assert.Equal(payload, array.GetArray());
        // The decoder stops at the end of the message; a position equal to the length shows that
        // no bytes trail it.
        Assert.Equal(stream.Length, stream.Position);
    }

    [Fact]
    public void Older_versions_load_with_their_short_header()
    {
        // Version 2: 16-byte header, kind codes in the records. Tier 1 is built as a slider whatever its code, so
        // its record holds a slider's highest value (1.0 at 12 of the record).
        var v2 = new byte[16 + 44];
        // Byte 0 is the tier count, 12 the version, 15 the seed flag, and 16 the kind code of the
        // first record, which starts right after the short header.
        v2[0] = 1;
        v2[12] = 2;
        v2[15] = 1;
        v2[16] = 4;
        BitConverter.TryWriteBytes(v2.AsSpan(16 + 12), 1f);
        Saves.savePath = Path;
        Files.Files[Path] = SaveFormat.Wrap(v2);
        Assert.Equal(v2, Saves.Load().Payload);

        // Version 1: the board draws the kinds itself, so the records' first words are not kind codes.
        var v1 = new byte[16 + 88];
        v1[0] = 2;
        v1[12] = 1;
        v1[16] = 99;
        // The second record starts at 16 + 44 = 60. Neither 99 nor 255 is among the codes 0 to 6,
        // so the load would fail if version 1 were checked for kinds.
        v1[60] = 0xFF;
        BitConverter.TryWriteBytes(v1.AsSpan(16 + 12), 1f);
        BitConverter.TryWriteBytes(v1.AsSpan(60 + 12), 1f);
        Files.Files[Path] = SaveFormat.Wrap(v1);
        var load = Saves.Load();
        Assert.Equal(v1, load.Payload);
        Assert.Equal(LoadStatus.Loaded, load.Status);
    }

    [Fact]
    public void The_records_written_always_match_the_count()
    {
        var a = Slider(1);
        // One count is too small, one too large, and Reset(3) asks for three tiers without giving
        // records; the store must stay empty after all three.
        Assert.Throws<ArgumentException>(() => Saves.SlidersToByteArray([a, Slider(2)], 1, 0, 0, false));
        Assert.Throws<ArgumentException>(() => Saves.SlidersToByteArray([a], 2, 0, 0, false));
        Assert.Throws<ArgumentException>(() => Saves.Reset(3));
        Assert.Empty(Files.Files);
    }

    [Fact]
    public void A_board_that_cannot_be_written_fails_before_anything_is_written()
    {
        Saves.Reset(0, true, 5);
        var before = Files.Files[Path];
        var a = Slider(1);
        var plain = new SceneObject("no tier");

        // Throws matches the exact exception type, so these cases also fix which error is raised:
        // InvalidOperationException for a multiplier with a missing or tierless target and for a
        // tier of no known kind, ArgumentException for an object with no tier component,
        // ArgumentOutOfRangeException for a negative prestige level.
        Assert.Throws<InvalidOperationException>(() => Saves.SlidersToByteArray([a, Multiplier(2, a, null)], 2, 0, 0, false));
        Assert.Throws<InvalidOperationException>(() => Saves.SlidersToByteArray([a, Multiplier(2, plain, a)], 2, 0, 0, false));
        Assert.Throws<ArgumentException>(() => Saves.SlidersToByteArray([a, plain], 2, 0, 0, false));
        var noKind = new SceneObject("a tier component of no kind");
        noKind.AddComponent(new RecordingTier());
        Assert.Throws<InvalidOperationException>(() => Saves.SlidersToByteArray([a, noKind], 2, 0, 0, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => Saves.SlidersToByteArray([a], 1, -1, 0, false));
        // Same compares references, so even a rewrite with equal bytes would fail here.
        Assert.Same(before, Files.Files[Path]);
    }

    [Fact]
    public void Save_writes_atomically_and_keeps_the_previous_file_as_the_backup()
    {
        var first = Saves.SlidersToByteArray([Slider(1)], 1, 0, 1, false);
        var second = Saves.SlidersToByteArray([Slider(1), Slider(2)], 2, 0, 1, false);

        Assert.True(Saves.Save(first).Saved);
        var saved = Saves.Save(second);
        Assert.True(saved.Saved);

        Assert.Equal(SaveFormat.Wrap(second), Files.Files[Path]);
        Assert.Equal(SaveFormat.Wrap(first), Files.Files[Path + ".bak"]);
        Assert.Null(saved.Message);
    }

    [Fact]
    public void The_default_path_follows_the_installed_data_directory_until_one_is_set()
    {
        // With null set, the path is worked out from the installed file store at each read, so it
        // moves with the next Install. A path set by hand stays put through later installs.
        Saves.savePath = null;
        Platform.Install(files: new MemoryFileStore("/home/p/.local/share/TierTower"));
        Assert.Equal("/home/p/.local/share/TierTower/save.dat", Saves.savePath);
        Platform.Install(files: new MemoryFileStore("/other"));
        Assert.Equal("/other/save.dat", Saves.savePath);

        Saves.savePath = "/other/sandbox.dat";
        Platform.Install(files: new MemoryFileStore("/third"));
        Assert.Equal("/other/sandbox.dat", Saves.savePath);
    }
}
