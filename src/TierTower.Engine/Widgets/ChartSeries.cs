namespace TierTower.Engine.Widgets;

/// <summary>
/// One line of a <see cref="Chart"/>: points in order of x, a colour of the chart's style, and whether it is drawn
/// faint (an earlier run behind the current one). Points are only added or cleared, each change counted in
/// <see cref="Version"/>, so the chart makes its lines again only when a series it draws has changed.
/// </summary>
public sealed class ChartSeries
{
    private readonly List<ChartPoint> points = [];

    public ChartSeries(string name = "", int colorIndex = 0, bool faint = false)
    {
        this.name = name;
        this.colorIndex = colorIndex;
        this.faint = faint;
    }

    /// <summary>What the point's card calls the series when the chart is given no text of its own for it.</summary>
    public string name;

    /// <summary>Which of the style's <see cref="ChartStyle.Series"/> colours it takes (counted round: any index works).</summary>
    public int colorIndex;

    /// <summary>Drawn faint, under the series that are not: an earlier run behind the current one.</summary>
    public bool faint;

    public int Count => points.Count;

    public ChartPoint this[int index] => points[index];

    /// <summary>How many changes the points have had: the chart compares it to know when to make its lines again.</summary>
    public long Version { get; private set; }

    /// <summary>The smallest y of the points (positive infinity when there are none).</summary>
    public double MinY { get; private set; } = double.PositiveInfinity;

    /// <summary>The largest y of the points (negative infinity when there are none).</summary>
    public double MaxY { get; private set; } = double.NegativeInfinity;

    /// <summary>
    /// Adds a point after the others. Throws <see cref="ArgumentOutOfRangeException"/> for a value that is not a
    /// finite number or an x before the last point's (a series is in order of x; equal x are allowed, for a step).
    /// </summary>
    public void Add(double x, double y)
    {
        if (!double.IsFinite(x))
        {
            throw new ArgumentOutOfRangeException(nameof(x), x, "A chart's x must be a finite number.");
        }

        if (!double.IsFinite(y))
        {
            throw new ArgumentOutOfRangeException(nameof(y), y, "A chart's y must be a finite number.");
        }

        if (points.Count > 0 && x < points[^1].X)
        {
            throw new ArgumentOutOfRangeException(nameof(x), x, "A series is in order of x: this point comes before the last one, at " + points[^1].X.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
        }

        points.Add(new ChartPoint(x, y));
        MinY = Math.Min(MinY, y);
        MaxY = Math.Max(MaxY, y);
        Version++;
    }

    /// <summary>Adds points after the others, each as <see cref="Add(double, double)"/> does.</summary>
    public void AddRange(IEnumerable<ChartPoint> more)
    {
        ArgumentNullException.ThrowIfNull(more);
        foreach (var p in more)
        {
            Add(p.X, p.Y);
        }
    }

    public void Clear()
    {
        points.Clear();
        MinY = double.PositiveInfinity;
        MaxY = double.NegativeInfinity;
        Version++;
    }

    /// <summary>The index of the first point whose x is at least <paramref name="x"/> (<see cref="Count"/> when none is).</summary>
    internal int FirstFrom(double x)
    {
        int lo = 0, hi = points.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (points[mid].X < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    /// <summary>The index of the last point whose x is at most <paramref name="x"/> (-1 when none is).</summary>
    internal int LastUpTo(double x)
    {
        int lo = 0, hi = points.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (points[mid].X <= x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo - 1;
    }
}
