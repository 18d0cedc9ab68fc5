/*
 * Starts the running program again with the given arguments, waits for it, and returns its
 * trimmed, non-empty output lines or throws on a nonzero exit code.
 */
using System.Diagnostics;

namespace TierTower.Benchmarks.Tools;

/// <summary>Runs this program again in a fresh process with other arguments and returns what it printed, line by line.</summary>
internal static class Child
{
    public static List<string> Run(IEnumerable<string> args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(Child).Assembly.Location);
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException("The child run " + string.Join(" ", args) + " failed:\n" + output);
        }

        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
    }
}
