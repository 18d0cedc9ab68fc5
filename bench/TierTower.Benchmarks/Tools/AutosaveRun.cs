using System.Diagnostics;
using System.Globalization;
using TierTower.Benchmarks.Tiers;
using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;
using TierTower.Persistence;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// The frame in which the autosave runs, against the frames around it: a seeded board of <c>TIERS</c> (2000 by
/// default; prestige 29, level 10^4) saving to a real folder on the disk (a fresh one under the temp folder, removed
/// at the end), its first slider's multiplier raised by one each frame so that every period has something to save,
/// played frame by frame (engine frame and the draw list, 1/60 s each) through <c>--runs</c> autosaves
/// (5 by default), first with the write on the frame thread (the inline writer), then on the save writer's worker.
/// Prints, for each, the median of the plain frames, the autosave frames (median and slowest) and the frames right
/// after them.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- autosave-frames [TIERS] [--runs N]</c>.</para>
/// </summary>
internal static class AutosaveRun
{
    private static readonly InputState Resting = new();

    public static int Run(string[] args)
    {
        var o = BoardArgs.Parse(args, [2000], runs: 5);
        var folder = Path.Combine(Path.GetTempPath(), "tiertower-autosave-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            InMemoryPlatform.Install();
            Platform.Install(files: new DiskFileStore(folder));
            var board = SeededBoard.Build(o.Tiers[0], o.Seed);
            board.Grow(o.Level, o.Prestige);
            var draw = new DrawStep(board.Host.World);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{o.Tiers[0]} tiers, prestige {o.Prestige}, level {o.Level}, saving to {folder}; {o.Runs} autosaves each way"));
            Console.WriteLine("| the write | plain frame (median) | autosave frame: median | slowest | the frame after (median) |");
            Console.WriteLine("|---|---|---|---|---|");
            foreach (var background in new[] { false, true })
            {
                if (background)
                {
                    SaveWriter.UseBackground();
                }
                else
                {
                    SaveWriter.UseInline();
                }

                Measure(board, draw, o.Runs, background ? "on the save writer's worker" : "on the frame thread");
            }

            SaveWriter.Current.Wait();
            return 0;
        }
        finally
        {
            SaveWriter.Current.Wait();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Measure(SeededBoard board, DrawStep draw, int autosaves, string what)
    {
        var plain = new List<double>();
        var saving = new List<double>();
        var after = new List<double>();
        var saved = 0;
        var afterSave = false;
        // One autosave first, unmeasured, so that the measured ones follow a whole period of play.
        var warm = true;
        var first = board.Game.sliders[0].GetComponent<TierTower.Tiers.SliderController>()!;
        while (saved < autosaves)
        {
            // A full board at this level changes nothing a save holds: one multiplier step a frame makes every period save.
            first.mult++;
            var before = board.Game.Saving.HandedIn;
            var start = Stopwatch.GetTimestamp();
            board.Host.World.Frame(HeadlessHost.DefaultFrameTime, Resting);
            draw.Build();
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var autosave = board.Game.Saving.HandedIn != before;
            if (warm)
            {
                warm = !autosave;
                continue;
            }

            if (autosave)
            {
                saving.Add(seconds);
                saved++;
            }
            else if (afterSave)
            {
                after.Add(seconds);
            }
            else
            {
                plain.Add(seconds);
            }

            afterSave = autosave;
        }

        Console.WriteLine("| " + what + " | " + Ms(Median(plain)) + " | " + Ms(Median(saving)) + " | " + Ms(saving.Max()) + " | " + Ms(Median(after)) + " |");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Ms(double seconds) => (seconds * 1e3).ToString("F2", CultureInfo.InvariantCulture) + " ms";
}
