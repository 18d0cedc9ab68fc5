using System.Numerics;

namespace TierTower.Engine.Services;

/// <summary>
/// Durations in milliseconds, counted in bins of bounded size however many are added: below 1.024 ms one bin per
/// microsecond, above that 512 bins per doubling, so a bin is at most 1/512 of its values wide. The count, the
/// least and the greatest value are exact; a quantile is the middle of the bin that holds the sample of that rank
/// (clamped to the least and greatest), within 0.5 µs or 1/1024 of the exact sample, whichever is larger.
/// <para>
/// A row of bins is made the first time one of its values arrives, so a run whose frames all take a few
/// milliseconds holds a few rows of 2 KB; at most 33 rows are ever made (values past 2^42 µs, 50 days, share the
/// last bin).
/// </para>
/// </summary>
public sealed class DurationHistogram
{
    /// <summary>Microseconds below which each microsecond has a bin of its own.</summary>
    private const int LinearBins = 1024;

    /// <summary>Bins in each doubling above <see cref="LinearBins"/>.</summary>
    private const int SubBins = 512;

    private const int SubBits = 9;

    private const int Rows = 33;

    private readonly int[]?[] rows = new int[Rows][];

    public long Count { get; private set; }

    /// <summary>The least value added; 0 while none is.</summary>
    public double Min { get; private set; }

    /// <summary>The greatest value added; 0 while none is.</summary>
    public double Max { get; private set; }

    /// <summary>Counts <paramref name="milliseconds"/> (a negative or non-finite value counts as 0).</summary>
    public void Add(double milliseconds)
    {
        var ms = double.IsFinite(milliseconds) && milliseconds > 0 ? milliseconds : 0;
        var (row, bin) = BinOf(ms);
        (rows[row] ??= new int[row == 0 ? LinearBins : SubBins])[bin]++;
        Min = Count == 0 ? ms : Math.Min(Min, ms);
        Max = Count == 0 ? ms : Math.Max(Max, ms);
        Count++;
    }

    /// <summary>
    /// The value at rank <c>(int)(q × Count)</c> (0-based, at most <c>Count − 1</c>) of the sorted values, as the
    /// middle of its bin; exactly <see cref="Min"/> and <see cref="Max"/> at the ends; 0 when nothing was added.
    /// </summary>
    public double Quantile(double q)
    {
        if (Count == 0)
        {
            return 0;
        }

        var rank = Math.Min(Count - 1, (long)(q * Count));
        if (rank <= 0 || rank == Count - 1)
        {
            return rank <= 0 ? Min : Max;
        }

        long seen = 0;
        for (var row = 0; row < Rows; row++)
        {
            if (rows[row] is not { } bins)
            {
                continue;
            }

            for (var bin = 0; bin < bins.Length; bin++)
            {
                seen += bins[bin];
                if (seen > rank)
                {
                    // The last bin also holds everything past its range: its middle says nothing of them.
                    return row == Rows - 1 && bin == SubBins - 1 ? Max : Math.Clamp(Middle(row, bin), Min, Max);
                }
            }
        }

        return Max;
    }

    private static (int Row, int Bin) BinOf(double ms)
    {
        var us = ms * 1000.0;
        if (us < LinearBins)
        {
            return (0, (int)us);
        }

        var whole = us >= (double)(1UL << 42) ? (1UL << 42) - 1 : (ulong)us;
        var shift = BitOperations.Log2(whole) - SubBits;
        return (shift, (int)(whole >> shift) - SubBins);
    }

    /// <summary>The middle of a bin, in milliseconds.</summary>
    private static double Middle(int row, int bin) =>
        row == 0 ? (bin + 0.5) / 1000.0 : (SubBins + bin + 0.5) * (1L << row) / 1000.0;
}
