namespace TierTower.Engine.Services.Local;

/// <summary>What the local games service keeps of one leaderboard: the best score and the latest submissions.</summary>
public sealed class LeaderboardRecord
{
    /// <summary>How many of the latest submissions are kept.</summary>
    public const int RecentKept = 20;

    public LeaderboardRecord(long best)
    {
        Best = best;
    }

    public long Best { get; internal set; }

    /// <summary>The latest submissions, oldest first, at most <see cref="RecentKept"/>.</summary>
    public IReadOnlyList<(long Score, DateTime AtUtc)> Recent => RecentList;

    internal List<(long Score, DateTime AtUtc)> RecentList { get; } = [];

    internal void Add(long score, DateTime atUtc)
    {
        Best = Math.Max(Best, score);
        RecentList.Add((score, atUtc));
        if (RecentList.Count > RecentKept)
        {
            RecentList.RemoveRange(0, RecentList.Count - RecentKept);
        }
    }
}
