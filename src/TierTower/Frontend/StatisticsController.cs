using System.Globalization;
using System.Text;
using TierTower.Board;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Services;
using TierTower.Engine.Widgets;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Frontend;

/// <summary>
/// The statistics screen's controller, on the scene "Statistics": it shows the history of the board played last
/// (<see cref="BoardHistory"/>): the play time, counters of this run and of all time, the prestiges with their times,
/// and two charts over the play time of a run, the tier count and the largest value (as a power of ten), the current
/// run over the earlier ones. Opened over a board (the board's Statistics button), it reads that board's record as it
/// is played and follows it every second, and Back closes it over the board; opened from the menu, it reads the
/// record file of the board played last (<see cref="BoardRecorder.LastBoardKey"/>), never writes it, and Back goes
/// to the menu.
/// </summary>
public class StatisticsController : Component
{
    /// <summary>The scene this controller belongs to.</summary>
    public const string SceneName = "Statistics";

    /// <summary>How many runs before the current one the charts draw, faint, behind it.</summary>
    public const int ShownEarlierRuns = 5;

    /// <summary>How many prestiges the list shows, the latest first.</summary>
    public const int ShownPrestiges = 10;

    /// <summary>The kinds of tier that have purchases, in the order the counters list them.</summary>
    public static readonly int[] PurchaseKinds = [TierKind.Slider, TierKind.Generator, TierKind.GeneratorGen, TierKind.Multiplier, TierKind.Discount];

    public Chart? tierChart;

    public Chart? valueChart;

    /// <summary>Which board, its level and size, its play time; or why there is nothing to show.</summary>
    public Label? summaryText;

    public Label? counterNames;

    public Label? runCounters;

    public Label? allCounters;

    public Label? prestigeText;

    private BoardHistory? history;
    private GameController? board;
    private float sinceRefresh;
    private float? listTop;
    private (int Runs, int Samples, double Last) shown = (-1, -1, -1d);

    /// <summary>The record on screen, or null when there is none to show.</summary>
    public BoardHistory? History => history;

    /// <summary>Whether the screen lies over a board that is being played (else it was opened from the menu).</summary>
    public bool OverBoard => board != null;

    public override void onCreate()
    {
        board = GameController.OnScreen();
        string? missing = null;
        if (board != null)
        {
            history = board.Record.History;
        }
        else
        {
            (history, missing) = LastPlayed();
        }

        Refresh(missing);
    }

    /// <summary>Over a board, follows its record once a second of play.</summary>
    public override void onFrame()
    {
        if (board == null)
        {
            return;
        }

        sinceRefresh += Platform.Time.DeltaTime;
        if (sinceRefresh >= 1f)
        {
            sinceRefresh = 0f;
            Refresh(null);
        }
    }

    /// <summary>Back to the board beneath, or to the menu. Ignored while another scene move is under way.</summary>
    public void Back()
    {
        if (gameObject is not { IsDestroyed: false, Scene: not null } || !SceneMove.TryBegin())
        {
            return;
        }

        if (board != null)
        {
            SceneManager.UnloadSceneAsync(SceneName);
        }
        else
        {
            SceneManager.LoadSceneAsync(MenuController.SceneName);
        }
    }

    /// <summary>
    /// The record of the board played last, read from its file and never written; null and what to say when there is
    /// none or it cannot be read (the board moves a damaged one aside when it opens).
    /// </summary>
    public static (BoardHistory? History, string? Missing) LastPlayed()
    {
        var slot = LastSlot();
        var name = BoardName(slot);
        var path = SavePaths.HistoryOf(SavePaths.Of(slot));
        if (!Platform.Files.Exists(path))
        {
            return (null, "No statistics of the " + name + " yet: they are kept from the next time you play it.");
        }

        try
        {
            var (read, problem, _) = HistoryFormat.Read(Platform.Files.ReadBounded(path, HistoryFormat.MaxFileSize));
            return read != null
                ? (read, null)
                : (null, "The statistics of the " + name + " could not be read (" + problem + "). The board keeps the file aside and starts a new record when you open it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "The statistics of the " + name + " could not be read (" + e.Message + ").");
        }
    }

    /// <summary>Shows the record as it stands: made again only when it has changed since it was last shown.</summary>
    private void Refresh(string? missing)
    {
        if (history == null)
        {
            Show(summaryText, missing ?? "");
            return;
        }

        var run = history.Current;
        var now = (history.Runs.Count, run.Samples.Count, run.Samples.Count > 0 ? run.Samples[^1].At : 0d);
        Show(summaryText, Summary(history));
        ShowCounters(history);
        ShowFromTop(prestigeText, Prestiges(history));
        if (now != shown)
        {
            shown = now;
            Plot(history);
        }
    }

    private string Summary(BoardHistory h)
    {
        var slot = board?.Slot ?? LastSlot();
        var tiers = h.Current.Samples.Count > 0 ? h.Current.Samples[^1].Tiers : 0;
        return Capital(BoardName(slot)) + ": " + Saves.Tiers(board?.sliders.Count ?? tiers) + " at prestige " + Whole(board?.presLevel ?? h.Current.Level)
            + "\nPlayed " + Time(h.RunTime) + " this run, " + Time(h.PlayTime) + " in all";
    }

    private void ShowCounters(BoardHistory h)
    {
        var names = new StringBuilder("Play time");
        var run = new StringBuilder(Time(h.RunTime));
        var all = new StringBuilder(Time(h.PlayTime));
        void Row(string name, long thisRun, long allTime)
        {
            names.Append('\n').Append(name);
            run.Append('\n').Append(Count(thisRun));
            all.Append('\n').Append(Count(allTime));
        }

        var start = h.Current.Start;
        Row("Tiers unlocked", h.Unlocks.Count(u => u.At >= start), h.Unlocks.Count);
        Row("Prestiges", 0, h.Prestiges.Count);
        foreach (var kind in PurchaseKinds)
        {
            Row(TierKind.Name(kind) + " purchases", h.ThisRun.Purchases(kind), h.AllTime.Purchases(kind));
        }

        Row("Bulk buys (Shift)", h.ThisRun.BulkBuys, h.AllTime.BulkBuys);
        Row("Autobuyer purchases", h.ThisRun.AutobuyerPurchases, h.AllTime.AutobuyerPurchases);
        Show(counterNames, names.ToString());
        Show(runCounters, run.ToString());
        Show(allCounters, all.ToString());
    }

    /// <summary>The prestiges, the latest first: the level reached, the tiers then, the play time it came after.</summary>
    public static string Prestiges(BoardHistory h)
    {
        ArgumentNullException.ThrowIfNull(h);
        if (h.Prestiges.Count == 0)
        {
            return "No prestige yet.";
        }

        var lines = new List<string>();
        for (var i = h.Prestiges.Count - 1; i >= 0 && lines.Count < ShownPrestiges; i--)
        {
            var (level, tiers, at) = h.Prestiges[i];
            var before = i > 0 ? h.Prestiges[i - 1].At : 0d;
            lines.Add("Level " + Whole(level) + ": " + Saves.Tiers(tiers) + " at " + Time(at) + " of play, a run of " + Time(at - before));
        }

        if (h.Prestiges.Count > ShownPrestiges)
        {
            lines.Add("and " + Whole(h.Prestiges.Count - ShownPrestiges) + " before");
        }

        return string.Join("\n", lines);
    }

    /// <summary>
    /// The charts' lines: one series per run shown, its samples' tier counts and largest values over the run's play
    /// time, the current run drawn last and full, the earlier ones faint; both charts on one time axis.
    /// </summary>
    private void Plot(BoardHistory h)
    {
        var runs = h.Runs;
        var first = Math.Max(0, runs.Count - 1 - ShownEarlierRuns);
        var longest = 0d;
        var tiers = new List<ChartSeries>();
        var values = new List<ChartSeries>();
        for (var r = first; r < runs.Count; r++)
        {
            var run = runs[r];
            var current = r == runs.Count - 1;
            var name = current ? "This run (level " + Whole(run.Level) + ")" : "Run at level " + Whole(run.Level);
            var t = new ChartSeries(name, 0, faint: !current);
            var v = new ChartSeries(name, 1, faint: !current);
            foreach (var p in run.Samples)
            {
                t.Add(p.At, p.Tiers);
                v.Add(p.At, p.LargestLog);
            }

            if (run.Samples.Count > 0)
            {
                longest = Math.Max(longest, run.Samples[^1].At);
            }

            tiers.Add(t);
            values.Add(v);
        }

        var time = ChartAxis.PlayTime with { Max = longest > 0d ? longest : null };
        Fill(tierChart, tiers, time);
        Fill(valueChart, values, time);

        void Fill(Chart? chart, List<ChartSeries> series, ChartAxis x)
        {
            if (chart == null)
            {
                return;
            }

            chart.series.Clear();
            chart.series.AddRange(series);
            chart.xAxis = x;
        }
    }

    /// <summary>The y axis of the tier chart: whole counts from 0, written as the board counts its tiers.</summary>
    public static ChartAxis TierAxis { get; } = ChartAxis.Whole with { Min = 0d, Format = v => Whole((long)Math.Round(v)) };

    /// <summary>The y axis of the value chart: powers of ten from 1, each labelled as the game writes that number.</summary>
    public static ChartAxis ValueAxis { get; } = ChartAxis.Whole with { Min = 0d, Format = PowerText };

    /// <summary>The game's text of 10^<paramref name="log"/>, the value a point of the value chart stands for.</summary>
    public static string PowerText(double log)
    {
        if (!double.IsFinite(log) || log <= 0d)
        {
            return "1";
        }

        var whole = Math.Floor(log);
        var e = whole >= int.MaxValue ? int.MaxValue : (int)whole;
        var m = (float)Math.Pow(10d, log - whole);
        return new BigNumber(0) { mantissa = Math.Min(m, BigNumber.TopMantissa), exponent_little = e }.ToString();
    }

    /// <summary>The card of a point of the tier chart: the run, the play time, the tier count.</summary>
    public static string TierCard(ChartSeries series, int index)
    {
        ArgumentNullException.ThrowIfNull(series);
        var p = series[index];
        return series.name + "\n" + IntoRun(p.X) + "\n" + Saves.Tiers((int)Math.Round(p.Y));
    }

    /// <summary>The card of a point of the value chart: the run, the play time, the largest value.</summary>
    public static string ValueCard(ChartSeries series, int index)
    {
        ArgumentNullException.ThrowIfNull(series);
        var p = series[index];
        return series.name + "\n" + IntoRun(p.X) + "\nlargest value " + PowerText(p.Y);
    }

    /// <summary>The board played last, as the boards name themselves when they open; the main board until one has.</summary>
    private static SaveSlot LastSlot() =>
        Platform.Prefs.GetString(BoardRecorder.LastBoardKey) == nameof(SaveSlot.Sandbox) ? SaveSlot.Sandbox : SaveSlot.Main;

    private static string IntoRun(double seconds) => seconds > 0d ? Time(seconds) + " into the run" : "at the start of the run";

    private static string BoardName(SaveSlot slot) => slot == SaveSlot.Sandbox ? "sandbox" : "main board";

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private static string Time(double seconds) => ChartAxis.TimeText(Math.Max(0d, seconds));

    private static string Whole(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A counter: with thousands separated in the game's own style, else in the player's number style from a million on.</summary>
    private static string Count(long n) => NumberText.Style == NumberStyle.Game && !BigNumber.LongNotation ? Whole(n) : NumberText.Count(n);

    /// <summary>
    /// A list whose lines start at the top of its box: a label centres its lines, so its box is made as tall as they are,
    /// its top edge where the scene put it.
    /// </summary>
    private void ShowFromTop(Label? label, string text)
    {
        if (label?.gameObject is not { Rect: { } rect } obj || label.text == text)
        {
            return;
        }

        listTop ??= obj.LocalPosition.Y + (rect.Height / 2f);
        var height = text.Split('\n').Length * label.fontSize * ChangeLog.LineHeight;
        obj.SetSize(rect.Width, height);
        obj.LocalPosition = obj.LocalPosition with { Y = listTop.Value - (height / 2f) };
        label.text = text;
    }

    private static void Show(Label? label, string text)
    {
        if (label != null && label.text != text)
        {
            label.text = text;
        }
    }
}
