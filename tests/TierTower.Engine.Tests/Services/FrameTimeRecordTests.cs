using TierTower.Engine.Services;

namespace TierTower.Engine.Tests.Services;

/// <summary>
/// The frame times kept in bounded memory against the exact list they replace: the same sample sets, each figure
/// exact or within the histogram's bound (half a bin: 0.5 µs, or 1/1024 of the value).
/// </summary>
public sealed class FrameTimeRecordTests
{
    private const int WarmUp = 30;

    /// <summary>Sample sets of (frame, engine, drawing) times in milliseconds, by name.</summary>
    public static TheoryData<string> Sets() => new() { "steady 60 fps with spikes", "log-normal, wide", "sub-millisecond", "all the same", "stalls of seconds", "one frame", "exactly the warm-up", "one past the warm-up", "zeros and garbage" };

    private static List<(double Frame, double Engine, double Drawing)> Samples(string set)
    {
        var rng = new Random(set.GetHashCode(StringComparison.Ordinal) & 0xFFFF);
        double LogNormal(double median, double spread) => median * Math.Exp(spread * Normal(rng));
        return set switch
        {
            "steady 60 fps with spikes" => [.. Enumerable.Range(0, 20_000).Select(i => (i % 97 == 0 ? 40 + rng.NextDouble() * 30 : 16.6 + rng.NextDouble(), 0.3 + rng.NextDouble() * 0.1, 2 + rng.NextDouble()))],
            "log-normal, wide" => [.. Enumerable.Range(0, 50_000).Select(_ => (LogNormal(9, 0.8), LogNormal(0.5, 1.2), LogNormal(3, 0.5)))],
            "sub-millisecond" => [.. Enumerable.Range(0, 5_000).Select(_ => (rng.NextDouble(), rng.NextDouble() * 0.01, rng.NextDouble() * 0.1))],
            "all the same" => [.. Enumerable.Repeat((9.26, 0.04, 0.39), 1000)],
            "stalls of seconds" => [.. Enumerable.Range(0, 3_000).Select(i => (i % 10 == 0 ? 1000 + rng.NextDouble() * 60_000 : 12.0, 1.0, 1.0))],
            "one frame" => [(25.5, 3.25, 7.75)],
            "exactly the warm-up" => [.. Enumerable.Range(0, WarmUp).Select(i => (10.0 + i, 1.0 + i, 2.0 + i))],
            "one past the warm-up" => [.. Enumerable.Range(0, WarmUp + 1).Select(i => (10.0 + i, 1.0 + i, 2.0 + i))],
            _ => [.. Enumerable.Range(0, 500).Select(i => (i % 3 == 0 ? 0.0 : i % 3 == 1 ? -1.0 : 5.0, double.NaN, double.PositiveInfinity))],
        };
    }

    private static double Normal(Random rng) =>
        Math.Sqrt(-2 * Math.Log(1 - rng.NextDouble())) * Math.Cos(2 * Math.PI * rng.NextDouble());

    /// <summary>The figures as they were taken from the whole list: skip the warm-up (all but the last frame of a shorter run), sort, index.</summary>
    private static double Exact(IEnumerable<double> all, int count, double q, int warmUp = WarmUp)
    {
        var skip = Math.Min(warmUp, Math.Max(0, count - 1));
        var sorted = all.Skip(skip).Select(Clean).Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    /// <summary>A time as the record counts it: a negative or non-finite one as 0, past the warm-up.</summary>
    private static double Clean(double ms) => double.IsFinite(ms) && ms > 0 ? ms : 0;

    private static void Near(double exact, double kept, string what)
    {
        var bound = Math.Max(0.0005, exact / 1024) + 1e-12;
        Assert.True(Math.Abs(kept - exact) <= bound, what + ": kept " + kept + ", exact " + exact + ", bound " + bound);
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void The_figures_match_the_exact_list_within_the_bound_and_the_counts_exactly(string set)
    {
        var samples = Samples(set);
        var record = new FrameTimeRecord(WarmUp);
        record.Pace(60);
        foreach (var (f, e, d) in samples)
        {
            record.Add(f, e, d);
        }

        var n = samples.Count;
        var frames = samples.Select(s => s.Frame).ToList();
        var skip = Math.Min(WarmUp, Math.Max(0, n - 1));
        Assert.Equal(n, record.Count);
        Assert.Equal(skip, record.Skipped);
        Assert.Equal(n - skip, record.Measured);
        Near(Exact(frames, n, 0.5), record.Median, "median");
        Near(Exact(frames, n, 0.95), record.Percentile95, "95th percentile");
        Near(Exact(samples.Select(s => s.Engine), n, 0.5), record.EngineMedian, "engine's median");
        Near(Exact(samples.Select(s => s.Drawing), n, 0.5), record.DrawingMedian, "drawing's median");
        Assert.Equal(frames.Skip(skip).Select(Clean).Max(), record.Worst);
        Assert.Equal(frames.Skip(skip).Count(t => t > 1000.0 / 60.0), record.Over);
        // Late: the whole run, warm-up included, against 1.5 frame times of the pace.
        Assert.Equal(frames.Count(t => t > 1.5 * 1000.0 / 60.0), record.Late);
    }

    [Fact]
    public void A_frame_is_late_against_the_pace_it_ran_at_and_no_frame_is_late_without_one()
    {
        var record = new FrameTimeRecord(0);
        record.Add(100, 0, 0);
        record.Pace(60);
        record.Add(30, 0, 0);
        record.Add(20, 0, 0);
        record.Pace(30);
        record.Add(30, 0, 0);
        record.Add(60, 0, 0);

        Assert.Equal(2, record.Late);
    }

    [Fact]
    public void The_histogram_stays_bounded_and_exact_at_its_ends()
    {
        var histogram = new DurationHistogram();
        Assert.Equal(0, histogram.Quantile(0.5));
        foreach (var ms in new[] { 3.0, 3.0, 3.0, 1e12, 0.0004 })
        {
            histogram.Add(ms);
        }

        Assert.Equal(5, histogram.Count);
        Assert.Equal(0.0004, histogram.Min);
        Assert.Equal(1e12, histogram.Max);
        // The ends are the exact least and greatest, not the middles of their bins.
        Assert.Equal(0.0004, histogram.Quantile(0));
        Assert.Equal(1e12, histogram.Quantile(1));
        Near(3.0, histogram.Quantile(0.5), "a value far from both ends");
    }
}
