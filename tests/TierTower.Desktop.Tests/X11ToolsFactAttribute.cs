namespace TierTower.Desktop.Tests;

/// <summary>
/// A test that shows the real app and looks at its window from outside with xdotool and xprop. Skipped,
/// with the reason, where either is missing (CI included: they are not among the packages it installs) or
/// where the app cannot be shown outside CI.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class X11ToolsFactAttribute : FactAttribute
{
    public X11ToolsFactAttribute()
    {
        var missing = new[] { "xdotool", "xprop" }.Where(t => DesktopAppRunner.FindOnPath(t) == null).ToList();
        if (missing.Count > 0)
        {
            Skip = "needs " + string.Join(" and ", missing) + " (apt-get install xdotool x11-utils)";
        }
        else if (!DesktopAppRunner.InCi && DesktopAppRunner.WhyNoDisplay() is { } reason)
        {
            Skip = reason;
        }
    }
}
