using System.Diagnostics;
using System.Globalization;
using TierTower.Board;
using TierTower.Engine.Services;

namespace TierTower.Benchmarks.Tiers;

/// <summary>
/// A quick headless run of <see cref="BoardFrameBenchmarks"/>' two boards: warms up, times each frame, and prints
/// the median per frame at prestige 0 and 20, their ratio, and what the board holds; with "--by-kind" also the
/// mean time per frame that each kind's tiers take together.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- frames [N] [--by-kind]</c>.</para>
/// </summary>
internal static class BoardFrameRun
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) ? n : 3000;
        Platform.UseInMemory();
        var low = SeededBoard.Build(200, 4242);
        var high = SeededBoard.Build(200, 4242);
        low.Grow(1000);
        high.Grow(1000);
        var kinds = high.Controllers.GroupBy(c => c.GetType().Name).OrderBy(g => g.Key).Select(g => g.Key + " " + g.Count());
        Console.WriteLine("Board: 200 tiers, seed 4242: " + string.Join(", ", kinds));

        double lowMedian = Median(low, GameController.TpsFor(0), frames);
        double highMedian = Median(high, GameController.TpsFor(20), frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Prestige 0  (TPS {GameController.TpsFor(0)}): median {lowMedian * 1000:F1} µs per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Prestige 20 (TPS {GameController.TpsFor(20)}): median {highMedian * 1000:F1} µs per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Ratio 20 : 0 = {highMedian / lowMedian:F2}"));
        if (args.Contains("--by-kind"))
        {
            foreach (var (b, t) in new[] { (low, GameController.TpsFor(0)), (high, GameController.TpsFor(20)) })
            {
                ConsistantTPS.tps = t;
                var per = new Dictionary<string, double>();
                for (int f = 0; f < 500; f++)
                {
                    foreach (var c in b.Controllers)
                    {
                        long s0 = Stopwatch.GetTimestamp();
                        c.DoTick(ConsistantTPS.tps * (1f / 60f));
                        per[c.GetType().Name] = per.GetValueOrDefault(c.GetType().Name) + Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
                    }
                }

                Console.WriteLine("TPS " + t + " by kind: " + string.Join(", ", per.Select(kv => kv.Key + " " + (kv.Value / 500 * 1000).ToString("F0", CultureInfo.InvariantCulture) + "µs")));
            }
        }
    }

    private static double Median(SeededBoard board, TierTower.Numbers.BigNumber tps, int frames)
    {
        ConsistantTPS.tps = tps;
        for (int i = 0; i < 200; i++)
        {
            board.Frame();
        }

        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            board.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(times);
        return times[frames / 2];
    }
}
