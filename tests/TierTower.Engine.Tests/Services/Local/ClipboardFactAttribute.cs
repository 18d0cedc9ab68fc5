namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// A test of the real clipboard on a private Xvfb display: it needs Linux, Xvfb and xsel (the program TextCopy
/// runs there). Skipped, with the reason, where one is missing; never in CI, whose script installs them.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ClipboardFactAttribute : FactAttribute
{
    public ClipboardFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") != null)
        {
            return;
        }

        if (!OperatingSystem.IsLinux())
        {
            Skip = "the clipboard is tested on Linux, under Xvfb";
            return;
        }

        var missing = new[] { "Xvfb", "xsel" }.Where(t => OnPath(t) == null).ToList();
        if (missing.Count > 0)
        {
            Skip = "needs " + string.Join(" and ", missing) + " (apt-get install xvfb xsel)";
        }
    }

    /// <summary>The full path of the program <paramref name="name"/> on the PATH, or null.</summary>
    public static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
