using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>A wall clock that says what it is told.</summary>
public sealed class FixedClock(DateTime utcNow) : IClock
{
    public DateTime UtcNow { get; set; } = utcNow;
}
