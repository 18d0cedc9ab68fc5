namespace TierTower.Persistence;

/// <summary>
/// The record a board keeps of its own past, beside its save file and never part of it: the play time this run and of
/// all time, when each tier was unlocked, each prestige, samples over play time of every run (<see cref="HistoryRun"/>)
/// and counters of what the player did (<see cref="HistoryCounters"/>). The board never depends on it: a record that is
/// lost or damaged only loses the past it showed.
/// <para>It is bounded at any length of play. The current run keeps at most <see cref="RunSamples"/> samples, evenly
/// spread over it (<see cref="HistoryRun"/>); a run that ends is thinned to at most <see cref="EarlierRunSamples"/>,
/// and only the last <see cref="EarlierRuns"/> runs keep their samples (the prestiges list keeps when each of the
/// others ended). The unlocks and the prestiges keep at most <see cref="MaxUnlocks"/> and <see cref="MaxPrestiges"/>
/// entries: past that, every other entry of the older half is dropped, so the recent ones stay whole and the older
/// ones thin out. <see cref="HistoryFormat.MaxBytes"/> is what that allows at most on disk.</para>
/// </summary>
public sealed class BoardHistory
{
    /// <summary>Seconds of play between the samples of a run that has just begun.</summary>
    public const double FirstInterval = 5d;

    /// <summary>The most samples the current run keeps.</summary>
    public const int RunSamples = 720;

    /// <summary>The most samples a run that has ended keeps.</summary>
    public const int EarlierRunSamples = 240;

    /// <summary>How many runs before the current one keep their samples.</summary>
    public const int EarlierRuns = 24;

    /// <summary>The most unlocks kept.</summary>
    public const int MaxUnlocks = 16384;

    /// <summary>The most prestiges kept.</summary>
    public const int MaxPrestiges = 8192;

    private readonly List<HistoryRun> runs = [];

    /// <summary>A fresh record of the board on <paramref name="seed"/>, its first run at <paramref name="level"/> starting now.</summary>
    public BoardHistory(int seed, bool seeded, int level)
    {
        Seed = seed;
        Seeded = seeded;
        runs.Add(new HistoryRun(level, 0d, FirstInterval));
    }

    /// <summary>A record read back from its file, its runs as they were kept; the last is the current one.</summary>
    internal BoardHistory(int seed, bool seeded, double playTime, IEnumerable<HistoryRun> kept)
    {
        Seed = seed;
        Seeded = seeded;
        PlayTime = playTime;
        runs.AddRange(kept);
        if (runs.Count == 0)
        {
            runs.Add(new HistoryRun(0, playTime, FirstInterval));
        }
    }

    /// <summary>The seed of the board the record belongs to: a save on another seed is another board.</summary>
    public int Seed { get; private set; }

    public bool Seeded { get; private set; }

    /// <summary>Seconds of play on this board, all runs together.</summary>
    public double PlayTime { get; private set; }

    /// <summary>
    /// The wall-clock time (UTC) the board was last played, as its last save took it; null for a record that has not
    /// been written yet, or one from before the time was kept. The board's next open counts its time away from it.
    /// </summary>
    public DateTime? LastPlayed { get; set; }

    /// <summary>Seconds of play since the current run began.</summary>
    public double RunTime => PlayTime - Current.Start;

    /// <summary>The runs whose samples are kept, oldest first; the last is the current one.</summary>
    public IReadOnlyList<HistoryRun> Runs => runs;

    public HistoryRun Current => runs[^1];

    /// <summary>The tiers unlocked while the record was kept: the tier's number, and the play time (of all time) it came at.</summary>
    public List<(int Tier, double At)> Unlocks { get; } = [];

    /// <summary>Each prestige: the level it reached, the tiers the board held, the play time (of all time) it came at.</summary>
    public List<(int Level, int Tiers, double At)> Prestiges { get; } = [];

    /// <summary>What the player did in the current run.</summary>
    public HistoryCounters ThisRun { get; } = new();

    /// <summary>What the player did on this board since the record began.</summary>
    public HistoryCounters AllTime { get; } = new();

    /// <summary>The board the record is written with: the save it goes beside is on this seed.</summary>
    public void Belongs(int seed, bool seeded) => (Seed, Seeded) = (seed, seeded);

    /// <summary>
    /// Counts <paramref name="seconds"/> of play, and answers whether a sample is due: the current run's next sample
    /// falls at a whole number of its intervals, and the play time has reached it.
    /// </summary>
    public bool Played(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0d)
        {
            PlayTime += seconds;
        }

        var run = Current;
        return run.Samples.Count == 0 || RunTime >= run.Samples[^1].At + run.Interval;
    }

    /// <summary>
    /// Adds a sample of the board as it is now to the current run, at the run's play time. A run that is full keeps
    /// every other sample (its first and this one kept) and samples half as often from then on.
    /// </summary>
    public void Sample(int tiers, float tpsMantissa, int tpsExponent, float largestMantissa, int largestExponent)
    {
        var run = Current;
        var at = RunTime;
        if (run.Samples.Count > 0 && at < run.Samples[^1].At)
        {
            at = run.Samples[^1].At;
        }

        run.Samples.Add(new HistorySample(at, tiers, tpsMantissa, tpsExponent, largestMantissa, largestExponent));
        if (run.Samples.Count > RunSamples)
        {
            KeepEvery(run.Samples, 2);
            run.Interval *= 2d;
        }
    }

    public void Unlocked(int tier)
    {
        Unlocks.Add((tier, PlayTime));
        Thin(Unlocks, MaxUnlocks);
    }

    /// <summary>
    /// A prestige to <paramref name="level"/> with <paramref name="tiers"/> tiers: it is listed, the run that ended is
    /// thinned to its kept size (the oldest kept run losing its samples once more runs are kept than allowed), and a new
    /// run starts at the new level, with the counters of the run back at 0.
    /// </summary>
    public void Prestiged(int level, int tiers)
    {
        Prestiges.Add((level, tiers, PlayTime));
        Thin(Prestiges, MaxPrestiges);
        var ended = Current;
        if (ended.Samples.Count > EarlierRunSamples)
        {
            var step = (ended.Samples.Count + EarlierRunSamples - 2) / (EarlierRunSamples - 1);
            KeepEvery(ended.Samples, step);
        }

        runs.Add(new HistoryRun(level, PlayTime, FirstInterval));
        while (runs.Count > EarlierRuns + 1)
        {
            runs.RemoveAt(0);
        }

        ThisRun.Clear();
    }

    /// <summary>A purchase made on a tier of kind code <paramref name="kind"/>: the player's own, or an autobuyer unit's; the first of a bulk buy counts the bulk buy too.</summary>
    public void Purchased(int kind, bool byAutobuyer, bool startsBulkBuy)
    {
        foreach (var counters in new[] { ThisRun, AllTime })
        {
            if (byAutobuyer)
            {
                counters.AddAutobuyerPurchase();
                continue;
            }

            counters.AddPurchase(kind);
            if (startsBulkBuy)
            {
                counters.AddBulkBuy();
            }
        }
    }

    /// <summary>Keeps the entries at multiples of <paramref name="step"/> and the last one, in their order.</summary>
    internal static void KeepEvery<T>(List<T> list, int step)
    {
        if (step <= 1 || list.Count <= 2)
        {
            return;
        }

        var lastIndex = list.Count - 1;
        var kept = 0;
        for (var i = 0; i < list.Count; i += step)
        {
            list[kept++] = list[i];
        }

        if (lastIndex % step != 0)
        {
            list[kept++] = list[lastIndex];
        }

        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>Past <paramref name="cap"/> entries, drops every other entry of the older half: the recent half stays whole.</summary>
    internal static void Thin<T>(List<T> list, int cap)
    {
        if (list.Count <= cap)
        {
            return;
        }

        var half = list.Count / 2;
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (i >= half || i % 2 == 0)
            {
                list[kept++] = list[i];
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }
}
