namespace TierTower.Engine.Services;

/// <summary>
/// Wall-clock time (UTC), for log lines, file names and the time a board was last played, from which the time away is
/// told; game rules use the frame time. The machine's clock may be set back or jump ahead: a reader never trusts a
/// difference of two readings to be positive or small.
/// </summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
