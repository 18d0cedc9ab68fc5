namespace TierTower.Persistence;

/// <summary>
/// What reading a board's last-played time gave: the time (UTC), or none; and what the player must be told, when the
/// kept time could not be read.
/// </summary>
public sealed record LastPlayedRead(DateTime? Utc, string? Message = null);
