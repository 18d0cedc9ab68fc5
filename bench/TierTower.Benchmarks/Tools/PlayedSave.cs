using System.Globalization;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Scenes;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// Plays the main board headless until it holds a number of tiers and saves it into a data directory, so
/// the desktop app can open a grown board (the README's screenshot is made from one). The player is
/// greedy and plain: every third of a second of game time it presses the next-tier button when it is
/// enabled, else every enabled button of every tier, last tier first. Nothing is paid or granted that the
/// board would not allow.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- played-save DIR [TIERS] [SEED]</c>
/// (10 tiers and seed 7 by default), then
/// <c>xvfb-run -a dotnet run --project src/TierTower.Desktop -- --data-dir DIR --screenshot shot.png</c>.</para>
/// </summary>
internal static class PlayedSave
{
    private const float Turn = 1f / 3f;
    private const int MaxTurns = 2_000_000;

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: played-save DIR [TIERS] [SEED]");
            return 2;
        }

        var dir = Path.GetFullPath(args[0]);
        var tiers = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
        if (File.Exists(Path.Combine(dir, "save.dat")))
        {
            Console.Error.WriteLine("played-save: " + dir + " already holds a save.dat; give an empty directory.");
            return 2;
        }

        Directory.CreateDirectory(dir);
        InMemoryPlatform.Install(seed);
        Platform.Install(files: new DiskFileStore(dir));

        var registry = new SceneRegistry();
        MainGameScene.Register(registry);
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(MainGameScene.Name);
        host.Step();
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;
        // A new board draws its seed from the engine's random numbers; the one asked for replaces it before the first tier.
        SeededRand.seed = seed;

        var turns = 0;
        while (game.slider_ammnt < tiers && turns < MaxTurns)
        {
            if (game.next_button is { interactable: true } next)
            {
                next.onClick.Invoke();
            }
            else
            {
                for (var i = game.sliders.Count - 1; i >= 0; i--)
                {
                    foreach (var button in game.sliders[i].GetComponentsInChildren<Button>())
                    {
                        if (button.interactable && button.enabled)
                        {
                            button.onClick.Invoke();
                        }
                    }
                }
            }

            host.Step(1, Turn);
            turns++;
        }

        game.Save();
        var kinds = game.sliders.Select(t => t.GetComponent<GenericController>()!.GetType().Name.Replace("Controller", "", StringComparison.Ordinal));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{game.slider_ammnt} tiers after {turns * Turn / 60f:F0} minutes of play, seed {SeededRand.seed}: {string.Join(", ", kinds)}"));
        Console.WriteLine("Saved to " + Path.Combine(dir, "save.dat"));
        return game.slider_ammnt >= tiers ? 0 : 1;
    }
}
