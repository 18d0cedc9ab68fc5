using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Persistence;
using TierTower.Scenes;

namespace TierTower.Tests.Board;

/// <summary>The board saves itself every 30 s of play while it has changed, so a crash loses at most half a minute.</summary>
[Collection("Static")]
public sealed class GameBoardAutosaveTests : StaticStateTest
{
    /// <summary>A board saved with one tier, started again: nothing bought here adds a tier.</summary>
    private static BoardRig OneTierBoard()
    {
        BoardRig.Start().ClickNext();
        return BoardRig.Start();
    }

    [Fact]
    public void Upgrades_bought_without_a_new_tier_reach_the_disk_after_30_s_and_a_fresh_board_loads_them()
    {
        var rig = OneTierBoard();
        rig.Host.Advance(1f);
        var mult = rig.Slider(1).gameObject.Find("Mult")!;
        Assert.True(rig.Host.Click(mult));
        Assert.True(rig.Host.Click(mult));
        Assert.Equal(3, rig.Slider(1).mult);

        // Not yet: under 30 s of play the file still holds the board as it was loaded.
        rig.Host.Advance(27f);
        Assert.Equal(1, SavedMult());

        // The process dies after 31 s: no Home, no quit hook. A fresh host on the same files finds the upgrades.
        rig.Host.Advance(4f);
        Assert.Equal(3, SavedMult());
        var fresh = BoardRig.Start();
        Assert.Equal(3, fresh.Slider(1).mult);
    }

    [Fact]
    public void Autosaves_are_summed_up_once_per_10_minutes_of_play_and_when_the_board_is_left_and_a_failure_is_logged_at_once()
    {
        // A filling slider changes the board every frame: every 30 s brings an autosave.
        var rig = OneTierBoard();
        var log = ((MemoryLog)Platform.Log).Lines;
        log.Clear();

        rig.Host.Advance(25 * 60f, 0.25f);

        var lines = log.Where(l => l.StartsWith("Saves: ", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 2, string.Join("\n", log));
        Assert.All(lines, l => Assert.Matches(@"^Saves: 20 autosaves of /data/save\.dat in 10\.0 min of play \(\d+ bytes in all, the slowest \d+\.\d ms\)$", l));
        Assert.Equal(2000, long.Parse(System.Text.RegularExpressions.Regex.Match(lines[0], @"\((\d+) bytes").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

        // A save that fails is told at once, never kept for the summary.
        var files = (MemoryFileStore)Platform.Files;
        files.FailWrites = true;
        rig.Host.Advance(31f, 0.25f);
        Assert.StartsWith("Saves: not saved /data/save.dat: ", log[^1], StringComparison.Ordinal);

        // Home saves, then tells what the autosaves since the last line did.
        files.FailWrites = false;
        Assert.True(rig.Host.Click(rig.Host.Find("HomeButton")!));
        Assert.StartsWith("Saves: saved /data/save.dat (", log[^2], StringComparison.Ordinal);
        Assert.Matches(@"^Saves: 10 autosaves of /data/save\.dat in 5\.5 min of play \(1000 bytes in all, the slowest \d+\.\d ms\)$", log[^1]);
    }

    private static int SavedMult() =>
        new SaveHeader(SaveFormat.Read(((MemoryFileStore)Platform.Files).Files[BoardRig.SavePath]).Payload!).Record(1).Mult;

    [Fact]
    public void A_board_that_did_not_change_is_not_written_again()
    {
        var rig = BoardRig.Start();
        var files = (MemoryFileStore)Platform.Files;
        var written = files.Files[BoardRig.SavePath];

        rig.Host.Advance(95f, 0.5f);

        Assert.Same(written, files.Files[BoardRig.SavePath]);
        Assert.False(files.Files.ContainsKey(BoardRig.SavePath + ".bak"));
    }

    /// <summary>A board that is never in a state to be saved.</summary>
    private sealed class BoardBetweenSteps : GameController
    {
        protected internal override bool MaySaveNow() => false;
    }

    [Fact]
    public void The_board_decides_whether_it_may_be_saved_now()
    {
        var registry = new SceneRegistry();
        registry.Register(MainGameScene.Name, s => MainGameScene.Build<BoardBetweenSteps>(s));
        var host = new HeadlessHost(registry, inMemoryServices: false);
        host.LoadScene(MainGameScene.Name);
        host.Step();
        var files = (MemoryFileStore)Platform.Files;
        var written = files.Files[BoardRig.SavePath];
        var game = SceneObject.FindWithTag("GameController")!.GetComponent<GameController>()!;

        Assert.True(host.Click(game.next_button!.gameObject));
        host.Advance(31f);
        game.Home();

        Assert.Single(game.sliders);
        Assert.Same(written, files.Files[BoardRig.SavePath]);
    }
}
