using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>
/// A games service in memory: keeps every submission and the best score per leaderboard, and reports
/// outcomes on the next <see cref="Pump"/> (the world pumps it once a frame), never inside the call.
/// </summary>
public sealed class MemoryGamesService : IGamesService, IFramePump
{
    private readonly Queue<Action> pending = new();

    public List<(string Leaderboard, long Score)> Submissions { get; } = [];

    public Dictionary<string, long> Best { get; } = new(StringComparer.Ordinal);

    public bool SignedIn { get; private set; }

    public int ViewsShown { get; private set; }

    public void SignIn(Action<bool> onDone)
    {
        SignedIn = true;
        pending.Enqueue(() => onDone(true));
    }

    public void SubmitScore(string leaderboardId, long score, Action<bool> onDone)
    {
        Submissions.Add((leaderboardId, score));
        if (!Best.TryGetValue(leaderboardId, out var best) || score > best)
        {
            Best[leaderboardId] = score;
        }

        pending.Enqueue(() => onDone(true));
    }

    public void ShowLeaderboards() => ViewsShown++;

    /// <summary>Runs the completion handlers queued so far.</summary>
    public void Pump()
    {
        var n = pending.Count;
        for (var i = 0; i < n; i++)
        {
            pending.Dequeue()();
        }
    }
}
