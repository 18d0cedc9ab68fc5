using System.Diagnostics;
using System.Globalization;
using TierTower.Benchmarks.Tiers;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;
using TierTower.Scenes;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// How long a save takes to become a ready board, headless, as the app does it: the "MainGame" scene is built, its
/// first frame runs the board's start (read and check the file, rebuild every tier, restore the records), and the
/// second frame starts every tier and runs its first batch.
/// <para><c>load [TIERS ...] [--prestige P] [--level L] [--seed S] [--runs R]</c> writes a grown seeded board of each
/// size to a fresh directory (<see cref="SeededBoard.Grow"/>), then loads it: as the first load of a fresh process
/// (<c>load-once</c> in a child process, R times) and again and again in this one once it is warm (R times, after a
/// second of loads), and prints the medians. <c>seeded-save DIR TIERS [--prestige P] [--level L] [--seed S]</c> writes one such save into
/// DIR for the app (<c>--data-dir DIR</c>).</para>
/// </summary>
internal static class LoadRun
{
    public static int Run(string[] args)
    {
        var o = BoardArgs.Parse(args, [300, 1000, 2000], runs: 5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Seed {o.Seed}, prestige {o.Prestige}, level {o.Level}; medians of {o.Runs} loads; scene + start + first frame (start alone)"));
        Console.WriteLine("| tiers | first load in a process | warm load | warm, per tier |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var tiers in o.Tiers)
        {
            var dir = Directory.CreateTempSubdirectory("tiertower-load-").FullName;
            try
            {
                WriteSave(dir, tiers, o);
                var cold = new List<Phases>();
                for (var r = 0; r < o.Runs; r++)
                {
                    cold.Add(LoadInChild(dir, tiers));
                }

                // Warm: loads in this process, counted once a second of them has passed (the code is then optimised).
                var warm = new List<Phases>();
                var since = Stopwatch.GetTimestamp();
                while (warm.Count < o.Runs)
                {
                    var p = LoadOnce(dir, tiers);
                    if (Stopwatch.GetElapsedTime(since).TotalSeconds >= 1)
                    {
                        warm.Add(p);
                    }
                }

                var c = Phases.Median(cold);
                var w = Phases.Median(warm);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {tiers} | {c.Ready:F1} ms ({c.Start:F1} ms) | {w.Ready:F1} ms ({w.Start:F1} ms) | {w.Ready * 1000 / tiers:F1} µs |"));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        return 0;
    }

    /// <summary>
    /// <c>load-loop DIR TIERS N</c>: N loads of DIR's save one after another in this process, each printed with its
    /// phases (scene, start, first frame, in ms), the collections' pause and counts (gen 0/1/2, the two collections
    /// before each load included) and the bytes it allocated; to run under a profiler.
    /// </summary>
    public static int Loop(string[] args)
    {
        var dir = args[0];
        var tiers = int.Parse(args[1], CultureInfo.InvariantCulture);
        var n = int.Parse(args[2], CultureInfo.InvariantCulture);
        for (var i = 0; i < n; i++)
        {
            var pause0 = GC.GetTotalPauseDuration();
            var g0 = GC.CollectionCount(0);
            var g1 = GC.CollectionCount(1);
            var g2 = GC.CollectionCount(2);
            var a0 = GC.GetTotalAllocatedBytes();
            var p = LoadOnce(dir, tiers);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{p.Scene:F1} {p.Start:F1} {p.First:F1} pause {(GC.GetTotalPauseDuration() - pause0).TotalMilliseconds:F1} gc {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2} alloc {(GC.GetTotalAllocatedBytes() - a0) / 1e6:F1} MB"));
        }

        return 0;
    }

    /// <summary>The child's side: one load of DIR's save, its phases printed on one line.</summary>
    public static int Once(string[] args)
    {
        var dir = args[0];
        var tiers = int.Parse(args[1], CultureInfo.InvariantCulture);
        var p = LoadOnce(dir, tiers);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{p.Scene:R} {p.Start:R} {p.First:R}"));
        return 0;
    }

    /// <summary>Writes a grown seeded board into DIR's save.dat.</summary>
    public static int Save(string[] args)
    {
        var o = BoardArgs.Parse(args.Length > 1 ? args[1..] : [], [10]);
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: seeded-save DIR TIERS [--prestige P] [--level L] [--seed S]");
            return 2;
        }

        var dir = Path.GetFullPath(args[0]);
        if (File.Exists(Path.Combine(dir, "save.dat")))
        {
            Console.Error.WriteLine("seeded-save: " + dir + " already holds a save.dat; give an empty directory.");
            return 2;
        }

        Directory.CreateDirectory(dir);
        WriteSave(dir, o.Tiers[0], o, new SystemClock());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{o.Tiers[0]} tiers, seed {o.Seed}, prestige {o.Prestige}, level {o.Level}: saved to {Path.Combine(dir, "save.dat")}"));
        return 0;
    }

    /// <summary>
    /// Writes the board; its record says it was last played at the time of <paramref name="clock"/> (the machine's, for a
    /// save the app opens: it opens with no time away to play), or at the in-memory clock's.
    /// </summary>
    private static void WriteSave(string dir, int tiers, BoardArgs o, IClock? clock = null)
    {
        InMemoryPlatform.Install(o.Seed);
        Platform.Install(files: new DiskFileStore(dir), clock: clock);
        var board = SeededBoard.Build(tiers, o.Seed);
        board.Grow(o.Level, o.Prestige);
        board.Game.Save();
    }

    private static Phases LoadOnce(string dir, int tiers)
    {
        InMemoryPlatform.Install();
        Platform.Install(files: new DiskFileStore(dir));
        var registry = new SceneRegistry();
        MainGameScene.Register(registry);
        var host = new HeadlessHost(registry, inMemoryServices: false);

        // What earlier loads in this process left behind is collected first, so that no load pays for another's garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long t0 = Stopwatch.GetTimestamp();
        host.LoadScene(MainGameScene.Name);
        long t1 = Stopwatch.GetTimestamp();
        host.Step();
        long t2 = Stopwatch.GetTimestamp();
        host.Step();
        long t3 = Stopwatch.GetTimestamp();

        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;
        if (game.slider_ammnt != tiers || game.sliders.Count != tiers)
        {
            throw new InvalidOperationException("The load gave " + game.sliders.Count + " tiers, not " + tiers + ".");
        }

        return new Phases(Ms(t0, t1), Ms(t1, t2), Ms(t2, t3));
    }

    private static Phases LoadInChild(string dir, int tiers)
    {
        var line = Child.Run(["load-once", dir, tiers.ToString(CultureInfo.InvariantCulture)])[^1];
        var parts = line.Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Phases(parts[0], parts[1], parts[2]);
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    /// <summary>Milliseconds to build the scene, to run the board's start (the first frame) and the tiers' first frame.</summary>
    private readonly record struct Phases(double Scene, double Start, double First)
    {
        public double Ready => Scene + Start + First;

        public static Phases Median(List<Phases> all)
        {
            var sorted = all.OrderBy(p => p.Ready).ToList();
            return sorted[sorted.Count / 2];
        }
    }
}
