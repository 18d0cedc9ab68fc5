using System.Diagnostics;
using System.Globalization;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Persistence;
using TierTower.Scenes;
using TierTower.Tests.Persistence;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// Every single-bit flip of two played saves, each loaded on the real game screen headless and played
/// (<see cref="FlippedSave.Play"/>): a 20-tier main board on seed 7, whose tiers are of all seven kinds, and a 12-tier
/// sandbox with every kind chosen, both grown by the greedy player of <see cref="PlayedSave"/>. It prints, per file,
/// how many flips were refused (kept aside, a new board in their place), read as a newer version's, loaded and played
/// soundly (the same greedy player pressing every third of a second), and failed, with the bit, where it lies and what went wrong for each failure; the exit code is 1 when any
/// flip failed.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- flips [--seconds S] [--frame T]
/// [--keep DIR]</c>: S seconds of game time in frames of T seconds for each flip (10 and 1/30 by default); with
/// <c>--keep</c> the two unflipped saves are written into DIR as save.dat and sandbox.dat.</para>
/// </summary>
internal static class FlipSweep
{
    private const int Seed = 7;

    public static int Run(string[] args)
    {
        var seconds = 10f;
        var frame = 1f / 30f;
        string? keep = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length:
                    seconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frame" when i + 1 < args.Length:
                    frame = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--keep" when i + 1 < args.Length:
                    keep = Path.GetFullPath(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine("usage: flips [--seconds S] [--frame T] [--keep DIR]");
                    return 2;
            }
        }

        var main = Played(MainGameScene.Name, 20, "/save.dat");
        var sandbox = Played(SandBoxScene.Name, 12, "/sandbox.dat");
        if (keep != null)
        {
            Directory.CreateDirectory(keep);
            File.WriteAllBytes(Path.Combine(keep, "save.dat"), main);
            File.WriteAllBytes(Path.Combine(keep, "sandbox.dat"), sandbox);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Every bit flipped, loaded and played for {seconds:0.##} s of game time in frames of {frame:0.####} s"));
        var rows = new List<string>();
        var failures = 0;
        foreach (var (name, file, isSandbox) in new[] { ("main board, 20 tiers", main, false), ("sandbox, 12 tiers", sandbox, true) })
        {
            var counts = new Dictionary<FlipOutcome, int>();
            var started = Stopwatch.GetTimestamp();
            for (var bit = 0; bit < file.Length * 8; bit++)
            {
                var result = FlippedSave.Play(file, bit, isSandbox, seconds, frame, PlayedSave.Press);
                counts[result.Outcome] = counts.GetValueOrDefault(result.Outcome) + 1;
                if (result.Outcome == FlipOutcome.Broken)
                {
                    Console.WriteLine("  " + name + ": bit " + bit.ToString(CultureInfo.InvariantCulture) + " (" + Where(file, bit) + "): " + result.Why);
                }
            }

            var time = Stopwatch.GetElapsedTime(started).TotalSeconds;
            failures += counts.GetValueOrDefault(FlipOutcome.Broken);
            rows.Add(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {file.Length * 8} | {counts.GetValueOrDefault(FlipOutcome.Refused)} | {counts.GetValueOrDefault(FlipOutcome.Newer)} | {counts.GetValueOrDefault(FlipOutcome.Sound)} | {counts.GetValueOrDefault(FlipOutcome.Broken)} | {time:F0} s |"));
        }

        Console.WriteLine("| save | flips | refused | newer version | loaded and sound | failures | time |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        rows.ForEach(Console.WriteLine);
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The played save of the board of <paramref name="scene"/>, grown to <paramref name="tiers"/> tiers in memory.</summary>
    private static byte[] Played(string scene, int tiers, string file)
    {
        InMemoryPlatform.Install(Seed);
        var (game, _) = PlayedSave.Play(scene, tiers, Seed);
        if (game.sliders.Count != tiers)
        {
            throw new InvalidOperationException("The greedy player reached " + game.sliders.Count + " tiers, not " + tiers + ".");
        }

        return ((MemoryFileStore)Platform.Files).Files[Platform.Files.DataDirectory + file];
    }

    /// <summary>Where a bit of a save lies: in the file's frame, the header, or a tier's record, with the byte's offset there.</summary>
    private static string Where(byte[] file, int bit)
    {
        int at = (bit / 8) - 27;
        if (at < 0 || at >= file.Length - SaveFormat.EnvelopeSize)
        {
            return "the frame";
        }

        if (at < SaveHeader.Size)
        {
            return "header byte " + at.ToString(CultureInfo.InvariantCulture);
        }

        int record = (at - SaveHeader.Size) / TierRecord.Size;
        return string.Create(CultureInfo.InvariantCulture, $"tier {record + 1}, record byte {(at - SaveHeader.Size) % TierRecord.Size}, bit {bit % 8}");
    }
}
