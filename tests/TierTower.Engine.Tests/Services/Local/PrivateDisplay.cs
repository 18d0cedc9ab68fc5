using System.Diagnostics;
using System.Globalization;

namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// An Xvfb server of the test's own, made the process's <c>DISPLAY</c> until disposed, so a test of the real
/// clipboard never touches the clipboard of a developer's desktop. Disposing stops the server (which ends the
/// <c>xsel</c> that held a copied text) and puts <c>DISPLAY</c> back.
/// </summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;
    private readonly string? before = Environment.GetEnvironmentVariable("DISPLAY");

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
        Environment.SetEnvironmentVariable("DISPLAY", name);
    }

    /// <summary>The display's name, e.g. ":213".</summary>
    public string Name { get; }

    /// <summary>Starts Xvfb on the first free display number from 200 on and waits until it takes connections.</summary>
    public static PrivateDisplay Start()
    {
        for (var n = 200; n < 300; n++)
        {
            if (!Free(n))
            {
                continue;
            }

            var psi = new ProcessStartInfo("Xvfb", [Inv($":{n}"), "-nolisten", "tcp", "-screen", "0", "320x240x24"])
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var server = Process.Start(psi)!;
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            var until = Stopwatch.StartNew();
            while (until.Elapsed < TimeSpan.FromSeconds(15) && !server.HasExited)
            {
                if (File.Exists(Inv($"/tmp/.X11-unix/X{n}")))
                {
                    return new PrivateDisplay(server, Inv($":{n}"));
                }

                Thread.Sleep(20);
            }

            // Another server took the number first, or this one did not come up: stop it and try the next.
            Stop(server);
        }

        throw new InvalidOperationException("No free display number from :200 to :299 for Xvfb.");
    }

    /// <summary>Puts <paramref name="text"/> on this display's clipboard with xsel, as another program would.</summary>
    public void XselCopy(string text)
    {
        using var xsel = Xsel("-i", "--clipboard");
        xsel.StandardInput.Write(text);
        xsel.StandardInput.Close();
        Wait(xsel);
    }

    /// <summary>What this display's clipboard holds, read with xsel, as another program would.</summary>
    public string XselPaste()
    {
        using var xsel = Xsel("-o", "--clipboard");
        xsel.StandardInput.Close();
        var text = xsel.StandardOutput.ReadToEndAsync();
        Wait(xsel);
        return text.Result;
    }

    private Process Xsel(params string[] args)
    {
        // Only the paste's output is read: the copy leaves a process behind that holds the text.
        var psi = new ProcessStartInfo("xsel", args)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = args[0] == "-o",
        };
        psi.Environment["DISPLAY"] = Name;
        return Process.Start(psi)!;
    }

    private static void Wait(Process xsel)
    {
        if (!xsel.WaitForExit(10_000))
        {
            xsel.Kill();
            throw new TimeoutException("xsel did not end");
        }
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("DISPLAY", before);
        Stop(server);
    }

    /// <summary>
    /// Whether display <paramref name="n"/> is free: no lock file, or one left by a server that is no longer running
    /// (its lock and socket are then removed, as Xvfb itself would); a socket without a lock belongs to someone else.
    /// </summary>
    private static bool Free(int n)
    {
        var lockFile = Inv($"/tmp/.X{n}-lock");
        var socket = Inv($"/tmp/.X11-unix/X{n}");
        if (!File.Exists(lockFile))
        {
            return !File.Exists(socket);
        }

        if (!int.TryParse(File.ReadAllText(lockFile).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || Running(pid))
        {
            return false;
        }

        try
        {
            File.Delete(lockFile);
            File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Running(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Asks the server to end (it removes its lock and socket then), and kills it if it has not within a few seconds.</summary>
    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            using (var term = Process.Start(new ProcessStartInfo("kill", ["-TERM", server.Id.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false }))
            {
                term?.WaitForExit(5_000);
            }

            if (!server.WaitForExit(5_000))
            {
                server.Kill();
                server.WaitForExit(10_000);
            }
        }

        server.Dispose();
    }

    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
