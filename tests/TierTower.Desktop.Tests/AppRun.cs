namespace TierTower.Desktop.Tests;

/// <summary>How a run of the desktop app ended, with everything it printed.</summary>
internal sealed record AppRun(int ExitCode, string Stdout, string Stderr, string CommandLine)
{
    /// <summary>Everything needed to see why a run failed, for assertion messages.</summary>
    public string Describe() =>
        "command: " + CommandLine + "\nexit code: " + ExitCode + "\nstdout:\n" + Stdout + "\nstderr:\n" + Stderr;
}
