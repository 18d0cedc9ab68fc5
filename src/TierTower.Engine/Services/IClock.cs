namespace TierTower.Engine.Services;

/// <summary>Wall-clock time, for log lines and file names only; game rules use the frame time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
