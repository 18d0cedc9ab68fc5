namespace TierTower.Board;

/// <summary>
/// What the leaderboards view calls the game's two leaderboards, in the order it lists them: the board a run on a
/// random seed reports to first, as most runs are. The identifiers stay the games service's (<see cref="GPGSIds"/>);
/// these names are only what the player reads.
/// </summary>
public static class LeaderboardNames
{
    /// <summary>The board of runs on a random seed.</summary>
    public const string RandomSeed = "Most tiers, random seed";

    /// <summary>The board of runs on a chosen seed.</summary>
    public const string ChosenSeed = "Most tiers, chosen seed";

    /// <summary>Both boards by identifier, with their names, in the view's order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ByBoard { get; } =
    [
        new(GPGSIds.leaderboard_maximum_tiers_unlocked_random_seed, RandomSeed),
        new(GPGSIds.leaderboard_maximum_tiers_unlocked_set_seed, ChosenSeed),
    ];
}
