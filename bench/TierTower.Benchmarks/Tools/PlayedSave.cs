using System.Globalization;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// Plays the main board headless until it holds a number of tiers and saves it into a data directory, so
/// the desktop app can open a grown board (the README's screenshot is made from one). The player is
/// greedy and plain: every third of a second of game time it presses the next-tier button when it is
/// enabled, else every enabled button of every tier, last tier first. Nothing is paid or granted that the
/// board would not allow.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- played-save DIR [TIERS] [SEED] [--away HOURS]</c>
/// (10 tiers and seed 7 by default; the board's record says it was last played now, or HOURS ago), then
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
            Console.Error.WriteLine("usage: played-save DIR [TIERS] [SEED] [--away HOURS]");
            return 2;
        }

        // The board's record takes the machine's time at the save, as the app's would (or that long ago with --away).
        var awayAt = Array.IndexOf(args, "--away");
        var away = 0d;
        if (awayAt >= 0)
        {
            away = awayAt + 1 < args.Length ? double.Parse(args[awayAt + 1], CultureInfo.InvariantCulture) : 0d;
            args = [.. args[..awayAt], .. args[Math.Min(args.Length, awayAt + 2)..]];
        }

        var dir = Path.GetFullPath(args[0]);
        var tiers = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
        if (!InstallOn("played-save", dir, seed, TimeSpan.FromHours(away)))
        {
            return 2;
        }

        var (game, turns) = Play(MainGameScene.Name, tiers, seed);
        var kinds = game.sliders.Select(t => t.GetComponent<GenericController>()!.GetType().Name.Replace("Controller", "", StringComparison.Ordinal));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{game.slider_ammnt} tiers after {turns * Turn / 60f:F0} minutes of play, seed {SeededRand.seed}: {string.Join(", ", kinds)}"));
        Console.WriteLine("Saved to " + Path.Combine(dir, "save.dat"));
        return game.slider_ammnt >= tiers ? 0 : 1;
    }

    /// <summary>
    /// Plays the board of scene <paramref name="scene"/> ("MainGame" or "SandBox") on the services installed now,
    /// greedily as above, until it holds <paramref name="tiers"/> tiers, then saves it; returns the board and the
    /// turns taken. The main board runs on <paramref name="seed"/>. In the sandbox the chooser takes the kinds of
    /// <paramref name="kinds"/> in turn (every kind, sliders again last), the way a click on an option does.
    /// </summary>
    public static (GameController Game, int Turns) Play(string scene, int tiers, int seed, int[]? kinds = null)
    {
        kinds ??= [TierKind.Generator, TierKind.GeneratorGen, TierKind.Discount, TierKind.Lock, TierKind.InsaneLock, TierKind.Multiplier, TierKind.Slider];
        var (host, game) = Open(scene, seed);

        var turns = 0;
        var chosen = 0;
        while (game.sliders.Count < tiers && turns < MaxTurns)
        {
            if (game is SandboxController { OpenChoice: { } choice })
            {
                choice.Pick(kinds[chosen++ % kinds.Length]);
            }
            else
            {
                Press(game);
            }

            host.Step(1, Turn);
            turns++;
        }

        game.Save();
        return (game, turns);
    }

    /// <summary>
    /// The in-memory services with the disk's files of <paramref name="dir"/>, which must hold no save yet (made when
    /// missing); false, told on stderr under the name of <paramref name="command"/>, when it holds one. The clock is the
    /// machine's time <paramref name="ago"/> before now, held there, so the board's record says it was last played then,
    /// as the app's would (at once, by default: the app opens it with no time away).
    /// </summary>
    public static bool InstallOn(string command, string dir, int seed, TimeSpan ago = default)
    {
        if (File.Exists(Path.Combine(dir, "save.dat")))
        {
            Console.Error.WriteLine(command + ": " + dir + " already holds a save.dat; give an empty directory.");
            return false;
        }

        Directory.CreateDirectory(dir);
        InMemoryPlatform.Install(seed);
        Platform.Install(files: new DiskFileStore(dir), clock: new FixedClock(new SystemClock().UtcNow - ago));
        return true;
    }

    /// <summary>The board of scene <paramref name="scene"/> opened headless on the services installed now, its first frame run, on <paramref name="seed"/>.</summary>
    public static (HeadlessHost Host, GameController Game) Open(string scene, int seed)
    {
        var registry = new SceneRegistry();
        MainGameScene.Register(registry);
        SandBoxScene.Register(registry);
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(scene);
        host.Step();
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;

        // A new board draws its seed from the engine's random numbers; the one asked for replaces it before the first tier.
        SeededRand.seed = seed;
        return (host, game);
    }

    /// <summary>One turn of the greedy player: the next-tier button when it is enabled, else every enabled button of every tier, last tier first.</summary>
    public static void Press(GameController game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.next_button is { interactable: true } next)
        {
            next.onClick.Invoke();
            return;
        }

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
}
