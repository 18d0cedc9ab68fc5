using System.Numerics;
using TierTower.Engine.Drawing;

namespace TierTower.Engine.Widgets;

/// <summary>
/// The map from a chart's data to its plot area (in the chart's local units, y up): the axes' ends taken to the
/// plot's edges, linearly.
/// </summary>
internal readonly struct ChartFrame(AxisRect plot, double xMin, double xMax, double yMin, double yMax)
{
    /// <summary>The width of the columns a line is thinned by: one canvas unit, about a pixel.</summary>
    public const float Column = 1f;

    public AxisRect Plot { get; } = plot;

    public double XMin { get; } = xMin;

    public double XMax { get; } = xMax;

    public double YMin { get; } = yMin;

    public double YMax { get; } = yMax;

    public float X(double x) => (float)(Plot.MinX + ((x - XMin) / (XMax - XMin) * Plot.Width));

    public float Y(double y) => (float)(Plot.MinY + ((y - YMin) / (YMax - YMin) * Plot.Height));

    /// <summary>The x value at a local x.</summary>
    public double DataX(float x) => XMin + ((x - Plot.MinX) / (double)Plot.Width * (XMax - XMin));

    /// <summary>A point in the plot, held inside it.</summary>
    public Vector2 At(ChartPoint p) => new(Math.Clamp(X(p.X), Plot.MinX, Plot.MaxX), Math.Clamp(Y(p.Y), Plot.MinY, Plot.MaxY));

    /// <summary>
    /// The line of <paramref name="series"/> in the plot: its points from the last at or before the axis's start to
    /// the first at or after its end, the two outer segments cut at the plot's edges, each point held inside the
    /// plot. Thinned to at most four points a column (<see cref="Column"/>): the first, the lowest, the highest and the
    /// last of each, in their order, so a peak of a single point survives any number of points. A new array each time,
    /// since a draw list made before may still hold the old one.
    /// </summary>
    public Vector2[] Trace(ChartSeries series)
    {
        var n = series.Count;
        if (n == 0)
        {
            return [];
        }

        var from = Math.Max(0, series.LastUpTo(XMin));
        var to = Math.Min(n - 1, series.FirstFrom(XMax));
        if (from > to)
        {
            return [];
        }

        var line = new List<Vector2>(Math.Min(to - from + 1, (4 * ((int)(Plot.Width / Column) + 2)) + 2));
        var column = int.MinValue;
        Span<int> kept = stackalloc int[4];
        Span<Vector2> at = stackalloc Vector2[4];
        kept.Fill(int.MinValue);
        for (var i = from; i <= to; i++)
        {
            var p = Cut(series, i, from, to);
            var c = (int)MathF.Floor((p.X - Plot.MinX) / Column);
            if (c != column)
            {
                Flush(line, kept, at);
                column = c;
                kept.Fill(i);
                at.Fill(p);
                continue;
            }

            // first, lowest, highest, last
            if (p.Y < at[1].Y)
            {
                (kept[1], at[1]) = (i, p);
            }

            if (p.Y > at[2].Y)
            {
                (kept[2], at[2]) = (i, p);
            }

            (kept[3], at[3]) = (i, p);
        }

        Flush(line, kept, at);
        return [.. line];
    }

    /// <summary>Point <paramref name="i"/> in the plot; the outer points of the range taken to the plot's edge along their segment.</summary>
    private Vector2 Cut(ChartSeries series, int i, int from, int to)
    {
        var p = series[i];
        if (i == from && p.X < XMin && i + 1 < series.Count)
        {
            p = Between(p, series[i + 1], XMin);
        }
        else if (i == to && p.X > XMax && i > 0)
        {
            p = Between(series[i - 1], p, XMax);
        }

        return At(p);
    }

    private static ChartPoint Between(ChartPoint a, ChartPoint b, double x) =>
        b.X == a.X ? b : new ChartPoint(x, a.Y + ((b.Y - a.Y) * ((x - a.X) / (b.X - a.X))));

    /// <summary>Adds the kept points of a column in their order, each once.</summary>
    private static void Flush(List<Vector2> line, Span<int> kept, Span<Vector2> at)
    {
        if (kept[0] == int.MinValue)
        {
            return;
        }

        var last = -1;
        for (var k = 0; k < 4; k++)
        {
            // The least index not yet added: four values, sorted by selection.
            var pick = -1;
            for (var j = 0; j < 4; j++)
            {
                if (kept[j] > last && (pick < 0 || kept[j] < kept[pick]))
                {
                    pick = j;
                }
            }

            if (pick < 0)
            {
                break;
            }

            line.Add(at[pick]);
            last = kept[pick];
        }

        kept.Fill(int.MinValue);
    }
}
