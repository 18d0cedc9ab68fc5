namespace TierTower.Engine.Services;

/// <summary>
/// The games service: sign-in, leaderboard scores and the leaderboards view. Outcomes are reported to the
/// handlers later (on a following frame), as a remote service would.
/// </summary>
public interface IGamesService
{
    void SignIn(Action<bool> onDone);

    void SubmitScore(string leaderboardId, long score, Action<bool> onDone);

    void ShowLeaderboards();
}
