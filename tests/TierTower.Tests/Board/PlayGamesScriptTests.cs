using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;

namespace TierTower.Tests.Board;

[Collection("Static")]
public sealed class PlayGamesScriptTests : StaticStateTest
{
    private readonly RecordingGames games = new();
    private readonly MemoryLog log = new();

    public PlayGamesScriptTests() => Platform.Install(games: games, log: log);

    [Fact]
    public void Scores_go_to_the_named_leaderboard_whatever_the_sign_in_state()
    {
        PlayGamesScript.AddScoreToLeaderboard(GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, 7);
        PlayGamesScript.AddScoreToLeaderboard(GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed, 3_000_000_000L);

        Assert.Equal(
            [(GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, 7L), (GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed, 3_000_000_000L)],
            games.Scores);
        Assert.Equal(0, games.SignIns);
    }

    [Fact]
    public void Handlers_are_made_once_and_ignore_every_outcome()
    {
        PlayGamesScript.SignIn();
        PlayGamesScript.SignIn();
        PlayGamesScript.AddScoreToLeaderboard("a", 1);
        PlayGamesScript.AddScoreToLeaderboard("b", 2);

        Assert.Equal(2, games.Handlers.Count(h => h.Kind == "signin"));
        Assert.Single(games.Handlers.Where(h => h.Kind == "signin").Select(h => h.Handler).Distinct());
        Assert.Single(games.Handlers.Where(h => h.Kind == "score").Select(h => h.Handler).Distinct());
        foreach (var (_, handler) in games.Handlers)
        {
            handler(false);
            handler(true);
        }
    }

    [Fact]
    public void The_leaderboards_view_is_logged_first_then_shown()
    {
        games.OnShow = () => Assert.Equal(["Leaderboard"], log.Lines);
        PlayGamesScript.ShowLeaderboardsUI();
        Assert.Equal(1, games.Shown);
    }

    [Fact]
    public void The_local_service_keeps_the_best_count_per_board()
    {
        var local = new MemoryGamesService();
        Platform.Install(games: local);
        foreach (var n in new[] { 1, 2, 3, 2 })
        {
            PlayGamesScript.AddScoreToLeaderboard(GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed, n);
        }

        local.Pump();
        Assert.Equal(3, local.Best[GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed]);
        Assert.NotEqual(GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed);
    }

    private sealed class RecordingGames : IGamesService
    {
        public List<(string Kind, Action<bool> Handler)> Handlers { get; } = [];

        public List<(string, long)> Scores { get; } = [];

        public int SignIns { get; private set; }

        public int Shown { get; private set; }

        public Action? OnShow { get; set; }

        public void SignIn(Action<bool> onDone)
        {
            SignIns++;
            Handlers.Add(("signin", onDone));
        }

        public void SubmitScore(string leaderboardId, long score, Action<bool> onDone)
        {
            Scores.Add((leaderboardId, score));
            Handlers.Add(("score", onDone));
        }

        public void ShowLeaderboards()
        {
            OnShow?.Invoke();
            Shown++;
        }
    }
}
