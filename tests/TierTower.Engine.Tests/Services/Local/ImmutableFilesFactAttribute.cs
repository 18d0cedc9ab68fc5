using System.Diagnostics;

namespace TierTower.Engine.Tests.Services.Local;

/// <summary>
/// A test that needs a file the system refuses to replace (<c>chattr +i</c>, as root on Linux). It is skipped,
/// with the reason, where that cannot be done; never in CI, which runs as root on Linux.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ImmutableFilesFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> WhyNot = new(Probe);

    public ImmutableFilesFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") == null && WhyNot.Value is { } reason)
        {
            Skip = reason;
        }
    }

    /// <summary>Sets or clears the immutable flag of <paramref name="path"/>; throws when chattr fails.</summary>
    public static void SetImmutable(string path, bool on)
    {
        var error = Chattr(on ? "+i" : "-i", path);
        if (error != null)
        {
            throw new InvalidOperationException(error);
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "immutable files are made with chattr, on Linux only";
        }

        var file = Path.Combine(Path.GetTempPath(), "tiertower-chattr-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(file, [1]);
        try
        {
            return Chattr("+i", file) is { } error ? "cannot make a file immutable here: " + error : Chattr("-i", file);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string? Chattr(string flag, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : "chattr " + flag + " failed: " + error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "chattr cannot be run: " + e.Message;
        }
    }
}
