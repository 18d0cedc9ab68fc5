using System.Globalization;
using TierTower.Engine.Widgets;
using TierTower.Scenes;
using TierTower.Tiers;

namespace TierTower.Benchmarks.Tools;

/// <summary>
/// Plays the main board headless for a length of game time, with the greedy player of <see cref="PlayedSave"/>, and
/// takes every prestige the board allows through its dialog; then saves it, with its history, into a data directory,
/// so the desktop app can show the statistics of a played board.
/// <para>Run: <c>dotnet run -c Release --project bench/TierTower.Benchmarks -- played-time DIR [MINUTES] [SEED]</c>
/// (60 minutes and seed 7 by default), then
/// <c>xvfb-run -a dotnet run --project src/TierTower.Desktop -- --data-dir DIR --scene Statistics --screenshot shot.png</c>.</para>
/// </summary>
internal static class PlayedTime
{
    private const float Turn = 1f / 3f;

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: played-time DIR [MINUTES] [SEED]");
            return 2;
        }

        var dir = Path.GetFullPath(args[0]);
        var minutes = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60d;
        var seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 7;
        if (!PlayedSave.InstallOn("played-time", dir, seed))
        {
            return 2;
        }

        var (host, game) = PlayedSave.Open(MainGameScene.Name, seed);

        var turns = (int)(minutes * 60d / Turn);
        for (var turn = 0; turn < turns; turn++)
        {
            if (game.pres_button is { interactable: true } prestige)
            {
                prestige.onClick.Invoke();
                host.Step(1, Turn);
                game.conf?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.Tag == "ConfirmButton")?.onClick.Invoke();
            }
            else
            {
                PlayedSave.Press(game);
            }

            host.Step(1, Turn);
        }

        game.Save();
        var history = game.Record.History;
        var file = Path.Combine(dir, "save.history");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{game.slider_ammnt} tiers at prestige {game.presLevel} after {history.PlayTime / 60d:F0} minutes of play, seed {SeededRand.seed}; {history.AllTime.AllPurchases} purchases, {history.Current.Samples.Count} samples this run"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Saved to {Path.Combine(dir, "save.dat")}, history {new FileInfo(file).Length} bytes"));
        return 0;
    }
}
