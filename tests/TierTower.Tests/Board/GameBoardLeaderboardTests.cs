using TierTower.Board;
using TierTower.Engine.Services;
using TierTower.Engine.Testing;
using TierTower.Numbers;
using TierTower.Persistence;
using TierTower.Tiers;

namespace TierTower.Tests.Board;

/// <summary>The board reports its tier count to the leaderboard of its save's seed kind, from a new game and after a reload.</summary>
[Collection("Static")]
public sealed class GameBoardLeaderboardTests : StaticStateTest
{
    private static List<(string Leaderboard, long Score)> Submitted => ((MemoryGamesService)Platform.Games).Submissions;

    /// <summary>Fills the gate slider past its price, lets a frame open the button, and clicks it.</summary>
    private static void BuyNextTier(BoardRig rig, int gate)
    {
        rig.Slider(gate).value = new BigNumber(1e9f);
        rig.Host.Step();
        Assert.True(rig.Next.interactable);
        Assert.True(rig.ClickNext());
    }

    [Theory]
    [InlineData(true, GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed)]
    [InlineData(false, GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed)]
    public void Each_tier_bought_on_the_board_goes_to_the_leaderboard_of_its_seed_kind(bool chosenSeed, string leaderboard)
    {
        // A new game as the menu makes it: on a chosen seed, or on a random one.
        Saves.savePath = BoardRig.SavePath;
        Assert.True(Saves.Reset(hasseed: chosenSeed, seed: 4242).Saved);

        var rig = BoardRig.Start();
        Assert.Equal(chosenSeed, rig.Game.Seeded);
        Assert.Equal(chosenSeed, SeededRand.seed == 4242);
        Assert.True(rig.ClickNext());
        BuyNextTier(rig, 1);
        Assert.Equal([(leaderboard, 1L), (leaderboard, 2L)], Submitted);

        // The saved board comes back with its flag, and its next tier goes to the same board.
        var again = BoardRig.Start();
        Assert.Equal(chosenSeed, again.Game.Seeded);
        Assert.Equal(2, again.Game.slider_ammnt);
        BuyNextTier(again, 2);
        Assert.Equal([(leaderboard, 1L), (leaderboard, 2L), (leaderboard, 3L)], Submitted);
        Assert.Equal(3, ((MemoryGamesService)Platform.Games).Best[leaderboard]);
    }

    [Fact]
    public void The_leaderboards_view_names_both_boards_and_shows_a_dash_for_the_one_without_a_score()
    {
        Saves.savePath = BoardRig.SavePath;
        Assert.True(Saves.Reset().Saved);
        var rig = BoardRig.Start();
        var local = new Engine.Services.Local.LocalGamesService(Platform.Files, Platform.Log, new FixedClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)), LeaderboardNames.ByBoard);
        Platform.Install(games: local);
        Assert.True(rig.ClickNext());
        BuyNextTier(rig, 1);

        PlayGamesScript.ShowLeaderboardsUI();
        rig.Host.Step();
        var texts = rig.Host.Texts();
        var at = texts.IndexOf("Leaderboards");
        Assert.Equal(["Most tiers, random seed", "2", "Most tiers, chosen seed", Engine.Services.Local.LocalGamesService.NoScore, "Close"], texts[(at + 1)..(at + 6)]);
        Assert.DoesNotContain(texts, t => t.Contains("leaderboard_", StringComparison.Ordinal));
    }
}
