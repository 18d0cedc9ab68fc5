namespace TierTower.Engine.Tests.Services.Local;

/// <summary>A test that needs util-linux's flock(1), found on Linux only; skipped, with the reason, elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FlockToolFactAttribute : FactAttribute
{
    public FlockToolFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "flock(1) is util-linux's, on Linux only; the desktop tests hold the lock between two copies of the app";
        }
    }
}
