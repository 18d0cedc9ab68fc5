using System.Diagnostics;
using System.Globalization;
using TierTower.Automation;
using TierTower.Benchmarks.Tiers;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Scenes;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// How long a board takes to play its time away, headless, as the app plays it: a grown seeded board
/// (<see cref="SeededBoard.Grow"/>) with every autobuyer unit that has something to press active at a level that presses
/// every frame, saved with its record saying it was last played H hours ago, then opened again on the same in-memory
/// files and run in frames of no time until its time away has been played (in the board's own slices of 30 ms).
/// <para><c>away [TIERS ...] [--hours H] [--unit-level U] [--prestige P] [--level L] [--seed S]</c> prints, for each size,
/// the wall time of the whole play, the work of its slices, the time a played frame takes, the slices, the presses
/// and the garbage collections; then the same board with its units off, so the units' share shows.</para>
/// </summary>
internal static class AwayRun
{
    public static int Run(string[] args)
    {
        var hours = Math.Max(1, Option(args, "--hours", 24));
        var unitLevel = Option(args, "--unit-level", 5);
        var o = BoardArgs.Parse(Strip(args, "--hours", "--unit-level"), [300, 2000]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Seed {o.Seed}, prestige {o.Prestige}, level {o.Level}; {hours} h away; units at level {unitLevel} (a press every {AutoController.IntervalFor(unitLevel):0.###} s)"));
        Console.WriteLine("| tiers | units | frames | wall | slices' work | per frame | slices | longest slice | presses | collections (0/1/2) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var tiers in o.Tiers)
        {
            foreach (var units in new[] { true, false })
            {
                Once(tiers, units, hours, unitLevel, o);
            }
        }

        return 0;
    }

    private static void Once(int tiers, bool units, int hours, int unitLevel, BoardArgs o)
    {
        InMemoryPlatform.Install(o.Seed);
        var board = SeededBoard.Build(tiers, o.Seed);
        board.Grow(o.Level, o.Prestige);
        var active = 0;
        foreach (var tier in board.Tiers)
        {
            var unit = tier.GetComponent<AutoController>()!;
            if (units && unit.HasSomethingToPress())
            {
                (unit.active, unit.level) = (true, unitLevel);
                active++;
            }
        }

        board.Game.Save();
        var clock = (FixedClock)Platform.Clock;
        clock.UtcNow += TimeSpan.FromHours(hours);

        var registry = new SceneRegistry();
        MainGameScene.Register(registry);
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(MainGameScene.Name);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var gc = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        var started = Stopwatch.GetTimestamp();
        host.Step(1, 0f);
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;
        var play = game.Away ?? throw new InvalidOperationException("The board opened with no time away.");
        while (play.Running)
        {
            host.Step(1, 0f);
        }

        var wall = Stopwatch.GetElapsedTime(started);
        if (game.sliders.Count != tiers || play.FramesPlayed != play.Plan.Frames)
        {
            throw new InvalidOperationException("The board did not play its time away whole.");
        }

        var presses = play.Report?.Presses ?? 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {tiers} | {(units ? active + " on" : "off")} | {play.FramesPlayed} | {wall.TotalSeconds:F2} s | {play.Work.TotalSeconds:F2} s | {play.Work.TotalMicroseconds / play.FramesPlayed:F1} µs | {play.Slices} | {play.LongestSlice.TotalMilliseconds:F1} ms | {presses} | {GC.CollectionCount(0) - gc.Item1}/{GC.CollectionCount(1) - gc.Item2}/{GC.CollectionCount(2) - gc.Item3} |"));
    }

    /// <summary>The whole number after <paramref name="name"/>, 0 or more; <paramref name="fallback"/> when it is not given.</summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : fallback;
    }

    private static string[] Strip(string[] args, params string[] names)
    {
        var kept = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (Array.IndexOf(names, args[i]) >= 0)
            {
                i++;
                continue;
            }

            kept.Add(args[i]);
        }

        return [.. kept];
    }
}
