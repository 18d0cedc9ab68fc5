namespace TierTower.Persistence;

/// <summary>
/// One run of a board in its history: from a start (a new record, or a prestige) to the next prestige. Its samples are
/// taken every <see cref="Interval"/> seconds of play; the current run keeps at most
/// <see cref="BoardHistory.RunSamples"/>, and when it is full every other sample goes and the interval doubles, so a run
/// of any length keeps between half and all of that many, spread evenly over it.
/// </summary>
public sealed class HistoryRun
{
    public HistoryRun(int level, double start, double interval)
    {
        Level = level;
        Start = start;
        Interval = interval;
    }

    /// <summary>The prestige level the run is played at.</summary>
    public int Level { get; }

    /// <summary>The board's play time of all time when the run began.</summary>
    public double Start { get; }

    /// <summary>Seconds of play between two samples.</summary>
    public double Interval { get; internal set; }

    public List<HistorySample> Samples { get; } = [];
}
