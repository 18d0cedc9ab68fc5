/*
 * Checks the chart widget by running it in a headless host and reading the draw commands it emits.
 * A test builds a scene, steps the host so that the chart is laid out and drawn, then picks out
 * the commands whose source is the chart and compares them with positions it works out itself from
 * PlotArea. Positions are in the chart's local units, with the origin at its centre and y upward,
 * until the chart's place on the canvas is added. Pointer tests move the pointer through the host
 * and then read both the chart's Hovered pair and a newly fetched draw list.
 */
using System.Globalization;
using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Testing;
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Widgets;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, which matters here
/// because state such as Fixture.Log is reached through a static.
/// </summary>
[Collection("Static")]
public sealed class ChartTests : StaticStateTest
{
    /// <summary>Where the test charts stand on the canvas: off centre, so a test that forgets the transform fails.</summary>
    private static readonly Vector2 At = new(20f, 60f);

    /// <summary>A host with one chart of <paramref name="width"/> × <paramref name="height"/> at <see cref="At"/>, set up by <paramref name="setUp"/>.</summary>
    private static (HeadlessHost Host, Chart Chart) OneChart(Action<Chart> setUp, float width = 400f, float height = 260f)
    {
        // Filled in by the scene callback below, so it is null until that callback has run; the
        // return relies on that having happened.
        Chart? chart = null;
        var host = Fixture.Host(scene =>
        {
            var root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
            chart = Fixture.Box(root, "Chart", At.X, At.Y, width, height).AddComponent<Chart>();
            // The caller's settings go in before the first Step, so the first frame already shows
            // them.
            setUp(chart);
        });
        host.Step();
        return (host, chart!);
    }

    /// <summary>
    /// Adds the points in the order given. ChartSeries.Add throws on an x below the last one, so
    /// callers must pass points with x that does not fall. The color is an index into the style's
    /// Series colours, which is why the default 0 is compared with style.Series[0].
    /// </summary>
    private static ChartSeries Series(string name, IEnumerable<(double X, double Y)> points, bool faint = false, int color = 0)
    {
        var s = new ChartSeries(name, color, faint);
        foreach (var (x, y) in points)
        {
            s.Add(x, y);
        }

        return s;
    }

    /// <summary>
    /// Fetches the draw list anew at each call, so a test can move the pointer or step the host and
    /// call it again. The list's order is kept, and a command that comes earlier lies under the
    /// later ones.
    /// </summary>
    private static List<DrawCommand> Drawn(HeadlessHost host, Chart chart) => [.. host.DrawList().Where(c => c.Source == chart)];

    private static List<DrawCommand> Lines(HeadlessHost host, Chart chart) => [.. Drawn(host, chart).Where(c => c.Kind == DrawKind.Lines)];

    private static List<DrawCommand> Texts(HeadlessHost host, Chart chart) => [.. Drawn(host, chart).Where(c => c.Kind == DrawKind.Text)];

    /// <summary>A canvas point of the chart's local units.</summary>
    private static Vector2 OnCanvas(Vector2 local) => local + At;

    /// <summary>Where a command's own origin (a text's centre) lies in the chart's local units.</summary>
    private static Vector2 Centre(DrawCommand c) => Vector2.Transform(Vector2.Zero, c.Transform) - At;

    /// <summary>A data point mapped into a plot by the test itself, for axes fixed at the given ends.</summary>
    private static Vector2 Map(AxisRect plot, double x, double y, double xMax, double yMax) =>
        new((float)(plot.MinX + (x / xMax * plot.Width)), (float)(plot.MinY + (y / yMax * plot.Height)));

    [Fact]
    public void Each_series_is_one_polyline_of_its_points_mapped_into_the_plot_and_the_faint_ones_are_drawn_first()
    {
        // The 40 points span x 0 to 97.5 and y 0 to 36, inside the fixed axes of 100 by 40, so no
        // point is cut off and the counts can be compared one to one.
        var current = Series("now", Enumerable.Range(0, 40).Select(i => (i * 2.5, (double)(i * i % 37))));
        var earlier = Series("before", Enumerable.Range(0, 30).Select(i => (i * 3.0, 20.0 + (i % 5))), faint: true);
        var (host, chart) = OneChart(c =>
        {
            // With both ends of both axes fixed, no headroom is added to the range, and Map can
            // place a point by x / 100 and y / 40 alone.
            c.xAxis = ChartAxis.Plain with { Min = 0, Max = 100 };
            c.yAxis = ChartAxis.Plain with { Min = 0, Max = 40 };
            // The current series is added first although it is expected second in the list, which
            // shows that the faint flag sets the drawing order and not the place in the series
            // list.
            c.series.Add(current);
            c.series.Add(earlier);
        });

        var plot = chart.PlotArea(400f, 260f);
        Assert.False(plot.IsEmpty);
        var lines = Lines(host, chart);
        Assert.Equal(2, lines.Count);
        var (first, second) = (lines[0], lines[1]);
        foreach (var (command, series) in new[] { (second, current), (first, earlier) })
        {
            var points = command.Points.ToArray();
            Assert.Equal(series.Count, points.Length);
            for (var i = 0; i < series.Count; i++)
            {
                var expected = Map(plot, series[i].X, series[i].Y, 100, 40);
                // The tolerance allows for rounding, since the test computes in double and narrows
                // to float at the end.
                Assert.InRange(Vector2.Distance(expected, points[i]), 0f, 1e-3f);

                // The command's transform takes its points to the canvas where the chart stands.
                Assert.InRange(Vector2.Distance(OnCanvas(expected), Vector2.Transform(points[i], command.Transform)), 0f, 1e-3f);
            }
        }

        // The earlier run is drawn under the current one, fainter: mixed toward the plot's fill, and thinner.
        var style = chart.style;
        // Both series use colour index 0, so a difference in colour between the two lines can come
        // only from the faint flag.
        Assert.Equal(style.Series[0], second.Color);
        Assert.NotEqual(style.Series[0], first.Color);
        Assert.True(first.Outline < second.Outline);
        Assert.True(Distance(first.Color, style.Plot) < Distance(second.Color, style.Plot));
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and leaves alpha out: (10, 20, 30)
    /// against (13, 18, 30) gives 3 + 2 + 0 = 5.
    /// </summary>
    private static int Distance(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void Tick_labels_are_the_formatters_text_of_round_values_at_their_place_on_the_axis()
    {
        var (host, chart) = OneChart(c =>
        {
            c.xAxis = ChartAxis.PlayTime;
            c.yAxis = ChartAxis.Whole with { Format = v => "1e" + v.ToString(CultureInfo.InvariantCulture), Min = 0 };
            // The last of the 91 points has i = 90, so x ends at 90 × 60 = 5400 seconds and y at
            // 90 × 0.4 = 36. The expected labels below follow from these two ends.
            c.series.Add(Series("run", Enumerable.Range(0, 91).Select(i => (i * 60.0, i * 0.4))));
        }, width: 520f, height: 300f);

        var plot = chart.PlotArea(520f, 300f);
        var texts = Texts(host, chart);

        // x: play time 0 .. 90 min over about 440 units, a label at least 84 apart: a tick each half hour.
        var xLabels = texts.Where(t => Centre(t).Y < plot.MinY).ToList();
        Assert.Equal(["0", "30 min", "1 h", "1 h 30 min"], xLabels.Select(t => t.Text));

        // Each label stands at its tick, or is set against the chart's edge on that side.
        for (var i = 0; i < xLabels.Count; i++)
        {
            // Ticks are 1800 s apart on an axis that ends at 5400 s, so tick 1 lies a third of the
            // way across the plot and tick 3 at its right end.
            var tick = plot.MinX + (i * 1800f / 5400f * plot.Width);
            var label = xLabels[i];
            var (from, to) = (Centre(label).X - (label.Width / 2f), Centre(label).X + (label.Width / 2f));
            // A centred label must sit exactly on its tick. One set against an edge need only
            // reach its tick while staying inside the chart, whose half width is 520 / 2 = 260.
            Assert.True(label.Align switch
            {
                TextAlign.Center => MathF.Abs(Centre(label).X - tick) < 1e-3f,
                TextAlign.Right => to >= tick && to <= 260f,
                _ => from <= tick && from >= -260f,
            }, "label " + label.Text + " at " + from + " .. " + to + ", its tick at " + tick);
        }

        // y: 0 .. 36 (with headroom) over about 220 units, ticks at least 26 apart: whole steps of 5, each label
        // the formatter's text, beside its value's height.
        var yLabels = texts.Where(t => Centre(t).X < plot.MinX && Centre(t).Y >= plot.MinY - 1f).ToList();
        Assert.Equal(["1e0", "1e5", "1e10", "1e15", "1e20", "1e25", "1e30", "1e35"], yLabels.Select(t => t.Text));
        // Min is fixed at 0, so headroom is added at the top only: the axis ends at 37.8. The
        // label 1e35 then stands at 35 / 37.8, about 0.926 of the height, and a tick at 40 would
        // fall off the axis.
        var top = 36 * 1.05;
        for (var i = 0; i < yLabels.Count; i++)
        {
            Assert.InRange(Centre(yLabels[i]).Y, plot.MinY + (float)(i * 5 / top * plot.Height) - 1e-2f, plot.MinY + (float)(i * 5 / top * plot.Height) + 1e-2f);
            Assert.Equal(TextAlign.Right, yLabels[i].Align);
        }
    }

    /// <summary>
    /// Span divided by intervals gives the smallest spacing allowed, and the expected step is the
    /// first round one not below it. So 100 / 4 = 25 goes up to 50, while 100 / 5 = 20 is round
    /// already and stays. On the time scale 5400 / 5.25 is about 1029 s and goes up to 1800. With a
    /// least step of 1, 3 / 8 = 0.375 becomes 1.
    /// </summary>
    public static TheoryData<double, double, TickSteps, double, double> StepCases => new()
    {
        // span, intervals, steps, least step, the step
        { 100, 5, TickSteps.PowersOfTen, 0, 20 },
        { 100, 4, TickSteps.PowersOfTen, 0, 50 },
        { 7, 10, TickSteps.PowersOfTen, 0, 1 },
        { 0.03, 4, TickSteps.PowersOfTen, 0, 0.01 },
        { 3e9, 3, TickSteps.PowersOfTen, 0, 1e9 },
        { 3, 8, TickSteps.PowersOfTen, 1, 1 },
        { 40, 3, TickSteps.PowersOfTen, 1, 20 },
        { 5400, 5.25, TickSteps.Time, 0, 1800 },
        { 600, 4, TickSteps.Time, 0, 300 },
        { 50, 4, TickSteps.Time, 0, 15 },
        { 7200, 1, TickSteps.Time, 0, 7200 },
        { 40 * 3600, 4, TickSteps.Time, 0, 43200 },
        { 400 * 86400, 4, TickSteps.Time, 0, 100 * 86400 },
        { 2, 4, TickSteps.Time, 0, 0.5 },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Ticks_take_the_least_round_step_that_keeps_them_apart(double span, double intervals, TickSteps steps, double least, double step)
    {
        var axis = ChartAxis.Plain with { Steps = steps, MinStep = least };
        // The tolerance is relative to the step because the expected steps run from 0.01 to 1e9,
        // and no single absolute tolerance would suit both.
        Assert.Equal(step, ChartTicks.Step(span, intervals, axis), step * 1e-12);
    }

    /// <summary>
    /// The cases near a unit's end check that rounding carries over: 59.6 s reads "1 min" and not
    /// "60 s", and 86399 s, one second short of a day, reads "1 d". Units that come to zero are
    /// left out, as in "30 min", and a negative time starts with the minus sign U+2212, not a
    /// hyphen.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(0.5d, "0.5 s")]
    [InlineData(45d, "45 s")]
    [InlineData(59.6d, "1 min")]
    [InlineData(90d, "1 min 30 s")]
    [InlineData(1800d, "30 min")]
    [InlineData(3599.8d, "1 h")]
    [InlineData(5400d, "1 h 30 min")]
    [InlineData(86399d, "1 d")]
    [InlineData((3 * 86400d) + (4 * 3600d), "3 d 4 h")]
    [InlineData(-90d, "\u22121 min 30 s")]
    public void Play_time_reads_in_its_two_largest_units(double seconds, string text) =>
        Assert.Equal(text, ChartAxis.TimeText(seconds));

    /// <summary>Two series level in x around x = 50: the low one at y 10, the high one at y 30, over a 0 .. 100 × 0 .. 40 plot.</summary>
    private static (HeadlessHost Host, Chart Chart, ChartSeries Low, ChartSeries High) TwoLevel()
    {
        var low = Series("low", Enumerable.Range(0, 21).Select(i => (i * 5.0, 10.0)), faint: true);
        // Shifted by 1 against the low series, so the same index lies at different x: point 10 is
        // at 50 in the low series and at 51 in the high one. Without the shift, no pointer
        // position could be nearer to one series in x.
        var high = Series("high", Enumerable.Range(0, 21).Select(i => ((i * 5.0) + 1, 30.0)));
        var (host, chart) = OneChart(c =>
        {
            c.xAxis = ChartAxis.Plain with { Min = 0, Max = 100 };
            c.yAxis = ChartAxis.Plain with { Min = 0, Max = 40 };
            c.series.Add(high);
            c.series.Add(low);
            // The # marks a card's text, which lets the test tell it from tick labels and other
            // texts.
            c.cardText = (s, i) => s.name + " #" + i.ToString(CultureInfo.InvariantCulture);
        });
        return (host, chart, low, high);
    }

    [Fact]
    public void Hovering_marks_the_point_nearest_in_x_then_y_and_shows_its_card_by_the_pointer_until_the_pointer_leaves()
    {
        var (host, chart, low, high) = TwoLevel();
        var plot = chart.PlotArea(400f, 260f);
        // A local function, so each call reads the chart's texts as they are after the latest
        // pointer move.
        string[] Cards() => [.. Texts(host, chart).Select(t => t.Text!).Where(t => t.Contains('#', StringComparison.Ordinal))];

        Assert.Empty(Cards());

        // Just above the low line at x = 50: the low series' point 10 (x 50) is nearer in y than the high one's.
        var nearLow = Map(plot, 50.4, 14, 100, 40);
        host.MoveTo(OnCanvas(nearLow));
        Assert.Equal(chart, host.World.Dispatcher.Hovered);
        Assert.Equal((low, 10), chart.Hovered);
        Assert.Equal(["low #10"], Cards());

        // The card stands by the pointer, and a marker on the point.
        var card = Texts(host, chart).Single(t => t.Text == "low #10");
        Assert.InRange(Vector2.Distance(Centre(card), nearLow), 0f, 120f);
        var marked = Map(plot, 50, 10, 100, 40);
        // The marker is recognised as a rounded rectangle centred on the data point itself, not on
        // the pointer, which stands at (50.4, 14).
        Assert.Contains(Drawn(host, chart), c => c.Kind == DrawKind.Rect && c.Radius > 0f && Vector2.Distance(Centre(c), marked) < 1e-3f);

        // A move over the same chart is no new hover, yet the card follows: nearer the high line, its point 13 (x 66).
        host.MoveTo(OnCanvas(Map(plot, 66, 26, 100, 40)));
        Assert.Equal((high, 13), chart.Hovered);
        Assert.Equal(["high #13"], Cards());

        // Far from both in y, but nearer in x to the high one's point 5 (x 26) than to any of the low one's by
        // more than the slack (made narrow here): x wins.
        chart.style = Theme.Chart with { PickSlack = 2f };
        // The high point at 26 is 0.2 away in x and the nearest low point, at 25, is 1.2 away. By
        // y alone the low line would win, being 8 away against 28, so this result shows that x is
        // weighed first.
        host.MoveTo(OnCanvas(Map(plot, 26.2, 2, 100, 40)));
        Assert.Equal((high, 5), chart.Hovered);

        // Over the y labels, off the plot: nothing marked. Off the chart: nothing, and no card.
        host.MoveTo(OnCanvas(new Vector2(plot.MinX - 30f, 0f)));
        Assert.Null(chart.Hovered);
        Assert.Empty(Cards());
        // Brings the card back first, so that the check after the next move sees it go away and
        // not merely stay absent.
        host.MoveTo(OnCanvas(nearLow));
        Assert.Equal(["low #10"], Cards());
        // The chart is 260 high and so ends 130 above its centre; a point 200 above it is off the
        // chart altogether.
        host.MoveTo(OnCanvas(new Vector2(0f, 200f)));
        Assert.Null(chart.Hovered);
        Assert.Empty(Cards());
        Assert.Null(host.World.Dispatcher.Hovered);
    }

    [Fact]
    public void A_click_on_a_chart_does_nothing_and_a_chart_that_is_not_hoverable_lets_the_pointer_through()
    {
        var clicks = new List<string>();
        Chart? chart = null;
        var host = Fixture.Host(scene =>
        {
            var root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
            // The button has the chart's place and size and is created first, so the chart lies
            // over it and takes the pointer as long as it is hoverable. A click that gets through
            // adds "Behind" to the list.
            Fixture.Button(root, "Behind", 0f, 0f, clicks, 400f, 260f);
            chart = Fixture.Box(root, "Chart", 0f, 0f, 400f, 260f).AddComponent<Chart>();
            chart.series.Add(Series("s", [(0, 1), (10, 2)]));
        });
        host.Step();

        host.ClickAt(Vector2.Zero);
        Assert.Empty(clicks);
        Assert.Equal(chart, host.World.Dispatcher.Hovered);

        // The same scene now sends the click to the button, which shows that the chart was what
        // held back the first one.
        chart!.hoverable = false;
        host.ClickAt(new Vector2(1f, 1f));
        Assert.Equal(["Behind"], clicks);
        Assert.Null(chart.Hovered);
    }

    [Fact]
    public void The_default_card_names_the_series_and_gives_the_point_in_the_axes_text()
    {
        var (host, chart) = OneChart(c =>
        {
            c.xAxis = ChartAxis.PlayTime with { Max = 3600 };
            c.yAxis = ChartAxis.Plain with { Min = 0, Max = 10, Format = v => v.ToString("0.0", CultureInfo.InvariantCulture) + " tiers" };
            c.series.Add(Series("Run 2", [(0, 1), (1800, 4), (3600, 7)]));
        });
        var plot = chart.PlotArea(400f, 260f);

        // 1750 is 50 away from the point at 1800 and much further from those at 0 and 3600, so
        // point 1 is picked. The card gives that point's own values, 30 min and 4.0, not the
        // pointer's 1750 and 5.
        host.MoveTo(OnCanvas(Map(plot, 1750, 5, 3600, 10)));
        // Looks for the card among all texts because the tick labels are in the same list. The
        // card is one text command with line breaks in it.
        Assert.Contains("Run 2\n30 min\n4.0 tiers", Texts(host, chart).Select(t => t.Text));
    }

    [Fact]
    public void Inside_a_scroll_area_the_visible_list_is_the_whole_list_culled_and_passes_over_a_chart_out_of_view()
    {
        Chart? chart = null;
        ScrollArea? area = null;
        var host = Fixture.Host(scene =>
        {
            var root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
            var view = Fixture.Box(root, "View", 0f, 0f, 540f, 400f);
            var content = Fixture.Box(view, "Content", 0f, 0f, 540f, 2000f);
            area = view.AddComponent<ScrollArea>();
            area.content = content;
            ScrollBar.AddTo(area);

            // The chart sits 700 .. 1000 below the content's top.
            chart = Fixture.Box(content, "Chart", 0f, 1000f - 850f, 520f, 300f).AddComponent<Chart>();
            chart.title = "Tiers";
            chart.series.Add(Series("before", Enumerable.Range(0, 500).Select(i => (i * 10.0, Math.Sqrt(i))), faint: true));
            chart.series.Add(Series("now", Enumerable.Range(0, 300).Select(i => (i * 10.0, Math.Sqrt(i) * 1.5))));
        });
        host.Step();

        var seen = new List<string>();
        // The offsets bracket both edges of the chart. At 250 the view ends at 650, above the
        // chart; at 350 it shows the chart's top 50 units; at 990 just the bottom 10 units remain
        // in view.
        foreach (var scroll in new[] { 0f, 250f, 350f, 420f, 650f, 700f, 850f, 990f, 1100f, 1500f })
        {
            area!.scroll = scroll;
            host.Step();
            // Difference returns null when the visible list agrees with the whole list culled, and
            // otherwise a text that goes into the failure message.
            var difference = ShownCheck.Difference(host);
            Assert.True(difference == null, "scrolled " + scroll + ": " + difference);
            var shown = host.Shown.Count(c => c.Source == chart);
            var lines = host.Shown.Count(c => c.Source == chart && c.Kind == DrawKind.Lines);
            // The word "part" stands for commands of the chart being shown without both of its
            // lines. No offset expects it: even at 990 both line commands are still in the visible
            // list.
            seen.Add(scroll + ": " + (shown == 0 ? "none" : lines == 2 ? "lines" : "part"));
        }

        // The view shows 400 units from the scroll down: the chart, 700 .. 1000, is out of it at 0 and 1100 and after.
        Assert.Equal(["0: none", "250: none", "350: lines", "420: lines", "650: lines", "700: lines", "850: lines", "990: lines", "1100: none", "1500: none"], seen);

        // Hovered through the scroll area, and scrolled under a resting pointer by the wheel: the pick follows the
        // chart. The pointer rests 20 units below the current line at x 2500, nearer it than the earlier one; a notch
        // moves the content up by the wheel's step, which takes the pointer down past the earlier line.
        area!.scroll = 640f;
        host.Step();
        var plot = chart!.PlotArea(520f, 300f);
        // The current line's last value, about 25.9, is the highest in the chart, since the
        // earlier one ends at √499, about 22.3. Both start at 0, so this one value fixes the whole
        // y range.
        var top = Math.Sqrt(299) * 1.5;
        // Neither end of the y axis is fixed here, so a headroom of 5 % of the range is added
        // below as well as above.
        var (yLow, yHigh) = (-top * 0.05, top * 1.05);
        float LocalY(double y) => (float)(plot.MinY + ((y - yLow) / (yHigh - yLow) * plot.Height));
        var x = (float)(plot.MinX + (2500.0 / 4990.0 * plot.Width));
        // This chart does not stand at At, so its centre on the canvas is asked of the host, with
        // scrolling taken into account.
        var pointer = HeadlessHost.CentreOf(chart.gameObject) + new Vector2(x, LocalY(Math.Sqrt(250) * 1.5) - 20f);
        host.MoveTo(pointer);
        var (now, earlier) = (chart.series[1], chart.series[0]);
        Assert.Equal((now, 250), chart.Hovered);
        // The pointer stays where it is and the host is not stepped by the test, so the new pick
        // has to come from handling the wheel. The index remains 250 because scrolling does not
        // change the pointer's x over the chart.
        host.Wheel(pointer, -1f);
        // The content can scroll by 2000 − 400 = 1600, so one step on from 640 is expected in
        // full, without being cut at the end.
        Assert.Equal(640f + area.wheelStep, area.scroll);
        Assert.Equal((earlier, 250), chart.Hovered);
        Assert.Null(ShownCheck.Difference(host));
    }

    /// <summary>
    /// Runs from a roomy chart down to 12 × 8, with flat and narrow shapes between, so that layouts
    /// with little or no room for a plot are covered too.
    /// </summary>
    public static TheoryData<float, float> Sizes => new()
    {
        { 520f, 300f },
        { 200f, 120f },
        { 540f, 60f },
        { 90f, 500f },
        { 60f, 40f },
        { 12f, 8f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void At_any_size_everything_drawn_lies_inside_the_chart_even_as_the_cull_measures_text(float width, float height)
    {
        var (host, chart) = OneChart(c =>
        {
            c.title = "The largest value of every tier";
            c.yAxis = ChartAxis.Plain with { Format = v => "value " + v.ToString(CultureInfo.InvariantCulture) };
            c.cardText = (s, i) => "a card of three lines\nfor point " + i.ToString(CultureInfo.InvariantCulture) + "\nof " + s.name;
            c.series.Add(Series("a series with a long name", Enumerable.Range(0, 200).Select(i => (i * 30.0, Math.Sin(i / 9.0) * 1e6))));
            // The second series has a single point, at twice the first one's height, so the chart
            // has to fit a dot as well as a line near its edge.
            c.series.Add(Series("one", [(3000, 2e6)], faint: true));
        }, width, height);

        // Four regions that together cover what lies outside the chart, each starting 0.01 beyond
        // its edge so that a command touching the edge passes. A command that the cull would show
        // in one of them reaches too far.
        var outside = new[]
        {
            new AxisRect(float.MinValue, float.MinValue, At.X - (width / 2f) - 0.01f, float.MaxValue),
            new AxisRect(At.X + (width / 2f) + 0.01f, float.MinValue, float.MaxValue, float.MaxValue),
            new AxisRect(float.MinValue, float.MinValue, float.MaxValue, At.Y - (height / 2f) - 0.01f),
            new AxisRect(float.MinValue, At.Y + (height / 2f) + 0.01f, float.MaxValue, float.MaxValue),
        };

        // Hovered at each corner of the plot (or of the chart), so the card is pushed against every edge.
        var plot = chart.PlotArea(width, height);
        var box = plot.IsEmpty ? AxisRect.Centred(width, height) : plot;
        var corners = new[] { new Vector2(box.MinX, box.MinY), new Vector2(box.MaxX, box.MinY), new Vector2(box.MinX, box.MaxY), new Vector2(box.MaxX, box.MaxY) };
        var cards = 0;
        foreach (var corner in corners)
        {
            // Scaling by 0.98 pulls the pointer slightly toward the chart's centre, off the exact
            // corner, where rounding could decide whether it is inside.
            host.MoveTo(OnCanvas(corner * 0.98f));
            var drawn = Drawn(host, chart);
            Assert.NotEmpty(drawn);
            cards += drawn.Count(c => c.Text?.StartsWith("a card", StringComparison.Ordinal) == true);
            foreach (var c in drawn)
            {
                Assert.True(outside.All(o => !DrawCulling.MayShow(c, o)), c.Kind + " \"" + c.Text + "\" reaches outside a " + width + " × " + height + " chart");
                foreach (var p in c.Points.ToArray())
                {
                    Assert.True(plot.Contains(p), "a line's point " + p + " outside the plot " + plot);
                }
            }
        }

        // Where there is a plot wide enough for the card's text at a readable size, the card shows (made smaller
        // where it must be) at every corner; on a narrower one it is left out rather than drawn too small to read.
        if (!plot.IsEmpty && width >= 200f)
        {
            Assert.Equal(4, cards);
        }
    }

    [Fact]
    public void An_empty_chart_draws_its_plot_and_its_empty_text_with_no_line_and_no_ticks()
    {
        var (host, chart) = OneChart(c =>
        {
            c.title = "Tiers";
            c.emptyText = "No samples yet";
            // A series without points counts as no data: the chart shows its empty text even
            // though its series list is not empty.
            c.series.Add(new ChartSeries("nothing"));
        });

        Assert.Empty(Lines(host, chart));
        // Compares the whole list of texts, so a stray tick label or series name would fail here
        // as well.
        Assert.Equal(["Tiers", "No samples yet"], Texts(host, chart).Select(t => t.Text));
        host.MoveTo(OnCanvas(Vector2.Zero));
        Assert.Null(chart.Hovered);
        Assert.Equal(["Tiers", "No samples yet"], Texts(host, chart).Select(t => t.Text));
    }

    [Fact]
    public void One_point_is_a_dot_and_a_flat_series_a_line_across_the_middle_with_a_label_at_its_value()
    {
        ChartSeries one = Series("one", [(60, 5)]), flat = Series("flat", Enumerable.Range(0, 50).Select(i => (i * 60.0, 12.0)));
        var (host, chart) = OneChart(c => c.series.Add(one));
        var plot = chart.PlotArea(400f, 260f);
        Assert.Empty(Lines(host, chart));
        var dot = Drawn(host, chart).Single(c => c.Kind == DrawKind.Rect && c.Radius > 0f && c.Width < 20f);
        Assert.True(plot.Contains(Centre(dot)));
        // The x axis starts at 0 and ends at the last point, so a lone point at x = 60 lands on
        // the plot's right edge. In y there is no range to scale by, and the value is put in the
        // middle.
        Assert.Equal(plot.MaxX, Centre(dot).X, 1e-3f);
        Assert.Equal((plot.MinY + plot.MaxY) / 2f, Centre(dot).Y, 1e-3f);

        // Replaces the series directly in the list, so the chart has to notice the change on the
        // next step. The plot measured above still holds because size and settings are unchanged.
        chart.series[0] = flat;
        host.Step();
        var points = Lines(host, chart).Single().Points.ToArray();
        Assert.Equal(50, points.Length);
        Assert.All(points, p => Assert.Equal((plot.MinY + plot.MaxY) / 2f, p.Y, 1e-3f));
        var label = Texts(host, chart).Single(t => t.Text == "12");
        Assert.Equal((plot.MinY + plot.MaxY) / 2f, Centre(label).Y, 1e-3f);
    }

    [Fact]
    public void A_long_series_is_thinned_to_a_few_points_a_column_keeping_each_columns_lowest_and_highest()
    {
        const int Count = 400_000;
        // A fixed seed makes the data the same on each run, so a failure can be repeated.
        var random = new Random(77);
        var ys = new double[Count];
        for (var i = 0; i < Count; i++)
        {
            ys[i] = Math.Sin(i / 5000.0) + (random.NextDouble() * 0.3);
        }

        // Two lone peaks, one up and one down, each a single point.
        ys[123_457] = 9;
        ys[301_003] = -7;
        var series = Series("long", ys.Select((y, i) => ((double)i, y)));
        var (host, chart) = OneChart(c =>
        {
            c.xAxis = ChartAxis.Plain;
            c.series.Add(series);
        });

        var plot = chart.PlotArea(400f, 260f);
        var points = Lines(host, chart).Single().Points.ToArray();
        // Allows four points for each column of one unit, with two columns to spare for the
        // fraction that the cast cuts off and for the last point on the edge.
        Assert.InRange(points.Length, 2, 4 * ((int)plot.Width + 2));
        for (var i = 1; i < points.Length; i++)
        {
            Assert.True(points[i].X >= points[i - 1].X, "the thinned line goes back in x at " + i);
        }

        // Every column of the full line keeps its lowest and highest point in the thinned one.
        var frameWidth = plot.Width / (Count - 1);
        var full = new Dictionary<int, (float Low, float High)>();
        // The values span 9 − (−7) = 16, so 5 % is 0.8 and the y axis runs from −7.8 to 9.8.
        var yMin = ys.Min() - ((ys.Max() - ys.Min()) * 0.05);
        var yMax = ys.Max() + ((ys.Max() - ys.Min()) * 0.05);
        for (var i = 0; i < Count; i++)
        {
            var x = plot.MinX + (i * frameWidth);
            var y = (float)(plot.MinY + ((ys[i] - yMin) / (yMax - yMin) * plot.Height));
            var column = (int)MathF.Floor(x - plot.MinX);
            full[column] = full.TryGetValue(column, out var had) ? (MathF.Min(had.Low, y), MathF.Max(had.High, y)) : (y, y);
        }

        var thinned = points.GroupBy(p => (int)MathF.Floor(p.X - plot.MinX)).ToDictionary(g => g.Key, g => (Low: g.Min(p => p.Y), High: g.Max(p => p.Y)));
        // The same columns must be filled in both, so thinning may neither leave a gap nor put a
        // point where the full line has none.
        Assert.Equal(full.Keys.Order(), thinned.Keys.Order());
        foreach (var (column, (low, high)) in full)
        {
            Assert.Equal(low, thinned[column].Low, 1e-2f);
            Assert.Equal(high, thinned[column].High, 1e-2f);
        }

        // The two peaks reach the plot's top and bottom (less the headroom).
        Assert.Equal(plot.MaxY - (plot.Height * 0.05f / 1.1f), points.Max(p => p.Y), 0.05f);
        Assert.Equal(plot.MinY + (plot.Height * 0.05f / 1.1f), points.Min(p => p.Y), 0.05f);
    }

    [Fact]
    public void What_is_kept_between_frames_is_what_a_new_chart_draws_after_every_change()
    {
        // The seed is fixed, so the step number in a failure message leads back to the same run of
        // changes.
        var random = new Random(4242);
        ChartSeries[] pool = [new("a"), new("b", 1, faint: true), new("c", 2)];
        var (host, chart) = OneChart(c => c.series.AddRange(pool));
        // Holds the last x given to each series, so that points added in later steps do not go
        // back in x, which Add would refuse.
        var x = new double[pool.Length];
        for (var step = 0; step < 300; step++)
        {
            var s = pool[random.Next(pool.Length)];
            var i = Array.IndexOf(pool, s);
            // Adding points takes three of the nine draws and each other change one. The series
            // drawn need not be in the chart at that moment, so it can grow or be cleared while
            // absent and be put in later.
            switch (random.Next(9))
            {
                case 0 or 1 or 2:
                    for (var k = random.Next(1, 40); k > 0; k--)
                    {
                        // Next(3) is 0 a third of the time, which gives several points the same x;
                        // otherwise x grows by less than 100.
                        x[i] += random.Next(3) * random.NextDouble() * 50;
                        s.Add(x[i], (random.NextDouble() * 100) - 20);
                    }

                    break;
                case 3:
                    s.Clear();
                    // Starting again from 0 lets the refilled series begin before its old end, so
                    // anything kept from the old points would show.
                    x[i] = 0;
                    break;
                case 4:
                    chart.gameObject.SetSize(100f + (random.NextSingle() * 420f), 60f + (random.NextSingle() * 300f));
                    break;
                case 5:
                    chart.title = random.Next(2) == 0 ? "" : "Title " + step;
                    break;
                case 6:
                    chart.yAxis = random.Next(2) == 0 ? ChartAxis.Plain : ChartAxis.Whole with { Min = 0 };
                    break;
                case 7:
                    chart.style = Theme.Chart with { YLabelWidth = 20f + random.Next(60) };
                    break;
                default:
                    if (chart.series.Count > 0 && random.Next(2) == 0)
                    {
                        chart.series.RemoveAt(random.Next(chart.series.Count));
                    }
                    else
                    {
                        // The place may be anywhere from the front to just after the last series,
                        // and the same series may end up in the chart more than once.
                        chart.series.Insert(random.Next(chart.series.Count + 1), s);
                    }

                    break;
            }

            host.Step();
            var kept = Drawn(host, chart);

            // A chart made now, with the same settings and series, has nothing kept.
            var fresh = new Chart();
            (fresh.title, fresh.xAxis, fresh.yAxis, fresh.style) = (chart.title, chart.xAxis, chart.yAxis, chart.style);
            // Shares the series objects themselves and does not copy their points, so both charts
            // draw from the same data.
            fresh.series.AddRange(chart.series);
            var r = chart.gameObject.Rect!;
            var made = new List<DrawCommand>();
            fresh.Draw(made, chart.gameObject.WorldMatrix, r.Width, r.Height, 1f);

            // The counts are compared first, so the loop below can index both lists, and a surplus
            // command in the kept list fails too.
            Assert.Equal(made.Count, kept.Count);
            for (var k = 0; k < made.Count; k++)
            {
                Assert.True(Same(made[k], kept[k]), "step " + step + ", command " + k + ": " + made[k].Kind + " \"" + made[k].Text + "\"");
            }
        }
    }

    /// <summary>The same command but for its source, a line's points compared by value.</summary>
    private static bool Same(DrawCommand a, DrawCommand b) =>
        (a with { Source = null, Points = default }) == (b with { Source = null, Points = default }) && a.Points.Span.SequenceEqual(b.Points.Span);

    [Theory]
    [InlineData(double.NaN, 1d)]
    [InlineData(1d, double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity, 1d)]
    [InlineData(4d, 1d)]
    public void A_series_refuses_a_value_that_is_not_a_number_and_a_point_before_the_last(double x, double y)
    {
        // The last point has x = 5, which is what makes the row with x = 4 a step back; the other
        // rows fail on a value that is not finite.
        var s = Series("s", [(5, 1)]);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Add(x, y));
        // A refused point leaves the series as it was.
        Assert.Equal(1, s.Count);
        // An x equal to the last one is accepted: the rule is that x may not fall, not that it
        // must rise.
        s.Add(5, 2);
        Assert.Equal(2, s.Count);
    }

    [Fact]
    public void A_formatter_that_throws_is_logged_and_the_chart_draws_on_without_that_label()
    {
        var (host, chart) = OneChart(c =>
        {
            // Throws for ticks above 50 and works for those below, so one axis has both kinds and
            // the good labels can be seen to survive.
            c.xAxis = ChartAxis.Plain with { Format = v => v > 50 ? throw new InvalidOperationException("no text for " + v) : "x" + v };
            c.series.Add(Series("s", [(0, 0), (100, 1)]));
        });

        Assert.Single(Lines(host, chart));
        Assert.Contains("x0", Texts(host, chart).Select(t => t.Text));
        Assert.Contains(Fixture.Log.Lines, l => l.StartsWith("Exception in axis label of Chart (Chart)", StringComparison.Ordinal));
    }

    [Fact]
    public void Charts_stacked_on_one_time_axis_line_up_their_plots_and_their_ticks()
    {
        Chart? tiers = null, values = null;
        var host = Fixture.Host(scene =>
        {
            var root = scene.Create("Canvas").SetSize(Canvas.Width, Canvas.Height);
            // Max lies beyond the data of both charts, which end at 3540 and 7140 s. Without it
            // each chart could end its axis at its own last point, and the ticks would not match.
            var time = ChartAxis.PlayTime with { Max = 7200 };
            tiers = Fixture.Box(root, "Tiers", 0f, 160f, 520f, 300f).AddComponent<Chart>();
            (tiers.title, tiers.xAxis, tiers.yAxis) = ("Tiers", time, ChartAxis.Whole with { Min = 0 });
            tiers.series.Add(Series("now", Enumerable.Range(0, 60).Select(i => (i * 60.0, i / 3.0))));
            values = Fixture.Box(root, "Values", 0f, -160f, 520f, 300f).AddComponent<Chart>();
            (values.title, values.xAxis, values.yAxis) = ("Largest value", time, ChartAxis.Whole with { Format = v => "1e" + v.ToString(CultureInfo.InvariantCulture) });
            // Values up to 119 × 20000 = 2,380,000 give much longer y labels than the other
            // chart's, and these must not push the plot's left edge inward.
            values.series.Add(Series("before", Enumerable.Range(0, 120).Select(i => (i * 60.0, i * 20000.0)), faint: true));
        });
        host.Step();

        // Tick lines are recognised as rectangles exactly 1 unit wide, and M31 is the x
        // translation of their transform. Both charts are centred at x = 0, so these canvas
        // positions can be compared directly.
        List<float> Ticks(Chart chart) => [.. host.DrawList().Where(c => c.Source == chart && c.Kind == DrawKind.Rect && c.Width == 1f).Select(c => c.Transform.M31)];
        Assert.Equal(tiers!.PlotArea(520f, 300f), values!.PlotArea(520f, 300f));
        Assert.Equal(Ticks(tiers), Ticks(values));
    }
}
