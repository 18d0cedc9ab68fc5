namespace TierTower.Engine.Services;

/// <summary>
/// The games service of a run that has none (a second copy of the app that leaves its data folder alone): a sign-in
/// and every score submitted fail, reported on the next frame as a service reports its outcomes, and the leaderboards
/// view is not shown. Nothing is kept.
/// </summary>
public sealed class NoGamesService : IGamesService, IFramePump
{
    private readonly Queue<Action<bool>> pending = new();

    public void SignIn(Action<bool> onDone) => pending.Enqueue(onDone);

    public void SubmitScore(string leaderboardId, long score, Action<bool> onDone) => pending.Enqueue(onDone);

    public void ShowLeaderboards()
    {
    }

    /// <summary>Reports the outcomes asked for so far, each a failure.</summary>
    public void Pump()
    {
        for (var n = pending.Count; n > 0; n--)
        {
            pending.Dequeue()(false);
        }
    }
}
