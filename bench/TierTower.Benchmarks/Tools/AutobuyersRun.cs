using System.Diagnostics;
using System.Globalization;
using TierTower.Automation;
using TierTower.Benchmarks.Tiers;
using TierTower.Engine.Input;
using TierTower.Engine.Testing;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// The autobuyers screen over seeded boards of several sizes, headless, each in a fresh process: the frame in which
/// the screen builds its views (the opening, timed from the press of Autobuyers until its first draw list), then the
/// whole frame (engine frame and draw list, the pointer resting) with the screen open against the board's own frame,
/// the medians of <c>--runs</c> runs of <c>--frames</c> frames. Each unit of the board is active, so that every view's
/// title changes every frame. Between the two, the slowest of the <see cref="After"/> frames that follow the opening
/// and the collector's pauses in them: what the opening leaves to the collections after it.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- autobuyers [TIERS ...] [--runs R]
/// [--frames F] [--repeat K]</c> (300 2000 10000 tiers; prestige 29, level 10^4, seed 4242).</para>
/// </summary>
internal static class AutobuyersRun
{
    private static readonly InputState Resting = new();

    /// <summary>Frames watched after the opening: five seconds at 60 a second.</summary>
    private const int After = 300;

    public static void Run(string[] args)
    {
        var o = BoardArgs.Parse(args, [300, 2000, 10000], frames: 100, runs: 5);
        Console.WriteLine("| tiers | opening the screen | the board's frame | the frame with the screen open | the slowest of " + After.ToString(CultureInfo.InvariantCulture) + " frames after the opening | collection pauses in them |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var tiers in o.Tiers)
        {
            var rows = new List<double[]>();
            for (var r = 0; r < o.Repeat; r++)
            {
                var child = new List<string> { "autobuyers-one", tiers.ToString(CultureInfo.InvariantCulture) };
                child.AddRange(o.Options());
                var line = Child.Run(child).Single(l => l.StartsWith("row ", StringComparison.Ordinal));
                rows.Add(line.Split(' ').Skip(1).Select(w => double.Parse(w, CultureInfo.InvariantCulture)).ToArray());
            }

            string Median(int i)
            {
                var all = rows.Select(r => r[i]).Order().ToList();
                var range = all.Count > 1 ? " (" + BoardFrameRun.Time(all[0]) + "–" + BoardFrameRun.Time(all[^1]) + ")" : "";
                return BoardFrameRun.Time(all[all.Count / 2]) + range;
            }

            Console.WriteLine("| " + tiers.ToString(CultureInfo.InvariantCulture) + " | " + Median(0) + " | " + Median(1) + " | " + Median(2) + " | " + Median(3) + " | " + Median(4) + " |");
        }
    }

    /// <summary>The child's side: one board, warmed up on a small board first; prints the opening and the two frames.</summary>
    public static void RunOne(string[] args)
    {
        var o = BoardArgs.Parse(args, [300], frames: 100, runs: 5);
        InMemoryPlatform.Install();

        // Warm: a small board opens and closes its screen a few times.
        for (var i = 0; i < 5; i++)
        {
            var small = Open(SeededBoard.Build(100, o.Seed, allScenes: true), o, out _);
            small.Host.World.Frame(HeadlessHost.DefaultFrameTime, Resting);
        }

        var board = SeededBoard.Build(o.Tiers[0], o.Seed, allScenes: true);
        board.Grow(o.Level, o.Prestige);
        foreach (var unit in board.Tiers.Select(t => t.GetComponent<AutoController>()))
        {
            if (unit != null)
            {
                unit.active = true;
            }
        }

        var draw = new DrawStep(board.Host.World);
        var plain = Measure(() => Frame(board, draw), o.Frames, o.Runs);
        Open(board, o, out var opening);
        var slowest = 0.0;
        var paused = GC.GetTotalPauseDuration();
        for (var i = 0; i < After; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(board, draw);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        var pauses = (GC.GetTotalPauseDuration() - paused).TotalSeconds;
        var open = Measure(() => Frame(board, draw), o.Frames, o.Runs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"row {opening:R} {plain:R} {open:R} {slowest:R} {pauses:R}"));
    }

    private static SeededBoard Open(SeededBoard board, BoardArgs o, out double seconds)
    {
        _ = o;
        var draw = new DrawStep(board.Host.World);
        var start = Stopwatch.GetTimestamp();
        board.Game.Auto();
        board.Host.World.Frame(HeadlessHost.DefaultFrameTime, Resting);
        board.Host.World.Frame(HeadlessHost.DefaultFrameTime, Resting);
        draw.Build();
        seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (AutobuyersController.Find() == null)
        {
            throw new InvalidOperationException("The autobuyers screen did not open.");
        }

        return board;
    }

    private static void Frame(SeededBoard board, DrawStep draw)
    {
        board.Host.World.Frame(HeadlessHost.DefaultFrameTime, Resting);
        draw.Build();
    }

    private static double Measure(Action frame, int frames, int runs)
    {
        for (var i = 0; i < 100; i++)
        {
            frame();
        }

        var medians = new double[runs];
        var times = new double[frames];
        for (var r = 0; r < runs; r++)
        {
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
            }

            Array.Sort(times);
            medians[r] = times[frames / 2];
        }

        Array.Sort(medians);
        return medians[runs / 2];
    }
}
