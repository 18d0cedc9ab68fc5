using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.SceneGraph;
using TierTower.Engine.Widgets;
using TierTower.Frontend;

namespace TierTower.Scenes;

/// <summary>
/// The statistics screen "Statistics", opened from the menu in place of it, or over a game screen (the board goes on
/// beneath, taking no pointer input). Its root is a modal <see cref="Dialog"/> over an opaque sheet: a header with the
/// board and its play time, a scrolling page (the growth charts of the tier count and of the largest value, the
/// counters of this run and of all time, the prestiges), and the back button. Esc, and S over a board
/// (<see cref="Controls.Statistics"/>, the key that opened it), press Back; the page keys scroll the page.
/// </summary>
public static class StatisticsScene
{
    public const string Name = StatisticsController.SceneName;

    private const float ColumnWidth = 520f;
    private const float ChartHeight = 270f;
    private const float Gap = 12f;
    private const float RowFont = 15f;

    /// <summary>Rows of the counters: the play time, tiers, prestiges, each kind's purchases, bulk buys, autobuyers.</summary>
    private static readonly int CounterRows = 5 + StatisticsController.PurchaseKinds.Length;

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Create("Statistics").SetSize(Canvas.Width, Canvas.Height);
        var dialog = root.AddComponent<Dialog>();
        root.AddComponent(new Panel { color = Theme.Background });
        var controller = new StatisticsController();

        var header = ScreenKit.Child(root, "Header", new Vector3(0f, ScreenKit.Sheet.HeaderY, 0f), Canvas.Width, ScreenKit.Sheet.HeaderHeight);
        header.AddComponent(new Panel { color = Theme.Surface });
        ScreenKit.Text(header, "Title", "Statistics", new Vector3(0f, 26f, 0f), 480f, 44f, 32f, Theme.Text);
        controller.summaryText = ScreenKit.Text(header, "Summary", "", new Vector3(0f, -22f, 0f), 500f, 48f, 16f, Theme.TextDim);

        BuildPage(scene, root, controller);

        var footer = ScreenKit.Child(root, "Footer", new Vector3(0f, ScreenKit.Sheet.FooterY, 0f), Canvas.Width, 104f);
        footer.AddComponent(new Panel { color = Theme.Surface });
        var back = ScreenKit.Button(footer, "BackButton", Vector3.Zero, 360f, 64f, GameTheme.PrimaryButton);
        back.onClick.AddListener(controller.Back);
        ScreenKit.Caption(back, "Back", 340f, 60f, 24f);
        dialog.onCancel = controller.Back;
        scene.Keys.Press(Controls.Statistics, back);
        root.AddComponent(controller);
    }

    private static void BuildPage(Scene scene, SceneObject root, StatisticsController controller)
    {
        var view = ScreenKit.Child(root, "Page", new Vector3(0f, ScreenKit.Sheet.PageY, 0f), ScreenKit.Sheet.PageWidth, ScreenKit.Sheet.PageHeight);
        var tiers = ChartBlock("TierChart", "Tiers over the play time of a run", StatisticsController.TierAxis, StatisticsController.TierCard, out controller.tierChart);
        var values = ChartBlock("ValueChart", "Largest value (each line a power of ten)", StatisticsController.ValueAxis, StatisticsController.ValueCard, out controller.valueChart);
        ScreenKit.Page(scene, view, [tiers, values, Counters(controller), Prestiges(controller)], Gap);
    }

    private static SceneObject ChartBlock(string name, string title, ChartAxis y, Func<ChartSeries, int, string> card, out Chart? chart)
    {
        var obj = new SceneObject(name).SetSize(ColumnWidth, ChartHeight);
        chart = obj.AddComponent(new Chart
        {
            title = title,
            yAxis = y,
            style = GameTheme.GrowthChart,
            cardText = card,
            emptyText = "No samples yet",
        });
        return obj;
    }

    private static SceneObject Counters(StatisticsController controller)
    {
        const float heading = 34f;
        var rowsHeight = CounterRows * RowFont * ChangeLog.LineHeight;
        var height = heading + rowsHeight + 20f;
        var card = new SceneObject("Counters").SetSize(ColumnWidth, height);
        card.AddComponent(new Panel { color = Theme.Surface, radius = 8f });
        var top = height / 2f;
        ScreenKit.Text(card, "Title", "Counters", new Vector3(-140f, top - 20f, 0f), 220f, 28f, 20f, Theme.Accent, TextAlign.Left);
        ScreenKit.Text(card, "ThisRun", "This run", new Vector3(110f, top - 20f, 0f), 120f, 28f, 15f, Theme.TextDim, TextAlign.Right);
        ScreenKit.Text(card, "AllTime", "All time", new Vector3(200f, top - 20f, 0f), 100f, 28f, 15f, Theme.TextDim, TextAlign.Right);
        var rowsY = top - heading - (rowsHeight / 2f) - 6f;
        controller.counterNames = ScreenKit.Text(card, "Names", "", new Vector3(-100f, rowsY, 0f), 300f, rowsHeight, RowFont, Theme.Text, TextAlign.Left);
        controller.runCounters = ScreenKit.Text(card, "RunCounts", "", new Vector3(110f, rowsY, 0f), 120f, rowsHeight, RowFont, Theme.Text, TextAlign.Right);
        controller.allCounters = ScreenKit.Text(card, "AllCounts", "", new Vector3(200f, rowsY, 0f), 100f, rowsHeight, RowFont, Theme.Text, TextAlign.Right);
        return card;
    }

    private static SceneObject Prestiges(StatisticsController controller)
    {
        const float heading = 34f;
        const float font = 14f;
        var rowsHeight = (StatisticsController.ShownPrestiges + 1) * font * ChangeLog.LineHeight;
        var height = heading + rowsHeight + 16f;
        var card = new SceneObject("Prestiges").SetSize(ColumnWidth, height);
        card.AddComponent(new Panel { color = Theme.Surface, radius = 8f });
        var top = height / 2f;
        ScreenKit.Text(card, "Title", "Prestiges", new Vector3(-140f, top - 20f, 0f), 220f, 28f, 20f, Theme.Accent, TextAlign.Left);
        controller.prestigeText = ScreenKit.Text(card, "List", "", new Vector3(0f, top - heading - (rowsHeight / 2f) - 4f, 0f), ColumnWidth - 28f, rowsHeight, font, Theme.Text, TextAlign.Left);
        return card;
    }
}
