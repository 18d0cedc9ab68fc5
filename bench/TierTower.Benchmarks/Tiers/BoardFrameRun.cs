using System.Diagnostics;
using System.Globalization;
using TierTower.Benchmarks.Tools;
using TierTower.Board;
using TierTower.Engine.Testing;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// The game logic of one frame of seeded boards of several sizes (<see cref="SeededBoard.Frame"/>: every tier's
/// driver with a frame of 1/60 s), headless, each size in a fresh process: two seconds of warming up on a small board,
/// 300 frames of the board, then each frame of <c>--runs</c> runs of <c>--frames</c> frames timed. It prints the
/// median of the runs' medians, that per tier, the bytes allocated per frame and the garbage collections the runs
/// took; with <c>--by-kind</c> also the mean time per frame that each kind's tiers take together.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- frames [TIERS ...] [--prestige P]
/// [--level L] [--seed S] [--frames F] [--runs R] [--repeat K] [--by-kind]</c> (100 300 1000 2000 tiers, prestige 29,
/// level 10000, seed 4242, 10 runs of 200 frames, 3 processes per size by default; the median process is shown, with
/// the range of all).</para>
/// </summary>
internal static class BoardFrameRun
{
    public static void Run(string[] args)
    {
        var o = BoardArgs.Parse(args, [100, 300, 1000, 2000]);
        InMemoryPlatform.Install();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Seed {o.Seed}, prestige {o.Prestige} (TPS {GameController.TpsFor(o.Prestige)}, {TicksPerFrame(o.Prestige):F0} ticks a frame), level {o.Level}; {o.Runs} runs of {o.Frames} frames, each size in {o.Repeat} processes"));

        // Each size in processes of its own, so that no board measured before it weighs on its heap; the sizes take
        // turns, so that whatever else the machine does falls on all of them alike.
        var rows = o.Tiers.ToDictionary(t => t, _ => new List<(double Seconds, double Bytes, string Collections)>());
        var kinds = new Dictionary<int, List<string>>();
        for (var r = 0; r < o.Repeat; r++)
        {
            foreach (var tiers in o.Tiers)
            {
                var child = new List<string> { "frames-one", tiers.ToString(CultureInfo.InvariantCulture) };
                child.AddRange(o.Options());
                var lines = Child.Run(child);
                var row = lines.Single(l => l.StartsWith("row ", StringComparison.Ordinal)).Split(' ');
                rows[tiers].Add((double.Parse(row[1], CultureInfo.InvariantCulture), double.Parse(row[2], CultureInfo.InvariantCulture), row[3]));
                kinds[tiers] = lines.Where(l => !l.StartsWith("row ", StringComparison.Ordinal)).ToList();
            }
        }

        Console.WriteLine("| tiers | logic per frame | per tier | allocated per frame | collections (gen 0/1/2) |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var tiers in o.Tiers)
        {
            var all = rows[tiers].OrderBy(x => x.Seconds).ToList();
            var (median, bytes, gcs) = all[all.Count / 2];
            var range = all.Count > 1 ? " (" + Time(all[0].Seconds) + "–" + Time(all[^1].Seconds) + ")" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {tiers} | {Time(median)}{range} | {median * 1e6 / tiers:F2} µs | {Bytes(bytes)} | {gcs} |"));
            foreach (var line in kinds[tiers])
            {
                Console.WriteLine("  " + line);
            }
        }
    }

    /// <summary>The child's side: one board of the size given, warmed up and measured; prints its figures.</summary>
    public static void RunOne(string[] args)
    {
        var o = BoardArgs.Parse(args, [300]);
        InMemoryPlatform.Install();
        WarmUp(o);
        var tiers = o.Tiers[0];
        var board = SeededBoard.Build(tiers, o.Seed);
        board.Grow(o.Level, o.Prestige);
        var (median, bytes, gcs) = Measure(board, o.Frames, o.Runs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"row {median:R} {bytes:R} {gcs}"));
        if (o.ByKind)
        {
            ByKind(board);
        }
    }

    /// <summary>
    /// Runs a small board for two seconds first, so that every board is measured on code the runtime has finished
    /// optimising (methods start unoptimised and are compiled again once called often, in the background).
    /// </summary>
    private static void WarmUp(BoardArgs o)
    {
        var board = SeededBoard.Build(100, o.Seed);
        board.Grow(o.Level, o.Prestige);
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < 2)
        {
            board.Frame();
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
        var kinds = board.Controllers.Select(c => c.GetType().Name).ToList();
        for (var f = 0; f < Frames; f++)
        {
            for (var i = 0; i < kinds.Count; i++)
            {
                long s0 = Stopwatch.GetTimestamp();
                board.Drivers[i].onFrame();
                per[kinds[i]] = per.GetValueOrDefault(kinds[i]) + Stopwatch.GetElapsedTime(s0).TotalSeconds;
            }
        }

        var counts = board.Controllers.GroupBy(c => c.GetType().Name).ToDictionary(g => g.Key, g => g.Count());
        Console.WriteLine("by kind (tiers, time per frame): " + string.Join(", ", per.OrderBy(kv => kv.Key)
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
