using System.Diagnostics;
using System.Globalization;
using TierTower.Benchmarks.Tools;
using TierTower.Engine.Input;
using TierTower.Engine.Testing;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// One frame of seeded boards of several sizes, headless, each size in a fresh process: two seconds of warming up on a
/// small board (logic and whole frames), 300 frames of the board, then <c>--runs</c> runs of <c>--frames</c> frames
/// timed, four ways: the game logic alone (<see cref="SeededBoard.Frame"/>: every tier's driver with a frame of
/// 1/60 s); the whole engine frame (<see cref="Engine.SceneGraph.World.Frame"/> with the pointer resting: start,
/// dispatch, routines, every component's <c>onFrame</c>, layout); the engine frame followed by the draw list the
/// desktop host draws (<see cref="DrawStep"/>); and that draw list alone, on the board as it stands. It prints the
/// median of the runs' medians, that per tier, the bytes allocated per frame, the draw commands of the whole list and
/// of the list drawn, the garbage collections the runs took, and how the whole frame's cost per tier grows with the
/// board; with <c>--by-kind</c> also the mean time per frame that each kind's tiers take together.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- frames [TIERS ...] [--prestige P]
/// [--level L] [--seed S] [--frames F] [--runs R] [--repeat K] [--by-kind]</c> (300 2000 10000 tiers, prestige 29,
/// level 10000, seed 4242, 10 runs of 200 frames, 3 processes per size by default; the median process is shown, with
/// the range of all).</para>
/// </summary>
internal static class BoardFrameRun
{
    // The input of a frame in which the player does nothing; the world only reads it.
    private static readonly InputState Resting = new();

    public static void Run(string[] args)
    {
        var o = BoardArgs.Parse(args, [300, 2000, 10000]);
        InMemoryPlatform.Install();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Seed {o.Seed}, prestige {o.Prestige} (TPS {ConsistantTPS.TpsFor(o.Prestige)}, {TicksPerFrame(o.Prestige):F0} ticks a frame), level {o.Level}; {o.Runs} runs of {o.Frames} frames, each size in {o.Repeat} processes"));

        // Each size in processes of its own, so that no board measured before it weighs on its heap; the sizes take
        // turns, so that whatever else the machine does falls on all of them alike.
        var rows = o.Tiers.ToDictionary(t => t, _ => new List<Row>());
        var kinds = new Dictionary<int, List<string>>();
        for (var r = 0; r < o.Repeat; r++)
        {
            foreach (var tiers in o.Tiers)
            {
                var child = new List<string> { "frames-one", tiers.ToString(CultureInfo.InvariantCulture) };
                child.AddRange(o.Options());
                var lines = Child.Run(child);
                rows[tiers].Add(Row.Parse(lines.Single(l => l.StartsWith("row ", StringComparison.Ordinal))));
                kinds[tiers] = lines.Where(l => !l.StartsWith("row ", StringComparison.Ordinal)).ToList();
            }
        }

        Console.WriteLine("Game logic alone:");
        Console.WriteLine("| tiers | logic per frame | per tier | allocated per frame | collections (gen 0/1/2) |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var tiers in o.Tiers)
        {
            var (median, range, m) = Pick(rows[tiers], r => r.Logic.Seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {tiers} | {Time(median)}{range} | {median * 1e6 / tiers:F2} µs | {Bytes(m.Logic.Bytes)} | {m.Logic.Collections} |"));
            foreach (var line in kinds[tiers])
            {
                Console.WriteLine("  " + line);
            }
        }

        Console.WriteLine();
        Console.WriteLine("The whole frame (each column the median process of its own measure):");
        Console.WriteLine("| tiers | tier logic | whole engine frame | engine frame + draw list | per tier | the draw list alone | allocated per frame | draw commands: whole list / drawn |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var perTier = new List<(int Tiers, double Seconds)>();
        foreach (var tiers in o.Tiers)
        {
            var (logic, _, _) = Pick(rows[tiers], r => r.Logic.Seconds);
            var (engine, engineRange, _) = Pick(rows[tiers], r => r.Engine.Seconds);
            var (drawn, drawnRange, m) = Pick(rows[tiers], r => r.Drawn.Seconds);
            var (list, _, _) = Pick(rows[tiers], r => r.List.Seconds);
            perTier.Add((tiers, drawn / tiers));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {tiers} | {Time(logic)} | {Time(engine)}{engineRange} | {Time(drawn)}{drawnRange} | {drawn * 1e6 / tiers:F2} µs | {Time(list)} | {Bytes(m.Drawn.Bytes)} | {m.Built} / {m.Kept} |"));
        }

        if (perTier.Count > 1)
        {
            var small = perTier.MinBy(p => p.Tiers);
            var large = perTier.MaxBy(p => p.Tiers);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Per tier, the whole frame of {large.Tiers} tiers costs {large.Seconds / small.Seconds:F2} times that of {small.Tiers}."));
        }
    }

    /// <summary>The median of the processes by one measure, the range of that measure, and the median process.</summary>
    private static (double Median, string Range, Row Process) Pick(List<Row> rows, Func<Row, double> by)
    {
        var all = rows.OrderBy(by).ToList();
        var median = all[all.Count / 2];
        var range = all.Count > 1 ? " (" + Time(by(all[0])) + "–" + Time(by(all[^1])) + ")" : "";
        return (by(median), range, median);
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
        var logic = Measure(board.Frame, o.Frames, o.Runs);
        var engine = Measure(() => EngineFrame(board), o.Frames, o.Runs);
        var draw = new DrawStep(board.Host.World);
        var drawn = Measure(
            () =>
            {
                EngineFrame(board);
                draw.Build();
            },
            o.Frames,
            o.Runs);
        var list = Measure(draw.Build, o.Frames, o.Runs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"row {logic} {engine} {drawn} {list} {draw.Built} {draw.Kept}"));
        if (o.ByKind)
        {
            ByKind(board);
        }
    }

    /// <summary>
    /// Runs a small board for two seconds first, its logic and then its whole frames with the draw list, so that every
    /// board is measured on code the runtime has finished optimising (methods start unoptimised and are compiled again
    /// once called often, in the background).
    /// </summary>
    private static void WarmUp(BoardArgs o)
    {
        var board = SeededBoard.Build(100, o.Seed);
        board.Grow(o.Level, o.Prestige);
        var draw = new DrawStep(board.Host.World);
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < 2)
        {
            board.Frame();
            EngineFrame(board);
            draw.Build();
        }
    }

    /// <summary>One engine frame of 1/60 s with the pointer resting, as a window's host runs it before it draws.</summary>
    private static void EngineFrame(SeededBoard board) => board.Host.World.Frame(HeadlessHost.DefaultFrameTime, Resting);

    private static double TicksPerFrame(int prestige) => (double)ConsistantTPS.TpsFor(prestige).mantissa * Math.Pow(10, ConsistantTPS.TpsFor(prestige).exponent_little) / 60;

    /// <summary>Median seconds per frame over the runs' medians, bytes allocated per frame, and the collections.</summary>
    private static Figure Measure(Action frame, int frames, int runs)
    {
        for (var i = 0; i < 300; i++)
        {
            frame();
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
                frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
            }

            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            Array.Sort(times);
            medians[r] = times[frames / 2];
        }

        Array.Sort(medians);
        var gcs = string.Join("/", Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - before[g]));
        return new Figure(medians[runs / 2], (double)allocated / (frames * (long)runs), gcs);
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

    /// <summary>One measure of a child: seconds per frame, bytes allocated per frame, collections (gen 0/1/2).</summary>
    private readonly record struct Figure(double Seconds, double Bytes, string Collections)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Seconds:R} {Bytes:R} {Collections}");
    }

    /// <summary>What a child printed: its four measures and the draw commands of its last frame.</summary>
    private sealed record Row(Figure Logic, Figure Engine, Figure Drawn, Figure List, int Built, int Kept)
    {
        public static Row Parse(string line)
        {
            var w = line.Split(' ');
            Figure At(int i) => new(double.Parse(w[i], CultureInfo.InvariantCulture), double.Parse(w[i + 1], CultureInfo.InvariantCulture), w[i + 2]);
            return new Row(At(1), At(4), At(7), At(10), int.Parse(w[13], CultureInfo.InvariantCulture), int.Parse(w[14], CultureInfo.InvariantCulture));
        }
    }
}
