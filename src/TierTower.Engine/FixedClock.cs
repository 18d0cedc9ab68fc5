namespace TierTower.Engine;

/// <summary>A wall clock that says what it is told.</summary>
public sealed class FixedClock(DateTime utcNow) : IClock
{
    public DateTime UtcNow { get; set; } = utcNow;
}
