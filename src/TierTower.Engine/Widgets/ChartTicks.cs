namespace TierTower.Engine.Widgets;

/// <summary>The ends of a chart's axis and the round values its ticks stand at.</summary>
internal static class ChartTicks
{
    /// <summary>More ticks than this on one axis are not drawn: a range too narrow for its numbers' precision.</summary>
    public const int MaxTicks = 200;

    private const double Day = 86400d;

    private static readonly double[] ClockSteps =
        [1, 2, 5, 10, 15, 30, 60, 120, 300, 600, 900, 1800, 3600, 7200, 10800, 21600, 43200, Day, 2 * Day, 5 * Day, 7 * Day, 14 * Day];

    /// <summary>
    /// The ends of an axis over points from <paramref name="low"/> to <paramref name="high"/> (infinite when there
    /// are none): the axis's own ends where it fixes them, the points' elsewhere, a free end moved out by
    /// <paramref name="pad"/> of the span. A span of nothing (one point, all equal) is widened around its value, by
    /// the axis's least step or a tenth of the value, so that the line lies inside the plot, not on its edge.
    /// </summary>
    public static (double Min, double Max) Range(double low, double high, ChartAxis axis, double pad)
    {
        var lo = axis.Min ?? low;
        var hi = axis.Max ?? high;
        if (!double.IsFinite(lo))
        {
            lo = double.IsFinite(hi) ? hi - 1d : 0d;
        }

        if (!double.IsFinite(hi))
        {
            hi = lo;
        }

        if (hi < lo)
        {
            // Points all beyond a fixed end: the axis keeps that end.
            if (axis.Max != null && axis.Min == null)
            {
                lo = hi;
            }
            else
            {
                hi = lo;
            }
        }

        var span = hi - lo;
        if (!(span > Math.Max(Math.Abs(lo), Math.Abs(hi)) * 1e-12))
        {
            var centre = (lo + hi) / 2d;
            var unit = axis.MinStep > 0d ? axis.MinStep : centre != 0d ? Math.Abs(centre) / 10d : 1d;
            return (axis.Min, axis.Max) switch
            {
                (not null, null) => (lo, lo + (2d * unit)),
                (null, not null) => (hi - (2d * unit), hi),
                _ => (centre - unit, centre + unit),
            };
        }

        if (axis.Min == null)
        {
            lo -= span * pad;
        }

        if (axis.Max == null)
        {
            hi += span * pad;
        }

        return (lo, hi);
    }

    /// <summary>The step between ticks for <paramref name="span"/> across at most <paramref name="intervals"/> steps, round for the axis.</summary>
    public static double Step(double span, double intervals, ChartAxis axis)
    {
        var raw = span / Math.Max(1d, intervals);
        var step = axis.Steps == TickSteps.Time && raw > 0.5d ? Clock(raw) : Nice(raw);
        return Math.Max(step, axis.MinStep);
    }

    /// <summary>
    /// Fills <paramref name="ticks"/> with the ticks of an axis from <paramref name="min"/> to <paramref name="max"/>
    /// across at most <paramref name="intervals"/> steps, and returns the step. Where no multiple of that step falls
    /// inside (a narrow range around one value), smaller round steps are tried, down to the axis's least, so the axis
    /// has a label where one can be had.
    /// </summary>
    public static double Fill(double min, double max, double intervals, ChartAxis axis, List<double> ticks)
    {
        var step = Step(max - min, intervals, axis);
        Ticks(min, max, step, ticks);
        for (var tries = 0; ticks.Count == 0 && tries < 6; tries++)
        {
            var smaller = Math.Max(Below(step), axis.MinStep);
            if (!(smaller < step))
            {
                break;
            }

            step = smaller;
            Ticks(min, max, step, ticks);
        }

        return step;
    }

    /// <summary>Fills <paramref name="ticks"/> with the multiples of <paramref name="step"/> from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static void Ticks(double min, double max, double step, List<double> ticks)
    {
        ticks.Clear();
        if (!(step > 0d) || !double.IsFinite(step))
        {
            return;
        }

        var first = Math.Ceiling((min / step) - 1e-9);
        var last = Math.Floor((max / step) + 1e-9);
        if (!(last - first < MaxTicks) || min + step == min)
        {
            return;
        }

        for (var i = first; i <= last; i++)
        {
            var t = i * step;
            ticks.Add(Math.Abs(t) < step * 1e-9 ? 0d : t);
        }
    }

    /// <summary>The least of 1, 2, 5 and 10 times a power of ten that is at least <paramref name="raw"/>.</summary>
    public static double Nice(double raw)
    {
        if (!(raw > 0d) || !double.IsFinite(raw))
        {
            return 0d;
        }

        var power = Math.Pow(10d, Math.Floor(Math.Log10(raw)));
        var f = raw / power;
        var m = f <= 1d + 1e-9 ? 1d : f <= 2d + 1e-9 ? 2d : f <= 5d + 1e-9 ? 5d : 10d;
        return m * power;
    }

    /// <summary>The largest of 1, 2 and 5 times a power of ten below <paramref name="step"/>.</summary>
    private static double Below(double step)
    {
        var power = Math.Pow(10d, Math.Floor(Math.Log10(step)));
        var f = step / power;
        return f > 5d + 1e-9 ? 5d * power : f > 2d + 1e-9 ? 2d * power : f > 1d + 1e-9 ? power : power / 2d;
    }

    private static double Clock(double raw)
    {
        foreach (var s in ClockSteps)
        {
            if (s >= raw - 1e-9)
            {
                return s;
            }
        }

        return Day * Nice(raw / Day);
    }
}
