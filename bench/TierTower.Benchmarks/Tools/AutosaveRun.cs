using System.Diagnostics;
using System.Globalization;
using TierTower.Benchmarks.Tiers;
using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// The frame in which the autosave runs, against the frames around it: a seeded board of <c>TIERS</c> (2000 by
/// default; prestige 29, level 10^4) saving to a real folder on the disk (a fresh one under the temp folder, removed
/// at the end), its first slider's multiplier raised by one each frame so that every period has something to save,
/// played frame by frame (engine frame and the draw list, 1/60 s each) through <c>--runs</c> autosaves
/// (5 by default), first with the write on the frame thread (the inline writer), then on the save writer's worker.
/// Prints, for each, the median of the plain frames, the autosave frames (median and slowest) and the frames right
/// after them; then what the autosave makes on the frame, each part timed alone.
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
            Parts(board);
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

    /// <summary>What the autosave makes on the frame, each part timed alone over 200 calls in a row (the median call).</summary>
    private static void Parts(SeededBoard board)
    {
        var game = board.Game;
        var sources = new RecordSources();
        var payload = Saves.SlidersToByteArray(game.sliders, game.sliders.Count, game.presLevel, SeededRand.seed, game.Seeded, sources);
        var copy = (byte[])payload.Clone();
        Console.WriteLine();
        Console.WriteLine("| part of the autosave frame, made 200 times in a row | median |");
        Console.WriteLine("|---|---|");
        Time("the payload (every tier's record), the tiers' components kept as the board keeps them", () => _ = Saves.SlidersToByteArray(game.sliders, game.sliders.Count, game.presLevel, SeededRand.seed, game.Seeded, sources));
        Time("the payload, every tier's components looked up", () => _ = Saves.SlidersToByteArray(game.sliders, game.sliders.Count, game.presLevel, SeededRand.seed, game.Seeded));
        Time("its comparison with the last payload", () => _ = payload.AsSpan().SequenceEqual(copy));
        Time("the board's record", () => _ = HistoryFormat.Write(game.Record.History));
    }

    private static void Time(string what, Action call)
    {
        var times = new List<double>();
        for (var i = 0; i < 200; i++)
        {
            var start = Stopwatch.GetTimestamp();
            call();
            times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        Console.WriteLine("| " + what + " | " + Ms(Median(times)) + " |");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Ms(double seconds) => (seconds * 1e3).ToString("F2", CultureInfo.InvariantCulture) + " ms";
}
