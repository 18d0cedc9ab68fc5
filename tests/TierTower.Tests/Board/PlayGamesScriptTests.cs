/*
 * Checks that PlayGamesScript forwards sign-ins, scores and the leaderboards view to the games
 * service installed in Platform, whatever outcomes come back. Each test starts with a recording
 * service and a memory log, calls the static methods, then reads what was recorded. The recorder
 * keeps the handler passed with each request instead of calling it, so a test decides when, and
 * how often, an outcome is reported. The last test installs MemoryGamesService instead, to check
 * the best score kept per board.
 */
using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;

namespace TierTower.Tests.Board;

/// <summary>
/// The installed services are static state, and xUnit runs the classes of one collection one after
/// another, so they cannot replace each other's services midway.
/// </summary>
[Collection("Static")]
public sealed class PlayGamesScriptTests : StaticStateTest
{
    private readonly RecordingGames games = new();
    private readonly MemoryLog log = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with an empty recorder and
    /// log.
    /// </summary>
    public PlayGamesScriptTests() => Platform.Install(games: games, log: log);

    [Fact]
    public void Scores_go_to_the_named_leaderboard_whatever_the_sign_in_state()
    {
        // Before any sign-in, after a sign-in that failed, and after one that succeeded: every score is submitted.
        PlayGamesScript.AddScoreToLeaderboard(GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, 7);
        PlayGamesScript.SignIn();
        games.Answer("signin", false);
        // Three billion exceeds int.MaxValue (2,147,483,647), so a score narrowed to int on the
        // way would not match below.
        PlayGamesScript.AddScoreToLeaderboard(GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed, 3_000_000_000L);
        PlayGamesScript.SignIn();
        games.Answer("signin", true);
        PlayGamesScript.AddScoreToLeaderboard(GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, 8);

        Assert.Equal(
            [
                (GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, 7L, false),
                (GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed, 3_000_000_000L, false),
                (GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, 8L, true),
            ],
            games.Scores);
        Assert.Equal(2, games.SignIns);
    }

    [Fact]
    public void Handlers_are_made_once_and_ignore_every_outcome()
    {
        PlayGamesScript.SignIn();
        PlayGamesScript.SignIn();
        PlayGamesScript.AddScoreToLeaderboard("a", 1);
        PlayGamesScript.AddScoreToLeaderboard("b", 2);

        // One handler per kind of request, reused by every request of that kind.
        Assert.Equal(2, games.Handlers.Count(h => h.Kind == "signin"));
        Assert.Equal(2, games.Handlers.Count(h => h.Kind == "score"));
        // Distinct uses delegate equality, which also holds for separate delegates over the same
        // method and target; the Assert.Same checks below are stricter and require the same
        // object.
        var signIn = Assert.Single(games.Handlers.Where(h => h.Kind == "signin").Select(h => h.Handler).Distinct());
        var score = Assert.Single(games.Handlers.Where(h => h.Kind == "score").Select(h => h.Handler).Distinct());
        PlayGamesScript.SignIn();
        PlayGamesScript.AddScoreToLeaderboard("c", 3);
        Assert.Same(signIn, games.Handlers[^2].Handler);
        Assert.Same(score, games.Handlers[^1].Handler);

        // Every outcome, reported any number of times, changes nothing: no retry, no new request, no message.
        var requests = games.Handlers.Count;
        // Copied because games.Scores is the live list, which would otherwise be compared with
        // itself.
        var scores = games.Scores.ToList();
        // Iterates over a copy, so a handler that made a new request would fail the count check
        // below rather than break the enumeration.
        foreach (var (_, handler) in games.Handlers.ToList())
        {
            handler(false);
            handler(true);
            handler(false);
        }

        Assert.Equal(requests, games.Handlers.Count);
        Assert.Equal(scores, games.Scores);
        Assert.Equal(3, games.SignIns);
        Assert.Equal(0, games.Shown);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_leaderboards_view_is_logged_first_then_shown()
    {
        var logAtShow = new List<string>();
        // Copies the log while the view is being shown; a line logged only afterwards would leave
        // this copy empty.
        games.OnShow = () => logAtShow.AddRange(log.Lines);
        PlayGamesScript.ShowLeaderboardsUI();
        Assert.Equal(["Leaderboard"], logAtShow);
        Assert.Equal(1, games.Shown);
        Assert.Equal(["Leaderboard"], log.Lines);
    }

    [Fact]
    public void The_local_service_keeps_the_best_count_per_board()
    {
        var local = new MemoryGamesService();
        Platform.Install(games: local);
        // Ends on a lower score than the best, so keeping the latest (2) is told apart from
        // keeping the highest (3).
        foreach (var n in new[] { 1, 2, 3, 2 })
        {
            PlayGamesScript.AddScoreToLeaderboard(GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed, n);
        }

        PlayGamesScript.AddScoreToLeaderboard(GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, 9);
        PlayGamesScript.AddScoreToLeaderboard(GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, 1);

        local.Pump();
        Assert.NotEqual(GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed);
        Assert.Equal(3, local.Best[GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed]);
        Assert.Equal(9, local.Best[GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed]);
        // Four scores plus two: those below the best are still recorded as submissions.
        Assert.Equal(6, local.Submissions.Count);
    }

    /// <summary>A games service that records every request, and whether a sign-in had succeeded when a score came.</summary>
    private sealed class RecordingGames : IGamesService
    {
        public List<(string Kind, Action<bool> Handler)> Handlers { get; } = [];

        public List<(string, long, bool)> Scores { get; } = [];

        public int SignIns { get; private set; }

        public bool SignedIn { get; private set; }

        public int Shown { get; private set; }

        public Action? OnShow { get; set; }

        /// <summary>Reports an outcome to the last handler of <paramref name="kind"/>, as the service would later.</summary>
        public void Answer(string kind, bool outcome)
        {
            // Set before the handler runs, so a score submitted from inside it would be recorded
            // with the new state.
            if (kind == "signin")
            {
                SignedIn = outcome;
            }

            // Last throws when no request of this kind has been made, so the request must come
            // first.
            Handlers.Last(h => h.Kind == kind).Handler(outcome);
        }

        public void SignIn(Action<bool> onDone)
        {
            SignIns++;
            Handlers.Add(("signin", onDone));
        }

        public void SubmitScore(string leaderboardId, long score, Action<bool> onDone)
        {
            Scores.Add((leaderboardId, score, SignedIn));
            Handlers.Add(("score", onDone));
        }

        public void ShowLeaderboards()
        {
            OnShow?.Invoke();
            Shown++;
        }
    }
}
