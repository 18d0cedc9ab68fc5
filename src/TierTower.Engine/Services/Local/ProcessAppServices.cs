using System.ComponentModel;
using System.Diagnostics;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// App services of the desktop app. <see cref="OpenUrl"/> hands only http and https addresses to the
/// system's handler (<c>xdg-open</c>; <c>open</c> on macOS), started directly with the address as its one
/// argument, never through a shell. The screen sleep timeout is kept but does nothing: the desktop decides
/// when its screen sleeps. <see cref="Quit"/> only raises <see cref="QuitRequested"/>; the host ends its
/// loop and runs its quit hook.
/// </summary>
public sealed class ProcessAppServices : IAppServices
{
    public const int DefaultFrameRate = 60;

    private readonly Func<Uri, bool> launcher;
    private volatile bool quitRequested;

    /// <summary>Services with the app's own version and the system's address handler.</summary>
    public ProcessAppServices()
        : this(null, null)
    {
    }

    /// <param name="version">The version text; the running app's release (<see cref="AppVersion.Entry"/>) when null.</param>
    /// <param name="launcher">Opens an address already checked to be http or https; true when it was handed over.</param>
    public ProcessAppServices(string? version, Func<Uri, bool>? launcher)
    {
        Version = version ?? AppVersion.Entry.Version;
        this.launcher = launcher ?? LaunchWithSystemHandler;
    }

    public string Version { get; }

    public int TargetFrameRate { get; set; } = DefaultFrameRate;

    public int SleepTimeout { get; set; }

    public bool QuitRequested => quitRequested;

    public bool OpenUrl(string url)
    {
        if (url == null || !UrlPolicy.IsWebAddress(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        try
        {
            return launcher(uri);
        }
#pragma warning disable CA1031 // a launcher fault is a refusal to open, reported as false
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }

    public void Quit() => quitRequested = true;

    private static bool LaunchWithSystemHandler(Uri uri)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The escaped absolute form: no spaces or control characters reach the handler.
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
