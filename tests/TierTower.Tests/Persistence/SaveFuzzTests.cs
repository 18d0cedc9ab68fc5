/*
 * Generates random boards with CsCheck, turns them into save payloads and framed files, and checks
 * that a sound file comes back unchanged while a damaged one is refused or still readable. Build
 * makes the scene objects, and BoardGen and FileGen carry them through Saves.SlidersToByteArray
 * and SaveFormat.Wrap. The tests then cut, flip or replace bytes before calling SaveFormat.Read or
 * Saves.Load. A damaged payload that is still accepted goes through ReadAsTheBoardDoes, which must
 * not throw. The two tests that save or load share the static save path and Platform.Files, so
 * they run on one thread.
 */
using System.Formats.Nrbf;
using CsCheck;
using TierTower.Automation;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>Properties of the save file over generated boards and damaged bytes.</summary>
[Collection("Static")]
public sealed class SaveFuzzTests : StaticStateTest
{
    private const string Path = "/data/save.dat";

    /// <summary>
    /// Saves.Save and Saves.Load take their path from this static, so it is set before a test body
    /// runs.
    /// </summary>
    public SaveFuzzTests() => Saves.savePath = Path;

    // Numbers a board can hold: finite, not negative (a highest value also above zero), an exponent that is not
    // negative and small enough for twelve tiers' progress points (2 × id × exponent each) to stay an int, and no
    // magnitude level (the game never sets one).
    private static Gen<BigNumber> Number(float least) =>
        Gen.Select(Gen.Float[least, float.MaxValue], Gen.Int[0, 10_000_000], (m, l) => new BigNumber(0) { mantissa = m, exponent_little = l });

    // One tier: kind code, a level or mult, a rate or cost factor, its numbers, and an optional autobuyer unit.
    private static readonly Gen<(int Kind, int A, float F, BigNumber Max, BigNumber Value, (int Level, bool Active)? Auto)> TierGen =
        Gen.Select(Gen.Int[0, 6], Gen.Int[0, int.MaxValue], Gen.Float[0f, SliderController.MaxIncrease], Number(float.Epsilon), Number(0f), Gen.Select(Gen.Int[0, AutoController.MaxLevel], Gen.Bool).Nullable());

    /// <summary>
    /// Twelve tiers and the exponent limit in Number belong together: 2 × (1 + … + 12) × 10,000,000
    /// is 1,560,000,000, which fits an int, while fifteen tiers would give 2,400,000,000 and
    /// overflow. Raise one only with the other in mind.
    /// </summary>
    private static readonly Gen<(List<SceneObject> Board, int PresLevel, int Seed, bool Seeded)> BoardGen =
        Gen.Select(TierGen.List[0, 12], Gen.Int[0, AutobuyersController.MaxPrestigeLevel], Gen.Int, Gen.Bool)
            .Select((tiers, pres, seed, seeded) => (Build(tiers), pres, seed, seeded));

    /// <summary>
    /// Files run from 56 bytes for an empty board (28 of frame, 28 of header) to 584 for twelve
    /// tiers at 44 bytes each, so no sample is empty and "at % file.Length" is defined.
    /// </summary>
    private static readonly Gen<byte[]> FileGen =
        BoardGen.Select(b => SaveFormat.Wrap(Saves.SlidersToByteArray(b.Board, b.Board.Count, b.PresLevel, b.Seed, b.Seeded)));

    private static List<SceneObject> Build(List<(int Kind, int A, float F, BigNumber Max, BigNumber Value, (int Level, bool Active)? Auto)> tiers)
    {
        var board = new List<SceneObject>();
        var sliders = new List<SceneObject>();
        foreach (var (kind, a, f, max, value, auto) in tiers)
        {
            var obj = new SceneObject("Tier");
            // Ids start at 1 and follow board order, the numbering that record offsets are worked
            // out from, so the id is taken before the tier is added.
            var id = board.Count + 1;
            // The kinds a board builds: tiers 1 and 2 sliders, tier 3 a multiplier, a generator of generators only
            // after a generator. A multiplier needs slider tiers to refer to; without one yet, the tier is a slider.
            var built = TierKind.Built(id, kind, board.Any(t => t.GetComponent<GeneratorController>() != null));
            // The first tier becomes a slider whatever its kind code, so sliders[^1] and
            // sliders[0] exist once a multiplier can be built. A factor above 1 is inverted for
            // the multiplier, 4 becoming 0.25, which keeps discount between 0 and 1.
            GenericController tier = (sliders.Count == 0 ? 0 : built) switch
            {
                0 => new SliderController { mult = a, increase = f, max = max, value = value },
                1 => new MultiplyerController { level = a, discount = f > 1f ? 1f / f : f, buys = sliders[^1], muls = sliders[0] },
                2 => new GeneratorController { level = a },
                3 => new DiscountController { level = a },
                4 => new GeneratorGenController { level = a },
                5 => new LockController(),
                _ => new InsaneLockController(),
            };
            tier.id = id;
            obj.AddComponent(tier);
            if (tier is SliderController)
            {
                sliders.Add(obj);
            }

            // A tier drawn without a unit gets no AutoController at all; the round trip expects
            // its record to hold level 0 and inactive.
            if (auto is { } unit)
            {
                obj.AddComponent(new AutoController { level = unit.Level, active = unit.Active });
            }

            board.Add(obj);
        }

        return board;
    }

    /// <summary>Every read the board makes of a payload when it loads, as it makes them.</summary>
    private static void ReadAsTheBoardDoes(byte[] payload)
    {
        int count = Saves.FindInt(payload, 0);
        _ = Saves.FindInt(payload, 4);
        _ = Saves.FindInt(payload, 8);
        _ = Saves.FindBool(payload, 12);
        int ver = Saves.FindVer(payload);
        // The header size comes from the payload and not from a constant, because it differs by
        // format: 16 bytes in version 2, 28 in version 3.
        int r = Saves.GetHeadSize(payload);
        for (var id = 1; id <= count; id++)
        {
            // Ids are 1-based, so with a 28-byte header tier 3 starts at 28 + 44 × 2 = 116.
            int o = r + (44 * (id - 1));
            if (ver >= 2)
            {
                // Kind codes are checked from version 2 on; a code outside 0 to 6 in an accepted
                // payload means the validation let through a tier that cannot be built.
                Assert.InRange(Saves.FindInt(payload, o), 0, 6);
            }

            new SliderController().LoadSave(Saves.FindObject(payload, o));
            _ = Saves.FindInt(payload, o + 36);
            _ = Saves.FindBool(payload, o + 40);
        }
    }

    /// <summary>
    /// Compares the payload at three points: as built, as Saves.Load returns it, and as the
    /// platform's own NRBF decoder reads the raw file. The last keeps the frame a genuine
    /// serialized byte array and not just something this code can read back. One thread, because
    /// each sample overwrites the same path.
    /// </summary>
    [Fact]
    public void Every_board_comes_back_byte_for_byte_and_reads_as_a_byte_array_elsewhere() =>
        BoardGen.Sample(b =>
        {
            var payload = Saves.SlidersToByteArray(b.Board, b.Board.Count, b.PresLevel, b.Seed, b.Seeded);
            Assert.True(Saves.Save(payload).Saved);
            var file = Platform.Files.ReadAll(Path);

            Assert.Equal(payload, Saves.Load().Payload);
            // The frame adds 28 bytes, 27 before the payload and 1 after it.
            Assert.Equal(payload.Length + 28, file.Length);
            Assert.Equal(44 * b.Board.Count, payload.Length - 28);
            using var stream = new MemoryStream(file);
            Assert.Equal(payload, ((SZArrayRecord<byte>)NrbfDecoder.Decode(stream)).GetArray());
            for (var i = 0; i < b.Board.Count; i++)
            {
                var tier = b.Board[i];
                var o = 28 + (44 * i);
                var auto = tier.GetComponent<AutoController>();
                Assert.Equal(auto?.level ?? 0, Saves.FindInt(payload, o + 36));
                Assert.Equal(auto?.active ?? false, Saves.FindBool(payload, o + 40));
                Assert.Equal(Kind(tier), Saves.FindInt(payload, o));
            }
        }, iter: 300, threads: 1);

    /// <summary>
    /// Inverse of the switch in Build: gives the code a tier's record must start with. The default
    /// arm stands for InsaneLockController, the one other type Build makes.
    /// </summary>
    private static int Kind(SceneObject tier) => tier.GetComponent<GenericController>() switch
    {
        SliderController => 0,
        MultiplyerController => 1,
        GeneratorController => 2,
        DiscountController => 3,
        GeneratorGenController => 4,
        LockController => 5,
        _ => 6,
    };

    /// <summary>
    /// Tries each length from 0 to one byte short of the whole, so a 100-byte file costs 100 reads;
    /// that is why there are fewer samples here than in the single-flip test.
    /// </summary>
    [Fact]
    public void Every_truncation_is_rejected() =>
        FileGen.Sample(file =>
        {
            for (var n = 0; n < file.Length; n++)
            {
                Assert.False(SaveFormat.Read(file[..n]).Ok, $"{n} of {file.Length} bytes were accepted");
            }
        }, iter: 200);

    /// <summary>
    /// The mask is never 0, so one byte does change. A flip inside the payload may give another
    /// valid board; wrapping the accepted payload again must then reproduce the flipped file, which
    /// shows that Read neither repaired nor overlooked anything.
    /// </summary>
    [Fact]
    public void Every_single_byte_flip_is_rejected_or_reads_safely_as_exactly_the_flipped_bytes() =>
        Gen.Select(FileGen, Gen.Int[0, int.MaxValue], Gen.Byte[1, 255]).Sample((file, at, mask) =>
        {
            var flipped = (byte[])file.Clone();
            flipped[at % file.Length] ^= mask;
            var check = SaveFormat.Read(flipped);
            if (check.Ok)
            {
                Assert.Equal(flipped, SaveFormat.Wrap(check.Payload!));
                ReadAsTheBoardDoes(check.Payload!);
            }
            else
            {
                Assert.False(string.IsNullOrEmpty(check.Problem));
            }
        }, iter: 5000);

    /// <summary>
    /// Covers the 27 leading bytes and the closing one, 28 × 8 = 224 single-bit flips a file. The
    /// payload between them is left out, since a flip there can still be a valid board.
    /// </summary>
    [Fact]
    public void Every_flip_of_the_frame_is_rejected() =>
        FileGen.Sample(file =>
        {
            foreach (var at in Enumerable.Range(0, 27).Append(file.Length - 1))
            {
                for (var bit = 0; bit < 8; bit++)
                {
                    var flipped = (byte[])file.Clone();
                    flipped[at] ^= (byte)(1 << bit);
                    Assert.False(SaveFormat.Read(flipped).Ok, $"a flip of bit {bit} at {at} was accepted");
                }
            }
        }, iter: 50);

    [Fact]
    public void Random_bytes_only_ever_give_the_formats_own_rejection()
    {
        // Lengths start at 0, so the empty file is covered too.
        Gen.Byte.Array[0, 400].Sample(bytes =>
        {
            var check = SaveFormat.Read(bytes);
            Assert.False(check.Ok);
            Assert.False(string.IsNullOrEmpty(check.Problem));
        }, iter: 5000);

        // Random payloads in a sound frame: rejected, or safe for every read the board makes.
        Gen.Byte.Array[0, 300].Sample(payload =>
        {
            var check = SaveFormat.Read(SaveFormat.Wrap(payload));
            if (check.Ok)
            {
                ReadAsTheBoardDoes(check.Payload!);
            }
        }, iter: 5000);
    }

    /// <summary>
    /// Damages a file in the store and loads it by the path the game uses. A refused file must
    /// survive byte for byte under exactly one new name, and the caller still gets a payload it can
    /// read.
    /// </summary>
    [Fact]
    public void Loading_any_damaged_file_never_throws_and_never_loses_it() =>
        Gen.Select(FileGen, Gen.Int[0, int.MaxValue], Gen.Byte[1, 255], Gen.Bool).Sample((file, at, mask, cut) =>
        {
            // Fresh services for each sample, so files moved aside by an earlier one cannot affect
            // the names or the count; the store is fetched only afterwards.
            InMemoryPlatform.Install();
            var store = (MemoryFileStore)Platform.Files;
            // The remainder is below the file length, so a cut removes at least one byte and may
            // leave none: with 100 bytes, 256 keeps 56 and 300 keeps 0.
            var bad = cut ? file[..(at % file.Length)] : (byte[])file.Clone();
            if (!cut)
            {
                bad[at % file.Length] ^= mask;
            }

            store.Files[Path] = bad;
            var load = Saves.Load();
            var payload = load.Payload;

            Assert.NotNull(payload);
            ReadAsTheBoardDoes(payload);
            if (load.Status is LoadStatus.Loaded or LoadStatus.NewerVersion)
            {
                // A newer version's file is not damaged: it stays where it is, untouched.
                Assert.Equal(bad, store.Files[Path]);
            }
            else
            {
                Assert.Equal(LoadStatus.NewGameAfterDamage, load.Status);
                Assert.Equal(bad, store.Files[Assert.Single(load.MovedAside)]);
            }
        }, iter: 1000, threads: 1);
}
