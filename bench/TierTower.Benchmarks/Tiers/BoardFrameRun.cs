using System.Diagnostics;
using System.Globalization;
using TierTower.Benchmarks.Tools;
using TierTower.Board;
using TierTower.Engine.Services;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// The game logic of one frame of seeded boards of several sizes (<see cref="SeededBoard.Frame"/>: every tier's
/// driver with 1/60 s), headless: per size it warms up, then times each frame of <c>--runs</c> runs of
/// <c>--frames</c> frames and prints the median of the runs' medians, that per tier, the bytes allocated per frame
/// and the garbage collections the runs took; with <c>--by-kind</c> also the mean time per frame that each kind's
/// tiers take together.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- frames [TIERS ...] [--prestige P]
/// [--level L] [--seed S] [--frames F] [--runs R] [--by-kind]</c> (100 300 1000 2000 tiers, prestige 29, level 10000,
/// seed 4242, 10 runs of 200 frames by default).</para>
/// </summary>
internal static class BoardFrameRun
{
    public static void Run(string[] args)
    {
        var o = BoardArgs.Parse(args, [100, 300, 1000, 2000]);
        Platform.UseInMemory();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Seed {o.Seed}, prestige {o.Prestige} (TPS {GameController.TpsFor(o.Prestige)}, {TicksPerFrame(o.Prestige):F0} ticks a frame), level {o.Level}; {o.Runs} runs of {o.Frames} frames"));
        Console.WriteLine("| tiers | logic per frame | per tier | allocated per frame | collections (gen 0/1/2) |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var tiers in o.Tiers)
        {
            var board = SeededBoard.Build(tiers, o.Seed);
            board.Grow(o.Level, o.Prestige);
            var (median, bytes, gcs) = Measure(board, o.Frames, o.Runs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {tiers} | {Time(median)} | {median * 1e6 / tiers:F2} µs | {Bytes(bytes)} | {gcs} |"));
            if (o.ByKind)
            {
                ByKind(board);
            }
        }
    }

    private static double TicksPerFrame(int prestige) => (double)GameController.TpsFor(prestige).mantissa * Math.Pow(10, GameController.TpsFor(prestige).exponent_little) / 60;

    /// <summary>Median seconds per frame over the runs' medians, bytes allocated per frame, and the collections.</summary>
    private static (double Median, double Bytes, string Collections) Measure(SeededBoard board, int frames, int runs)
    {
        for (var i = 0; i < 300; i++)
        {
            board.Frame();
        }

        var medians = new double[runs];
        var times = new double[frames];
        long allocated = 0;
        int[] before = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        for (var r = 0; r < runs; r++)
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                board.Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
            }

            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            Array.Sort(times);
            medians[r] = times[frames / 2];
        }

        Array.Sort(medians);
        var gcs = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - before[g]));
        return (medians[runs / 2], (double)allocated / (frames * (long)runs), gcs);
    }

    private static void ByKind(SeededBoard board)
    {
        var per = new Dictionary<string, double>();
        const int Frames = 200;
        for (var f = 0; f < Frames; f++)
        {
            foreach (var c in board.Controllers)
            {
                long s0 = Stopwatch.GetTimestamp();
                c.DoTick(ConsistantTPS.tps * (1f / 60f));
                per[c.GetType().Name] = per.GetValueOrDefault(c.GetType().Name) + Stopwatch.GetElapsedTime(s0).TotalSeconds;
            }
        }

        var counts = board.Controllers.GroupBy(c => c.GetType().Name).ToDictionary(g => g.Key, g => g.Count());
        Console.WriteLine("  by kind (tiers, time per frame): " + string.Join(", ", per.OrderBy(kv => kv.Key)
            .Select(kv => kv.Key.Replace("Controller", "", StringComparison.Ordinal) + " " + counts[kv.Key].ToString(CultureInfo.InvariantCulture) + " " + Time(kv.Value / Frames))));
    }

    internal static string Time(double seconds) => seconds >= 1e-3
        ? (seconds * 1e3).ToString("F2", CultureInfo.InvariantCulture) + " ms"
        : (seconds * 1e6).ToString("F0", CultureInfo.InvariantCulture) + " µs";

    internal static string Bytes(double bytes) => bytes >= 1 << 20
        ? (bytes / (1 << 20)).ToString("F2", CultureInfo.InvariantCulture) + " MB"
        : bytes >= 1024 ? (bytes / 1024).ToString("F1", CultureInfo.InvariantCulture) + " KB"
        : bytes.ToString("F0", CultureInfo.InvariantCulture) + " B";
}
