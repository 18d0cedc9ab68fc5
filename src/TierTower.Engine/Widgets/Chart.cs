using System.Numerics;
using TierTower.Engine.Drawing;
using TierTower.Engine.Input;
using TierTower.Engine.SceneGraph;

namespace TierTower.Engine.Widgets;

/// <summary>
/// A line chart of one measure over another (a count over play time), drawn in its object's layout rectangle: a
/// title, a plot area with a grid at round ticks (<see cref="ChartAxis"/>), the tick labels in the axes' own text,
/// and one line per <see cref="ChartSeries"/>, the faint ones first and the others over them. Two measures read best
/// as two charts stacked on one time axis (the same x ends, and the style's fixed room for the y labels lines the
/// plots up), each with its own y axis.
/// <para>Everything it draws lies inside its rectangle at any size: labels are kept inside it and shrunk by the host
/// to their room, the card is moved inside it or made smaller, and a rectangle too small for a plot shows its
/// background alone. So its <see cref="Extent"/> is its rectangle, and a chart in a scroll area is passed over by the
/// visible draw list whole when it is out of view.</para>
/// <para>It takes the pointer for hover only (a click on it does nothing; a drag still scrolls the area it is in):
/// while the pointer is over the plot, the point nearest the pointer in x is marked, of the series level in x the one
/// nearest in y, and a card by the pointer shows the caller's text for it (<see cref="cardText"/>). Leaving the
/// chart hides them.</para>
/// <para>What the points make (the axes' ends, ticks, labels, lines) is kept and made again only when the size, the
/// style, an axis, the title or a series changes (<see cref="ChartSeries.Version"/>); a line keeps at most four
/// points per unit of the plot's width, so a series of any length draws at the cost of the plot's width.</para>
/// </summary>
public sealed class Chart : Widget, IPointerTarget
{
    /// <summary>The height of a line of text, in font sizes.</summary>
    private const float Line = 1.25f;

    /// <summary>Space between the y labels and the plot, and below the plot before the x labels.</summary>
    private const float Gap = 5f;

    /// <summary>A plot narrower or lower than this is not drawn.</summary>
    private const float MinPlot = 16f;

    /// <summary>How far the card sits from the pointer.</summary>
    private const float CardOffset = 14f;

    /// <summary>A card that would need text smaller than this to fit is not shown.</summary>
    private const float MinCardText = 6f;

    /// <summary>The chart's title, over the plot at the left; empty for none.</summary>
    public string title = "";

    public ChartAxis xAxis = ChartAxis.PlayTime;

    public ChartAxis yAxis = ChartAxis.Plain;

    /// <summary>How the chart looks (a named style of <see cref="Theme"/>, or of the game's own look).</summary>
    public ChartStyle style = Theme.Chart;

    /// <summary>
    /// The text of the card of a hovered point: the series and the point's index in it. Null gives the series' name,
    /// then the point's x and y in the axes' own text, a line each. Called when the hovered point changes.
    /// </summary>
    public Func<ChartSeries, int, string>? cardText;

    /// <summary>Shown in the middle of the plot while no series has a point.</summary>
    public string emptyText = "";

    /// <summary>Whether the pointer marks points and shows their card.</summary>
    public bool hoverable = true;

    private readonly List<(ChartSeries Series, int Index, float Dx, float Dy)> candidates = [];
    private readonly List<ChartSeries> order = [];
    private bool pointerOver;
    private Plan? plan;

    // The card's text, kept for the point it was made for.
    private ChartSeries? cardSeries;
    private int cardIndex = -1;
    private long cardVersion = -1;
    private string cardString = "";

    /// <summary>The lines, in the order they are drawn over each other (not the order the faint ones are drawn in).</summary>
    public List<ChartSeries> series { get; } = [];

    public bool AcceptsPointer => hoverable;

    /// <summary>
    /// The point the pointer marks now: a series and the index of the point in it; null while the pointer is off the
    /// chart or off its plot, or the chart has no points.
    /// </summary>
    public (ChartSeries Series, int Index)? Hovered =>
        gameObject?.Rect is { } r && HoverPoint(gameObject.WorldMatrix, r.Width, r.Height) is { } local ? Pick(PlanFor(r.Width, r.Height), local) : null;

    /// <summary>Everything the chart draws lies in its rectangle.</summary>
    public override AxisRect? Extent(float width, float height) => AxisRect.Centred(width, height);

    /// <summary>
    /// The plot area of a chart of <paramref name="width"/> × <paramref name="height"/>, in its local units: its
    /// rectangle less the padding, the title's line, the room of the y labels at the left and of the x labels below;
    /// <see cref="AxisRect.None"/> when that leaves too little for a plot.
    /// </summary>
    public AxisRect PlotArea(float width, float height)
    {
        var s = style;
        var p = s.Padding;
        var left = (-width / 2f) + p + MathF.Min(s.YLabelWidth, (width - (2f * p)) / 3f) + Gap;
        var right = (width / 2f) - p;
        var top = (height / 2f) - p - (s.AxisTextSize * 0.6f);
        var bottom = (-height / 2f) + p + (s.AxisTextSize * Line) + Gap;
        if (title.Length > 0)
        {
            top -= (s.TitleSize * Line) + Gap;
        }

        return right - left < MinPlot || top - bottom < MinPlot || !float.IsFinite(right - left) || !float.IsFinite(top - bottom)
            ? AxisRect.None
            : new AxisRect(left, bottom, right, top);
    }

    public void PointerHover(bool over) => pointerOver = over;

    public void PointerHeld(bool held)
    {
    }

    /// <summary>A click on a chart does nothing: it takes the pointer for hover alone.</summary>
    public void PointerClick()
    {
    }

    public override void Draw(List<DrawCommand> list, Matrix3x2 world, float width, float height, float alpha)
    {
        if (!(width > 0f && height > 0f))
        {
            return;
        }

        var s = style;
        list.Add(new DrawCommand(DrawKind.Rect, world, width, height, s.Background.WithAlpha(alpha), MathF.Min(s.Radius, MathF.Min(width, height) / 2f), Source: this));
        var p = PlanFor(width, height);
        var plot = p.Plot;
        if (plot.IsEmpty)
        {
            return;
        }

        var cx = (plot.MinX + plot.MaxX) / 2f;
        var cy = (plot.MinY + plot.MaxY) / 2f;
        Box(list, world, cx, cy, plot.Width, plot.Height, s.Plot, alpha);
        foreach (var (at, _) in p.YTicks)
        {
            Box(list, world, cx, at, plot.Width, 1f, s.Grid, alpha);
        }

        foreach (var (at, _) in p.XTicks)
        {
            Box(list, world, at, cy, 1f, plot.Height, s.Grid, alpha);
        }

        Box(list, world, plot.MinX, cy, 1f, plot.Height, s.Axis, alpha);
        Box(list, world, cx, plot.MinY, plot.Width, 1f, s.Axis, alpha);

        var size = s.AxisTextSize;
        var labelLeft = (-width / 2f) + s.Padding;
        var labelRoom = plot.MinX - Gap - labelLeft;
        foreach (var (at, label) in p.YTicks)
        {
            Text(list, world, width, height, labelLeft + (labelRoom / 2f), at, labelRoom, label, size, s.AxisText, TextAlign.Right, alpha);
        }

        var xLabelY = plot.MinY - Gap - (size * Line / 2f);
        foreach (var (at, label) in p.XTicks)
        {
            Text(list, world, width, height, at, xLabelY, p.XLabelWidth, label, size, s.AxisText, TextAlign.Center, alpha);
        }

        if (title.Length > 0)
        {
            var titleWidth = width - (2f * s.Padding);
            Text(list, world, width, height, 0f, (height / 2f) - s.Padding - (s.TitleSize * Line / 2f), titleWidth, title, s.TitleSize, s.Title, TextAlign.Left, alpha);
        }

        DrawOrder();
        for (var i = 0; i < order.Count; i++)
        {
            Trace(list, world, width, height, order[i], p, alpha);
        }

        if (!p.HasPoints && emptyText.Length > 0)
        {
            Text(list, world, width, height, cx, cy, plot.Width, emptyText, size + 1f, s.EmptyText, TextAlign.Center, alpha);
        }

        if (HoverPoint(world, width, height) is { } local && Pick(p, local) is { } hit)
        {
            DrawHover(list, world, width, height, p, local, hit.Series, hit.Index, alpha);
        }
    }

    /// <summary>The pointer in local units while it is over the chart, else null.</summary>
    private Vector2? HoverPoint(Matrix3x2 world, float width, float height)
    {
        if (!pointerOver || !hoverable || World.Current?.Dispatcher.PointerPosition is not { } pointer || !Matrix3x2.Invert(world, out var inverse))
        {
            return null;
        }

        var local = Vector2.Transform(pointer, inverse);
        return MathF.Abs(local.X) <= width / 2f && MathF.Abs(local.Y) <= height / 2f ? local : null;
    }

    /// <summary>The series in the order they are drawn: the faint ones, then the others, each in list order.</summary>
    private void DrawOrder()
    {
        order.Clear();
        foreach (var s in series)
        {
            if (s.faint)
            {
                order.Add(s);
            }
        }

        foreach (var s in series)
        {
            if (!s.faint)
            {
                order.Add(s);
            }
        }
    }

    private void Trace(List<DrawCommand> list, Matrix3x2 world, float width, float height, ChartSeries line, Plan p, float alpha)
    {
        var index = series.IndexOf(line);
        if (index < 0 || index >= p.Traces.Length || p.Traces[index] is not { Length: > 0 } points)
        {
            return;
        }

        var s = style;
        var color = LineColor(line).WithAlpha(alpha);
        var thickness = line.faint ? s.FaintLineWidth : s.LineWidth;
        if (points.Length == 1)
        {
            // One point: a dot, since a line through one point draws nothing.
            var dot = MathF.Max(2f * thickness, style.MarkerSize * 0.6f);
            Box(list, world, points[0].X, points[0].Y, dot, dot, color, 1f, dot / 2f);
            return;
        }

        list.Add(new DrawCommand(DrawKind.Lines, world, width, height, color, Outline: thickness, Source: this, Points: points));
    }

    /// <summary>The colour a series is drawn in: its colour of the style, mixed toward the plot's fill when it is faint.</summary>
    private Rgba LineColor(ChartSeries line)
    {
        var color = SeriesColor(line);
        return line.faint ? color.Lerp(style.Plot with { A = color.A }, 1f - Math.Clamp(style.Faint, 0f, 1f)) : color;
    }

    private Rgba SeriesColor(ChartSeries line)
    {
        var colors = style.Series;
        if (colors.Count == 0)
        {
            return Theme.Accent;
        }

        var n = colors.Count;
        return colors[((line.colorIndex % n) + n) % n];
    }

    /// <summary>
    /// The point the pointer at <paramref name="local"/> marks: for each series, its point nearest in x (of points at
    /// one x, the nearest in y); of those, the ones within <see cref="ChartStyle.PickSlack"/> of the nearest in x, and
    /// of them the nearest in y, the later drawn on a tie.
    /// </summary>
    private (ChartSeries Series, int Index)? Pick(Plan p, Vector2 local)
    {
        var plot = p.Plot;
        var slack = style.PickSlack;
        if (plot.IsEmpty || !p.HasPoints || local.X < plot.MinX - slack || local.X > plot.MaxX + slack || local.Y < plot.MinY - slack || local.Y > plot.MaxY + slack)
        {
            return null;
        }

        var frame = p.Frame;
        var x = frame.DataX(local.X);
        DrawOrder();
        candidates.Clear();
        var nearestX = float.PositiveInfinity;
        foreach (var line in order)
        {
            if (Nearest(line, frame, x, local) is { } c)
            {
                candidates.Add(c);
                nearestX = MathF.Min(nearestX, c.Dx);
            }
        }

        (ChartSeries Series, int Index)? best = null;
        var bestDy = float.PositiveInfinity;
        foreach (var c in candidates)
        {
            if (c.Dx <= nearestX + slack && c.Dy <= bestDy)
            {
                best = (c.Series, c.Index);
                bestDy = c.Dy;
            }
        }

        return best;
    }

    /// <summary>The point of <paramref name="line"/> nearest in x to <paramref name="x"/>, inside the axis; of a run at one x, the nearest in y.</summary>
    private static (ChartSeries Series, int Index, float Dx, float Dy)? Nearest(ChartSeries line, ChartFrame frame, double x, Vector2 local)
    {
        var n = line.Count;
        if (n == 0)
        {
            return null;
        }

        var i = line.FirstFrom(x);
        if (i == n || (i > 0 && x - line[i - 1].X <= line[i].X - x))
        {
            i--;
        }

        var at = line[i].X;
        if (at < frame.XMin || at > frame.XMax)
        {
            return null;
        }

        // A step puts several points at one x: the nearest in y of them, looking a bounded way along the run.
        var pick = i;
        var dy = MathF.Abs(frame.At(line[i]).Y - local.Y);
        for (var j = i - 1; j >= Math.Max(0, i - 64) && line[j].X == at; j--)
        {
            var d = MathF.Abs(frame.At(line[j]).Y - local.Y);
            if (d < dy)
            {
                (pick, dy) = (j, d);
            }
        }

        for (var j = i + 1; j < Math.Min(n, i + 65) && line[j].X == at; j++)
        {
            var d = MathF.Abs(frame.At(line[j]).Y - local.Y);
            if (d < dy)
            {
                (pick, dy) = (j, d);
            }
        }

        return (line, pick, MathF.Abs(frame.At(line[pick]).X - local.X), dy);
    }

    private void DrawHover(List<DrawCommand> list, Matrix3x2 world, float width, float height, Plan p, Vector2 pointer, ChartSeries line, int index, float alpha)
    {
        var s = style;
        var plot = p.Plot;
        var at = p.Frame.At(line[index]);
        Box(list, world, at.X, (plot.MinY + plot.MaxY) / 2f, 1f, plot.Height, s.Crosshair, alpha);
        var m = MathF.Min(s.MarkerSize, MathF.Min(width, height));
        var mx = Math.Clamp(at.X, (-width / 2f) + (m / 2f), (width / 2f) - (m / 2f));
        var my = Math.Clamp(at.Y, (-height / 2f) + (m / 2f), (height / 2f) - (m / 2f));
        list.Add(new DrawCommand(DrawKind.Rect, Matrix3x2.CreateTranslation(mx, my) * world, m, m, SeriesColor(line).WithAlpha(alpha), m / 2f, 2f, s.Plot.WithAlpha(alpha), Source: this));

        var text = CardText(line, index);
        if (text.Length == 0)
        {
            return;
        }

        var (lines, longest) = DrawCulling.TextShape(text);
        var pad = s.CardPadding;
        var size = s.CardTextSize;
        var cardW = (longest * s.CharWidth * size) + (2f * pad);
        var cardH = (lines * size * Line) + (2f * pad);

        // The card's text box is as tall as the cull takes its text (two font sizes a line): the card is fitted by
        // the taller of the two, so that both lie inside the chart.
        var tall = MathF.Max(cardH, 2f * lines * size);
        var fit = MathF.Min(1f, MathF.Min((width - 2f) / cardW, (height - 2f) / tall));
        if (!(size * fit >= MinCardText))
        {
            return;
        }

        size *= fit;
        pad *= fit;
        cardW *= fit;
        cardH *= fit;
        tall *= fit;
        var x = pointer.X + CardOffset + (cardW / 2f);
        if (x + (cardW / 2f) > (width / 2f) - 1f)
        {
            x = pointer.X - CardOffset - (cardW / 2f);
        }

        var y = pointer.Y + CardOffset + (cardH / 2f);
        if (y + (cardH / 2f) > (height / 2f) - 1f)
        {
            y = pointer.Y - CardOffset - (cardH / 2f);
        }

        x = Math.Clamp(x, (-width / 2f) + 1f + (cardW / 2f), (width / 2f) - 1f - (cardW / 2f));
        y = Math.Clamp(y, (-height / 2f) + 1f + (tall / 2f), (height / 2f) - 1f - (tall / 2f));
        var card = Matrix3x2.CreateTranslation(x, y) * world;
        list.Add(new DrawCommand(DrawKind.Rect, card, cardW, cardH, s.CardBack.WithAlpha(alpha), MathF.Min(6f, cardH / 2f), 1f, s.CardOutline.WithAlpha(alpha), Source: this));
        list.Add(new DrawCommand(DrawKind.Text, card, cardW - (2f * pad), 2f * lines * size, s.CardText.WithAlpha(alpha), Text: text, FontSize: size, Align: TextAlign.Left, Source: this));
    }

    /// <summary>The card's text for a point, made again only when the point or its series changes.</summary>
    private string CardText(ChartSeries line, int index)
    {
        if (ReferenceEquals(line, cardSeries) && index == cardIndex && line.Version == cardVersion)
        {
            return cardString;
        }

        (cardSeries, cardIndex, cardVersion) = (line, index, line.Version);
        var point = line[index];
        string? text = null;
        if (cardText is { } own)
        {
            CallbackGuard.Run(() => text = own(line, index), "card text", this);
        }
        else
        {
            var x = Format(xAxis, point.X);
            var y = Format(yAxis, point.Y);
            text = line.name.Length > 0 ? line.name + "\n" + x + "\n" + y : x + "\n" + y;
        }

        cardString = text ?? "";
        return cardString;
    }

    /// <summary>A value in an axis's text; a formatter that throws is logged and its label left empty.</summary>
    private string Format(ChartAxis axis, double value)
    {
        string? text = null;
        CallbackGuard.Run(() => text = axis.Format(value), "axis label", this);
        return text ?? "";
    }

    /// <summary>A filled box centred at (<paramref name="x"/>, <paramref name="y"/>) in local units.</summary>
    private void Box(List<DrawCommand> list, Matrix3x2 world, float x, float y, float w, float h, Rgba color, float alpha, float radius = 0f) =>
        list.Add(new DrawCommand(DrawKind.Rect, Matrix3x2.CreateTranslation(x, y) * world, w, h, color.WithAlpha(alpha), radius, Source: this));

    /// <summary>
    /// A text in a box <paramref name="boxWidth"/> wide centred at (<paramref name="x"/>, <paramref name="y"/>), its box
    /// as tall as the cull takes it (two font sizes a line), kept inside the chart. A centred text too near an edge for
    /// its estimated width is set against that edge instead, aligned to it, so it still ends by its tick; one that fits
    /// keeps its centre and gets a box no wider than the room on its nearer side. A font too large for the chart's
    /// height is made smaller.
    /// </summary>
    private void Text(List<DrawCommand> list, Matrix3x2 world, float width, float height, float x, float y, float boxWidth, string text, float size, Rgba color, TextAlign align, float alpha)
    {
        if (text.Length == 0 || !(boxWidth > 0f))
        {
            return;
        }

        var (lines, longest) = DrawCulling.TextShape(text);
        size = MathF.Min(size, height / (2f * lines));
        var left = -width / 2f;
        var right = width / 2f;
        var boxW = MathF.Min(boxWidth, width);
        var cx = Math.Clamp(x, left + (boxW / 2f), right - (boxW / 2f));
        if (align == TextAlign.Center)
        {
            var need = MathF.Min(boxW, longest * style.CharWidth * size);
            var room = MathF.Min(x - left, right - x);
            if (room >= need / 2f)
            {
                boxW = MathF.Min(boxW, 2f * room);
                cx = x;
            }
            else
            {
                boxW = need;
                (cx, align) = x - left < right - x ? (left + (need / 2f), TextAlign.Left) : (right - (need / 2f), TextAlign.Right);
            }
        }

        var boxH = 2f * lines * size;
        var cy = Math.Clamp(y, (-height / 2f) + (boxH / 2f), (height / 2f) - (boxH / 2f));
        list.Add(new DrawCommand(DrawKind.Text, Matrix3x2.CreateTranslation(cx, cy) * world, boxW, boxH, color.WithAlpha(alpha), Text: text, FontSize: size, Align: align, Source: this));
    }

    /// <summary>The kept plan for this size, made again when it no longer matches.</summary>
    private Plan PlanFor(float width, float height)
    {
        if (plan is { } kept && kept.Matches(this, width, height))
        {
            return kept;
        }

        plan = Make(width, height);
        return plan;
    }

    private Plan Make(float width, float height)
    {
        var p = new Plan(this, width, height) { Plot = PlotArea(width, height) };
        var plot = p.Plot;
        p.Traces = new Vector2[series.Count][];
        if (plot.IsEmpty)
        {
            return p;
        }

        double xLow = double.PositiveInfinity, xHigh = double.NegativeInfinity;
        double yLow = double.PositiveInfinity, yHigh = double.NegativeInfinity;
        foreach (var line in series)
        {
            if (line.Count == 0)
            {
                continue;
            }

            p.HasPoints = true;
            xLow = Math.Min(xLow, line[0].X);
            xHigh = Math.Max(xHigh, line[^1].X);
            yLow = Math.Min(yLow, line.MinY);
            yHigh = Math.Max(yHigh, line.MaxY);
        }

        var (xMin, xMax) = ChartTicks.Range(xLow, xHigh, xAxis, 0d);
        var (yMin, yMax) = ChartTicks.Range(yLow, yHigh, yAxis, 0.05d);
        p.Frame = new ChartFrame(plot, xMin, xMax, yMin, yMax);
        if (!p.HasPoints)
        {
            // No ticks for ends that no point has given.
            return p;
        }

        var values = new List<double>();
        var xStep = ChartTicks.Fill(xMin, xMax, plot.Width / style.XTickSpacing, xAxis, values);
        foreach (var v in values)
        {
            p.XTicks.Add((p.Frame.X(v), Format(xAxis, v)));
        }

        // Neighbouring x labels share the space between their ticks.
        p.XLabelWidth = MathF.Max(1f, (float)(xStep / (xMax - xMin) * plot.Width) - 4f);
        ChartTicks.Fill(yMin, yMax, plot.Height / style.YTickSpacing, yAxis, values);
        foreach (var v in values)
        {
            p.YTicks.Add((p.Frame.Y(v), Format(yAxis, v)));
        }

        for (var i = 0; i < series.Count; i++)
        {
            p.Traces[i] = p.Frame.Trace(series[i]);
        }

        return p;
    }

    /// <summary>What the chart's points make at one size, and what it was made from.</summary>
    private sealed class Plan
    {
        private readonly float width;
        private readonly float height;
        private readonly ChartStyle style;
        private readonly ChartAxis xAxis;
        private readonly ChartAxis yAxis;
        private readonly string title;
        private readonly (ChartSeries Series, long Version)[] made;

        public Plan(Chart chart, float width, float height)
        {
            this.width = width;
            this.height = height;
            style = chart.style;
            xAxis = chart.xAxis;
            yAxis = chart.yAxis;
            title = chart.title;
            made = [.. chart.series.Select(s => (s, s.Version))];
        }

        public AxisRect Plot { get; init; }

        public ChartFrame Frame { get; set; }

        public bool HasPoints { get; set; }

        public List<(float At, string Label)> XTicks { get; } = [];

        public List<(float At, string Label)> YTicks { get; } = [];

        public float XLabelWidth { get; set; }

        /// <summary>The line of each series, in the order of the chart's list.</summary>
        public Vector2[][] Traces { get; set; } = [];

        public bool Matches(Chart chart, float w, float h)
        {
            if (w != width || h != height || !ReferenceEquals(chart.style, style) || !ReferenceEquals(chart.xAxis, xAxis)
                || !ReferenceEquals(chart.yAxis, yAxis) || chart.title != title || chart.series.Count != made.Length)
            {
                return false;
            }

            for (var i = 0; i < made.Length; i++)
            {
                if (!ReferenceEquals(chart.series[i], made[i].Series) || chart.series[i].Version != made[i].Version)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
