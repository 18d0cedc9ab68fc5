using TierTower.Engine.Services;

namespace TierTower.Board;

/// <summary>
/// The thin bridge to the platform's games service: sign-in, score submission and the leaderboards view. The
/// game never waits for or learns an outcome; the completion handlers do nothing and are made once.
/// Signed in or not, scores are submitted; keeping each player's best is the service's business.
/// </summary>
public static class PlayGamesScript
{
    private static readonly Action<bool> IgnoreSignIn = static _ => { };

    private static readonly Action<bool> IgnoreSubmission = static _ => { };

    /// <summary>Asks the service to sign the player in; the service may show its own prompt at most once.</summary>
    public static void SignIn() => Platform.Games.SignIn(IgnoreSignIn);

    /// <summary>Submits <paramref name="score"/> to the leaderboard <paramref name="leaderboardId"/> (one of <see cref="GPGSIds"/>).</summary>
    public static void AddScoreToLeaderboard(string leaderboardId, long score) =>
        Platform.Games.SubmitScore(leaderboardId, score, IgnoreSubmission);

    /// <summary>Logs "Leaderboard", then asks the service to show the view of all the game's leaderboards.</summary>
    public static void ShowLeaderboardsUI()
    {
        Platform.Log.Write("Leaderboard");
        Platform.Games.ShowLeaderboards();
    }
}
