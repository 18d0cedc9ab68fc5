using System.Globalization;
using Raylib_cs;
using TierTower.Engine.Drawing;
using TierTower.Engine.Services;
using TierTower.Engine.Services.Local;

namespace TierTower.Desktop;

/// <summary>
/// The window's place on the desktop. <see cref="Open"/> puts the (still hidden) window where the player
/// left it, fitted to the monitors present, gives it its icon and shows it; <see cref="Frame"/> follows its
/// size; <see cref="ToggleFullscreen"/> is what F11 does; <see cref="Current"/> is what the host stores at
/// close. What a scripted run does to its window is never stored and nothing stored reaches it.
/// <para>
/// Full screen is raylib's borderless window on the window's own monitor: the monitor keeps its video mode
/// (a portrait canvas would otherwise ask for a mode the monitor may not have), switching is instant, and it
/// works the same with or without a window manager (Xvfb has none). While it lasts, <see cref="Current"/>
/// keeps the window to come back to, so the stored size is always a window's.
/// </para>
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>The least window, a quarter of the canvas each way.</summary>
    public const int MinWidth = (int)(Canvas.Width / 4f);

    /// <inheritdoc cref="MinWidth"/>
    public const int MinHeight = (int)(Canvas.Height / 4f);

    /// <summary>The logical name of the icon PNG embedded in this assembly.</summary>
    public const string IconResource = "TierTower.Desktop.tiertower.png";

    /// <summary>The window to come back to from full screen, and the one stored while full screen lasts.</summary>
    private WindowPlacement windowed;

    private WindowKeeper(WindowPlacement windowed)
    {
        this.windowed = windowed;
    }

    /// <summary>
    /// Places the window opened hidden by the host and shows it. Its size is <c>--window</c> if given, else
    /// the stored one, else the canvas scaled to the primary monitor; its position the stored one, else
    /// centred; full screen as stored (not with <c>--window</c>, which asks for a window of that size).
    /// </summary>
    public static WindowKeeper Open(DesktopOptions options)
    {
        WindowPlacement? stored = null;
        if (!options.Scripted)
        {
            stored = WindowPlacement.Read(Platform.Prefs, out var problem);
            if (problem != null)
            {
                Platform.Log.Write("Preferences: " + problem + "; it is not used.");
            }
        }

        var monitors = Monitors();
        WindowPlacement wanted;
        string from;
        if (options.Window is var (w, h))
        {
            wanted = (stored ?? new WindowPlacement(w, h, null, false)) with { Width = w, Height = h, Fullscreen = false };
            from = "--window";
        }
        else if (stored != null)
        {
            wanted = stored;
            from = "the preferences";
        }
        else
        {
            wanted = FirstWindow(monitors.Count > 0 ? monitors[0] : default);
            from = "the default";
        }

        var place = wanted.FitTo(monitors, MinWidth, MinHeight);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetWindowSize(place.Width, place.Height);
        if (place.Position is (int x, int y))
        {
            Raylib.SetWindowPosition(x, y);
        }

        SetIcon();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Let the window system report the window's size and place before full screen records them as
        // the window to come back to.
        Raylib.PollInputEvents();
        var monitor = monitors.Find(m => place.Position is (int px, int py) && m.Contains(px, py));
        Platform.Log.Write("Window placed from " + from + ": " + Describe(place)
            + (monitor.IsEmpty ? "" : " on the monitor " + Describe(new WindowPlacement(monitor.Width, monitor.Height, (monitor.X, monitor.Y), false)))
            + " (" + monitors.Count.ToString(CultureInfo.InvariantCulture) + " monitor(s))");
        var keeper = new WindowKeeper(place with { Fullscreen = false });
        if (place.Fullscreen)
        {
            keeper.ToggleFullscreen();
        }

        return keeper;
    }

    /// <summary>Whether the window is in full screen now.</summary>
    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window as it is, in words for the log: size, place and whether it is full screen.</summary>
    public static string DescribeNow()
    {
        var at = Raylib.GetWindowPosition();
        return Describe(new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ((int)at.X, (int)at.Y), IsFullscreen));
    }

    /// <summary>Follows the window's size and place while it is a plain window (the player resized it).</summary>
    public void Frame()
    {
        if (Raylib.IsWindowResized() && IsPlain())
        {
            windowed = Live();
        }
    }

    /// <summary>Full screen on or off (F11, <see cref="HostKey.Fullscreen"/>).</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen && IsPlain())
        {
            windowed = Live();
        }

        Raylib.ToggleBorderlessWindowed();
        // The new size arrives with the next events; the log names the state only.
        Platform.Log.Write("Full screen " + (IsFullscreen ? "on" : "off"));
    }

    /// <summary>What to store: the window as it is (or the one to come back to) and whether it is full screen.</summary>
    public WindowPlacement Current()
    {
        if (IsPlain())
        {
            windowed = Live();
        }

        return windowed with { Fullscreen = IsFullscreen };
    }

    /// <summary>The monitors, the primary one first (as GLFW lists them).</summary>
    private static List<ScreenArea> Monitors()
    {
        var list = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return list;
    }

    /// <summary>The window of a first start: the canvas, scaled down to 90% of the monitor on small screens.</summary>
    private static WindowPlacement FirstWindow(ScreenArea monitor)
    {
        var scale = monitor.IsEmpty ? 1f : MathF.Min(1f, MathF.Min(monitor.Width * 0.9f / Canvas.Width, monitor.Height * 0.9f / Canvas.Height));
        return new WindowPlacement((int)(Canvas.Width * scale), (int)(Canvas.Height * scale), null, false);
    }

    /// <summary>A window that is neither full screen, minimised nor maximised: its size and place are the player's choice.</summary>
    private static bool IsPlain() =>
        !IsFullscreen && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowMinimized() && !Raylib.IsWindowMaximized();

    private static WindowPlacement Live()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ((int)at.X, (int)at.Y), false);
    }

    /// <summary>A placement in words for the log: "600x700 at 340,162, full screen".</summary>
    public static string Describe(WindowPlacement p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.Width}x{p.Height}")
        + (p.Position is (int x, int y) ? string.Create(CultureInfo.InvariantCulture, $" at {x},{y}") : "")
        + (p.Fullscreen ? ", full screen" : "");

    /// <summary>Gives the window the app's icon, from the PNG built into this assembly (so a single-file build has it).</summary>
    private static void SetIcon()
    {
        using var stream = typeof(WindowKeeper).Assembly.GetManifestResourceStream(IconResource);
        if (stream == null)
        {
            Platform.Log.Write("Window icon: the resource " + IconResource + " is missing from the build; the window has no icon.");
            return;
        }

        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        var image = Raylib.LoadImageFromMemory(".png", bytes.ToArray());
        if (!Raylib.IsImageValid(image))
        {
            Platform.Log.Write("Window icon: the built-in PNG could not be read; the window has no icon.");
            return;
        }

        // GLFW takes the icon as 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
