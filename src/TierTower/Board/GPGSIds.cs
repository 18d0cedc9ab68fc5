namespace TierTower.Board;

/// <summary>
/// The games service's identifiers of the game's two leaderboards, both of the maximum number of tiers unlocked.
/// They name the boards registered with the service for this deployment.
/// </summary>
public static class GPGSIds
{
    /// <summary>Runs started on a chosen seed.</summary>
    public const string leaderboard_maximum_tiers_unlocked_set_seed = "leaderboard_max_tiers_set_seed";

    /// <summary>Runs started on a random seed.</summary>
    public const string leaderboard_maximum_tiers_unlocked_random_seed = "leaderboard_max_tiers_random_seed";
}
