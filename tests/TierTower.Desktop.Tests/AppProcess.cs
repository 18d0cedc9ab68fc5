using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TierTower.Desktop.Tests;

/// <summary>A started desktop app (possibly under xvfb-run), with what it prints collected as it goes.</summary>
internal sealed class AppProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly string commandLine;
    private readonly string appPath;
    private readonly ManualResetEventSlim stdoutClosed = new();
    private readonly ManualResetEventSlim stderrClosed = new();
    private int? appPid;

    public AppProcess(ProcessStartInfo psi, string appPath)
    {
        this.appPath = appPath;
        commandLine = psi.FileName + " " + string.Join(' ', psi.ArgumentList);
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data, stdoutClosed);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data, stderrClosed);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Stderr => Text(stderr);

    /// <summary>Waits until stderr holds <paramref name="text"/>; false if the app ended or time ran out first.</summary>
    public bool WaitForStderr(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (Stderr.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (process.HasExited)
            {
                return Stderr.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>
    /// The value of the environment variable <paramref name="name"/> in the app's own process (under
    /// xvfb-run that is where DISPLAY and XAUTHORITY are set); null when it has none.
    /// </summary>
    public string? AppEnvironment(string name)
    {
        appPid ??= AppPid(process.Id) ?? throw new InvalidOperationException("the app's process was not found below " + process.Id);
        var environ = File.ReadAllText(Path.Combine("/proc", appPid.Value.ToString(CultureInfo.InvariantCulture), "environ"));
        return environ.Split('\0').FirstOrDefault(v => v.StartsWith(name + "=", StringComparison.Ordinal))?[(name.Length + 1)..];
    }

    /// <summary>Sends SIGTERM to the app itself (not to an xvfb-run around it).</summary>
    public void Terminate()
    {
        appPid ??= AppPid(process.Id) ?? throw new InvalidOperationException("the app's process was not found below " + process.Id);
        Signal("-TERM", appPid.Value);
    }

    /// <summary>Sends SIGKILL to the app itself, as a crash or a kill -9 would end it: nothing of it runs after.</summary>
    public void Kill()
    {
        appPid ??= AppPid(process.Id) ?? throw new InvalidOperationException("the app's process was not found below " + process.Id);
        Signal("-KILL", appPid.Value);
    }

    /// <summary>Whether the app's process (or xvfb-run around it) is still running.</summary>
    public bool Running => !process.HasExited;

    private static void Signal(string signal, int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", [signal, pid.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false, RedirectStandardError = true })!;
        kill.WaitForExit();
    }

    /// <summary>Waits for the end; kills the whole tree and reports -1 when it takes longer than <paramref name="timeout"/>.</summary>
    public AppRun WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            KillAll();
            return new AppRun(-1, Text(stdout), Text(stderr) + "\n(killed after " + timeout.TotalSeconds + " s)", commandLine);
        }

        // Let the output readers reach the end of both pipes; a process left holding them (one that
        // outlived xvfb-run) must not hang the test.
        var ends = TimeSpan.FromSeconds(10);
        if (!stdoutClosed.Wait(ends) || !stderrClosed.Wait(ends))
        {
            KillAll();
            stdoutClosed.Wait(ends);
            stderrClosed.Wait(ends);
        }

        return new AppRun(process.ExitCode, Text(stdout), Text(stderr), commandLine);
    }

    public void Dispose()
    {
        KillAll();
        process.Dispose();
        stdoutClosed.Dispose();
        stderrClosed.Dispose();
    }

    /// <summary>Kills the app and whatever runs it, the app first so that it cannot outlive xvfb-run.</summary>
    private void KillAll()
    {
        if (process.HasExited)
        {
            if (appPid is { } orphan && IsApp(orphan))
            {
                Signal("-KILL", orphan);
            }

            return;
        }

        appPid ??= AppPid(process.Id);
        if (appPid is { } pid)
        {
            Signal("-KILL", pid);
        }

        process.Kill(entireProcessTree: true);
        process.WaitForExit(TimeSpan.FromSeconds(10));
    }

    /// <summary>The process running the app's dll: <paramref name="pid"/> itself or one below it.</summary>
    private int? AppPid(int pid)
    {
        if (IsApp(pid))
        {
            return pid;
        }

        var tasks = Path.Combine("/proc", pid.ToString(CultureInfo.InvariantCulture), "task");
        if (!Directory.Exists(tasks))
        {
            return null;
        }

        foreach (var task in Directory.EnumerateDirectories(tasks))
        {
            var children = Path.Combine(task, "children");
            if (!File.Exists(children))
            {
                continue;
            }

            foreach (var child in File.ReadAllText(children).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (AppPid(int.Parse(child, CultureInfo.InvariantCulture)) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="pid"/> runs "dotnet &lt;the app's dll&gt; ..." (xvfb-run only passes the dll further on).</summary>
    private bool IsApp(int pid)
    {
        try
        {
            var cmdline = Path.Combine("/proc", pid.ToString(CultureInfo.InvariantCulture), "cmdline");
            return File.Exists(cmdline) && File.ReadAllText(cmdline).Split('\0') is { Length: > 1 } argv && argv[1] == appPath;
        }
        catch (IOException)
        {
            // The process ended while being looked at.
            return false;
        }
    }

    private static void Append(StringBuilder sb, string? line, ManualResetEventSlim closed)
    {
        if (line == null)
        {
            closed.Set();
            return;
        }

        lock (sb)
        {
            sb.AppendLine(line);
        }
    }

    private static string Text(StringBuilder sb)
    {
        lock (sb)
        {
            return sb.ToString();
        }
    }
}
