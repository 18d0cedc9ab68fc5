using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;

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

    /// <param name="version">The version text; the entry assembly's informational version when null.</param>
    /// <param name="launcher">Opens an address already checked to be http or https; true when it was handed over.</param>
    public ProcessAppServices(string? version, Func<Uri, bool>? launcher)
    {
        Version = version ?? EntryVersion();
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

    /// <summary>
    /// The entry assembly's informational version without its build metadata (the "+commit" the SDK
    /// appends), so the version text stays the same across rebuilds of one release.
    /// </summary>
    internal static string EntryVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info))
        {
            info = asm?.GetName().Version?.ToString(3);
        }

        if (string.IsNullOrWhiteSpace(info))
        {
            return "0.0.0";
        }

        var plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? info[..plus] : info;
    }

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
