using System.Diagnostics;
using System.Reflection;

namespace TierTower.Desktop.Tests;

/// <summary>
/// Starts the built desktop app as a child process (raylib never loads into the test process): under
/// the current display when there is one, else under <c>xvfb-run -a</c>.
/// </summary>
internal static class DesktopAppRunner
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    /// <summary>The environment variable that would move the app's data directory.</summary>
    public const string AppPathsDataVariable = "TIERTOWER_DATA_DIR";

    /// <summary>The built TierTower.Desktop.dll, as recorded at build time from the referenced project.</summary>
    public static string AppPath =>
        typeof(DesktopAppRunner).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopApp")?.Value
        ?? throw new InvalidOperationException("The test assembly does not record where the desktop app was built.");

    /// <summary>Running in CI, where the app must be tested and never skipped.</summary>
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
        || Environment.GetEnvironmentVariable("CI") == "1";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Null when the app can be shown (a display, or Xvfb to make one); else why not.</summary>
    public static string? WhyNoDisplay() =>
        HasDisplay || FindOnPath("xvfb-run") != null ? null : "no display and no xvfb-run (install xvfb and xauth)";

    /// <summary>
    /// Runs the app with <paramref name="args"/> to its end (killing it after <see cref="Timeout"/>).
    /// With <paramref name="display"/> false it runs with no display at all, for what must work without one.
    /// </summary>
    public static AppRun Run(IReadOnlyList<string> args, string configHome, bool display = true, IReadOnlyDictionary<string, string>? env = null, string? workingDirectory = null)
    {
        using var app = Start(args, configHome, display, env, workingDirectory);
        return app.WaitForExit(Timeout);
    }

    /// <summary>
    /// Starts the app; its preferences go to <paramref name="configHome"/>, never to the user's own.
    /// <paramref name="env"/> sets further environment variables last (over those two); <paramref name="workingDirectory"/>
    /// is the folder it starts in (the test's own when null).
    /// </summary>
    public static AppProcess Start(IReadOnlyList<string> args, string configHome, bool display = true, IReadOnlyDictionary<string, string>? env = null, string? workingDirectory = null)
    {
        var psi = StartInfo(args, display);
        if (workingDirectory != null)
        {
            psi.WorkingDirectory = workingDirectory;
        }

        psi.Environment["XDG_CONFIG_HOME"] = configHome;
        psi.Environment.Remove(AppPathsDataVariable);
        foreach (var (name, value) in env ?? new Dictionary<string, string>())
        {
            psi.Environment[name] = value;
        }

        return new AppProcess(psi, AppPath);
    }

    private static ProcessStartInfo StartInfo(IReadOnlyList<string> args, bool display)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (!display)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.FileName = dotnet;
        }
        else if (HasDisplay)
        {
            psi.FileName = dotnet;
        }
        else
        {
            psi.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException(WhyNoDisplay());
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet })
            {
                psi.ArgumentList.Add(a);
            }
        }

        psi.ArgumentList.Add(AppPath);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        return psi;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
