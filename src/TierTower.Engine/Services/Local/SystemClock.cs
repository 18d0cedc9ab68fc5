namespace TierTower.Engine.Services.Local;

/// <summary>The wall clock of the machine. The only place the app reads it: for log lines, file names and the time of the last play.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the one sanctioned read of the wall clock; everything else goes through IClock
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
