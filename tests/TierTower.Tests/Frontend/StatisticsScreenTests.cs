using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;
using TierTower.Frontend;
using TierTower.Persistence;
using TierTower.Scenes;
using TierTower.Tests.Board;

namespace TierTower.Tests.Frontend;

/// <summary>
/// The statistics screen, opened over a board (its button, S) and from the menu: its charts drawn from the board's
/// record, read in the draw list; the hover card; the counters; the way back.
/// </summary>
[Collection("Static")]
public sealed class StatisticsScreenTests : StaticStateTest
{
    /// <summary>The board of the app, played for a few minutes: every tier the button allows, and Mult on the first slider when it can.</summary>
    private static BoardRig Played(float seconds)
    {
        var rig = BoardRig.Start(app: true);
        var until = Platform.Time.Time + seconds;
        while (Platform.Time.Time < until)
        {
            var mult = rig.Game.sliders.Count > 0 ? rig.Slider(1).gameObject.Find("Mult") : null;
            if (rig.Next.interactable)
            {
                Assert.True(rig.ClickNext());
            }
            else if (mult?.GetComponent<Button>()!.interactable == true)
            {
                rig.Press(1, mult);
            }
            else
            {
                rig.Host.Step(1, 0.25f);
            }
        }

        return rig;
    }

    private static StatisticsController Screen(HeadlessHost host) => host.Find("Statistics")!.GetComponent<StatisticsController>()!;

    /// <summary>The polylines of a chart, in the order drawn: the faint runs, then the current one.</summary>
    private static List<Vector2[]> Lines(HeadlessHost host, Chart chart) =>
        [.. host.DrawList().Where(c => c.Source == chart && c.Kind == DrawKind.Lines).Select(c => c.Points.ToArray())];

    /// <summary>
    /// Where the chart puts a sample: x from 0 to the axis's end, y from 0 to the largest value plus the headroom of a
    /// free end (5 % of the span), into the plot, as the test maps it itself.
    /// </summary>
    private static Vector2 Mapped(AxisRect plot, double x, double y, double xMax, double yMax) =>
        new((float)(plot.MinX + (x / xMax * plot.Width)), (float)(plot.MinY + (y / (yMax * 1.05) * plot.Height)));

    [Fact]
    public void Over_a_board_each_chart_draws_the_current_run_through_its_samples_and_follows_the_board_as_it_plays()
    {
        var rig = Played(150f);
        Assert.True(rig.Host.Click(rig.Host.Find("StatisticsButton")!));
        rig.Host.Step();
        var screen = Screen(rig.Host);
        Assert.True(screen.OverBoard);
        var history = rig.Game.Record.History;
        Assert.Same(history, screen.History);

        foreach (var (chart, y) in new (Chart, Func<HistorySample, double>)[] { (screen.tierChart!, s => s.Tiers), (screen.valueChart!, s => s.LargestLog) })
        {
            var samples = history.Current.Samples;
            var line = Assert.Single(Lines(rig.Host, chart));
            var r = chart.gameObject.Rect!;
            var plot = chart.PlotArea(r.Width, r.Height);
            Assert.True(samples.Count > 20, samples.Count + " samples");
            Assert.Equal(samples.Count, line.Length);
            var xMax = samples[^1].At;
            var yMax = samples.Max(y);
            for (var i = 0; i < samples.Count; i++)
            {
                Assert.InRange(Vector2.Distance(Mapped(plot, samples[i].At, y(samples[i]), xMax, yMax), line[i]), 0f, 1e-2f);
            }
        }

        // The board plays on beneath, and the screen follows it once a second.
        var count = history.Current.Samples.Count;
        rig.Host.Advance(12f);
        Assert.True(history.Current.Samples.Count > count);
        Assert.Equal(history.Current.Samples.Count, Assert.Single(Lines(rig.Host, screen.tierChart!)).Length);

        // A point hovered shows its run, its time and its tier count.
        var tiers = screen.tierChart!;
        var at = HeadlessHost.CentreOf(tiers.gameObject);
        rig.Host.MoveTo(at);
        Assert.NotNull(tiers.Hovered);
        var (series, index) = tiers.Hovered!.Value;
        Assert.Contains(StatisticsController.TierCard(series, index), rig.Host.Texts());
        Assert.Contains("This run (level 0)", StatisticsController.TierCard(series, index), StringComparison.Ordinal);

        // The counters say what was bought; Esc closes the screen over the board, which still runs.
        var runCounts = screen.runCounters!.text.Split('\n');
        Assert.Equal(history.Unlocks.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), runCounts[1]);
        Assert.Equal(history.ThisRun.Purchases(TierTower.Tiers.TierKind.Slider).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), runCounts[3]);
        rig.Host.Press(EngineKey.Escape);
        rig.Host.Step();
        Assert.Null(rig.Host.Find("Statistics"));
        Assert.NotNull(rig.Host.Find("GameController"));
        Assert.True(rig.ClickNext() || !rig.Next.interactable);
    }

    [Fact]
    public void From_the_menu_it_shows_the_record_of_the_board_played_last_read_only_and_goes_back_with_Esc()
    {
        // Two boards played: the sandbox last.
        var main = HistoryFormat.Write(Recorded(3, 1));
        var sandbox = HistoryFormat.Write(Recorded(5, 2));
        var rig = MenuRig.Returning();
        rig.Files.Files[SavePaths.HistoryOf(MenuRig.SavePath)] = main;
        rig.Files.Files[SavePaths.HistoryOf(MenuRig.SandboxPath)] = sandbox;
        Platform.Prefs.SetString(TierTower.Board.BoardRecorder.LastBoardKey, "Sandbox");

        rig.Leave("StatisticsButton");
        Assert.Equal([StatisticsScene.Name], rig.Scenes);
        var screen = Screen(rig.Host);
        Assert.False(screen.OverBoard);
        Assert.StartsWith("Sandbox: 5 tiers at prestige 2", screen.summaryText!.text, StringComparison.Ordinal);
        Assert.Equal(3, Lines(rig.Host, screen.tierChart!).Count);
        Assert.Contains("Level 2: 5 tiers", screen.prestigeText!.text, StringComparison.Ordinal);

        rig.Host.Press(EngineKey.Escape);
        rig.Host.Step();
        Assert.Equal([MenuController.SceneName], rig.Scenes);
        Assert.Equal(sandbox, rig.Files.Files[SavePaths.HistoryOf(MenuRig.SandboxPath)]);

        // A damaged record is told of and left where it is: the board sets it aside when it opens.
        Platform.Prefs.SetString(TierTower.Board.BoardRecorder.LastBoardKey, "Main");
        var damaged = main[..^3];
        rig.Files.Files[SavePaths.HistoryOf(MenuRig.SavePath)] = damaged;
        rig.Leave("StatisticsButton");
        Assert.Contains("could not be read", Screen(rig.Host).summaryText!.text, StringComparison.Ordinal);
        Assert.Empty(Lines(rig.Host, Screen(rig.Host).tierChart!));
        Assert.Equal(damaged, rig.Files.Files[SavePaths.HistoryOf(MenuRig.SavePath)]);
    }

    /// <summary>A record of <paramref name="prestiges"/> prestiges, one a minute, a tier every 12 s up to <paramref name="tiers"/>.</summary>
    private static BoardHistory Recorded(int tiers, int prestiges)
    {
        var h = new BoardHistory(1, false, 0);
        var count = 0;
        for (var second = 0; second < 60 * (prestiges + 1); second++)
        {
            if (h.Played(1d))
            {
                h.Sample(count, 1.2f, 2, 1f, second / 10);
            }

            if (second % 12 == 0 && count < tiers)
            {
                h.Unlocked(++count);
            }

            if (second % 60 == 59 && h.Prestiges.Count < prestiges)
            {
                h.Prestiged(h.Prestiges.Count + 1, count);
            }
        }

        return h;
    }
}
