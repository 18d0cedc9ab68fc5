namespace TierTower.Desktop.Tests;

/// <summary>
/// A test that shows the real app. It is skipped (with the reason) only on a machine with no display and
/// no Xvfb, and never in CI: there it runs and fails if the app cannot be shown.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopAppRunner.InCi && DesktopAppRunner.WhyNoDisplay() is { } reason)
        {
            Skip = reason;
        }
    }
}
