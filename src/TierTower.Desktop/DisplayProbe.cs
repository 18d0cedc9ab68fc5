using System.Runtime.InteropServices;

namespace TierTower.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib 5.5 crashes the process (a segmentation
/// fault inside InitWindow) when GLFW cannot reach a display, instead of reporting it. On Linux and the
/// BSDs the check connects to the X server the way GLFW will; elsewhere a display is assumed.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not, in words for the player.</summary>
    public static unsafe string? WhyNoDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display (DISPLAY is not set)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return "the X11 library cannot open displays";
            }

            var connection = ((delegate* unmanaged<nint, nint>)open)(0);
            if (connection == 0)
            {
                return "the display " + display + " cannot be reached";
            }

            _ = ((delegate* unmanaged<nint, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
