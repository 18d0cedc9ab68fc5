namespace TierTower.Board;

/// <summary>
/// What the time away did to a board, as its card tells it: the largest values (the <see cref="LargestCount"/> slider
/// tiers that hold the most afterwards, each with what it held before), the autobuyer presses, and the progress points
/// before and after. Every figure is a difference of the board's own figures before and after; none is negative.
/// </summary>
public sealed record AwayReport(IReadOnlyList<GrownValue> Largest, long Presses, int PointsBefore, int PointsAfter)
{
    /// <summary>How many of the largest values are told.</summary>
    public const int LargestCount = 3;

    /// <summary>Progress points gained.</summary>
    public long PointsGained => Math.Max(0L, (long)PointsAfter - PointsBefore);

    /// <summary>The report of a board that held <paramref name="before"/> and then <paramref name="after"/>.</summary>
    public static AwayReport Between(BoardFigures before, BoardFigures after)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        var was = before.Sliders.ToDictionary(s => s.Id);
        var largest = after.Sliders.ToList();

        // Larger first; equal values keep board order.
        largest.Sort((a, b) => a.Value > b.Value ? -1 : b.Value > a.Value ? 1 : a.Id.CompareTo(b.Id));
        var grown = largest.Take(LargestCount)
            .Select(s => new GrownValue(s.Id, s.Name, was.TryGetValue(s.Id, out var w) ? w.Value : s.Value, s.Value))
            .ToList();
        return new AwayReport(grown, Math.Max(0L, after.Presses - before.Presses), before.Points, after.Points);
    }
}
