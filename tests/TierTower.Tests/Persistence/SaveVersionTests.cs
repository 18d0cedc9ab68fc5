using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tests.Board;
using TierTower.Tiers;

namespace TierTower.Tests.Persistence;

/// <summary>
/// The board started on a save of each format version, and on a damaged one: what the player reads, and what is
/// on disk after the board has been played (a tier bought, 31 s of frames, Home).
/// </summary>
[Collection("Static")]
public sealed class SaveVersionTests : StaticStateTest
{
    private const string Aside = "/data/save.dat.damaged-20260101T000000Z";

    /// <summary>A file of format <paramref name="version"/>: three tiers (slider, slider, multiplier), on seed 4242.</summary>
    private static byte[] File(int version)
    {
        // Formats before 3 have a 16-byte header and later ones 28 bytes, with 44 bytes a tier
        // after it. Three tiers therefore give a payload of 148 or 160 bytes and a file of 176 or
        // 188. The count, seed and version words sit at the same offsets in both.
        var head = version < 3 ? 16 : 28;
        var payload = new byte[head + (3 * 44)];
        BitConverter.TryWriteBytes(payload.AsSpan(0), 3);
        BitConverter.TryWriteBytes(payload.AsSpan(8), 4242);
        BitConverter.TryWriteBytes(payload.AsSpan(12), version);
        var header = new SaveHeader(payload);
        for (var id = 1; id <= 2; id++)
        {
            var slider = header.Record(id);
            slider.Kind = TierKind.Slider;
            slider.Mult = 3;
            // Slider 1 differs from slider 2 here, so the check after loading reads a value that
            // is not the default.
            slider.Increase = id == 1 ? 1f : 0f;
            slider.Max = new StoredNumber(5f, 0, 6);
            slider.Value = new StoredNumber(2.5f, 0, 4);
        }

        var multiplier = header.Record(3);
        multiplier.Kind = TierKind.Multiplier;
        multiplier.Level = 2;
        multiplier.Discount = 0.9f;
        return SaveFormat.Wrap(payload);
    }

    /// <summary>
    /// The version is a string because the last row is not a number. The last column lists phrases
    /// the player must be shown; an empty list means that the status text must be empty.
    /// </summary>
    public static TheoryData<string, string, LoadStatus, string[]> Versions => new()
    {
        { "version 0", "0", LoadStatus.Loaded, [] },
        { "version 1", "1", LoadStatus.Loaded, [] },
        { "version 2", "2", LoadStatus.Loaded, [] },
        { "version 3", "3", LoadStatus.Loaded, [] },
        { "a newer version", "4", LoadStatus.NewerVersion, ["newer version of the game (format 4)", "/data/save.dat", "will not write over it", "New Game"] },
        { "the newest a version word holds", "4095", LoadStatus.NewerVersion, ["(format 4095)", "/data/save.dat", "will not write over it"] },
        { "damaged", "damaged", LoadStatus.NewGameAfterDamage, ["damaged", Aside, "A new game was started."] },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void Each_version_loads_as_it_should_and_leaves_the_disk_as_it_should(string what, string version, LoadStatus status, string[] told)
    {
        var files = (MemoryFileStore)Platform.Files;
        var file = version == "damaged" ? File(3)[..100] : File(int.Parse(version, System.Globalization.CultureInfo.InvariantCulture));
        files.Files[BoardRig.SavePath] = file;

        var rig = BoardRig.Start();

        Assert.Equal(status, rig.Game.LastLoad!.Status);
        var shown = Flat(rig.Game.statusText!.text);
        if (told.Length == 0)
        {
            Assert.True(shown.Length == 0, what + ": " + shown);
        }

        foreach (var words in told)
        {
            Assert.Contains(Flat(words), shown, StringComparison.Ordinal);
        }

        if (status == LoadStatus.Loaded)
        {
            Assert.Equal((3, 1f, 2.5f, 4), (rig.Slider(1).mult, rig.Slider(1).increase, rig.Slider(1).value.mantissa, rig.Slider(1).value.exponent_little));
            Assert.Equal((2, 0.9f), (rig.Tier<MultiplyerController>(3).level, rig.Tier<MultiplyerController>(3).discount));
        }

        // Play: a tier, half a minute of frames (an autosave), and Home.
        var before = rig.Game.sliders.Count;
        foreach (var s in rig.Game.sliders.Select(o => o.GetComponent<SliderController>()).OfType<SliderController>())
        {
            s.value = new BigNumber(1e9f);
        }

        rig.Host.Step();
        Assert.True(rig.ClickNext());
        rig.Host.Advance(31f);
        rig.Game.Home();

        var onDisk = SaveFormat.Read(files.Files[BoardRig.SavePath]);
        switch (status)
        {
            case LoadStatus.Loaded:
                // The board read all three tiers and is written back in the current format, with the one bought.
                Assert.Equal(3, before);
                Assert.Equal((3, 4), (new SaveHeader(onDisk.Payload!).Version, new SaveHeader(onDisk.Payload!).TierCount));
                // The board's history goes with its save.
                var history = SavePaths.HistoryOf(BoardRig.SavePath);
                Assert.Equal([BoardRig.SavePath, BoardRig.SavePath + ".bak", history, history + ".bak"], files.Files.Keys.Order(StringComparer.Ordinal));
                break;
            case LoadStatus.NewerVersion:
                // Left exactly as it was, and nothing else was written, whatever was played.
                Assert.Equal(0, before);
                Assert.Equal(file, files.Files[BoardRig.SavePath]);
                Assert.Single(files.Files);
                Assert.Contains("Not saved", rig.Game.statusText.text, StringComparison.Ordinal);
                break;
            case LoadStatus.NewGameAfterDamage:
                Assert.Equal(0, before);
                Assert.Equal(file, files.Files[Aside]);
                Assert.Equal(1, new SaveHeader(onDisk.Payload!).TierCount);
                break;
        }
    }

    /// <summary>
    /// The status text may be broken over lines, even inside a path. Dropping spaces and line
    /// breaks from both sides lets a phrase match wherever the break falls.
    /// </summary>
    private static string Flat(string text) => text.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
}
