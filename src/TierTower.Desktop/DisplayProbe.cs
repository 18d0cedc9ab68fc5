using System.Runtime.InteropServices;

namespace TierTower.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib 5.5 crashes the process (a segmentation
/// fault inside InitWindow) when GLFW cannot reach a display, instead of reporting it. On Linux and the
/// BSDs the check connects to the X server the way GLFW will; elsewhere a display is assumed.
/// <para>The check's connection must stay open until raylib has its own: an X server resets when its
/// last client leaves, and a window opened during that reset fails (and crashes raylib) in turn.</para>
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    private nint library;
    private nint connection;
    private nint close;

    private DisplayProbe()
    {
    }

    /// <summary>
    /// Connects to the display. Returns null and says why, in words for the player, when there is none;
    /// else a probe to dispose once the window is open.
    /// </summary>
    public static DisplayProbe? Connect(out string why)
    {
        var probe = new DisplayProbe();
        try
        {
            why = probe.Open();
            if (why.Length > 0)
            {
                return null;
            }

            var open = probe;
            probe = null;
            return open;
        }
        finally
        {
            probe?.Dispose();
        }
    }

    /// <summary>Connects this probe to the display; "" when it is connected (or a display is assumed), else why not.</summary>
    private unsafe string Open()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return "";
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display (DISPLAY is not set)";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out library) && !NativeLibrary.TryLoad("libX11.so", out library))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out close))
        {
            return "the X11 library cannot open displays";
        }

        connection = ((delegate* unmanaged<nint, nint>)open)(0);
        return connection == 0 ? "the display " + display + " cannot be reached" : "";
    }

    public unsafe void Dispose()
    {
        if (connection != 0)
        {
            _ = ((delegate* unmanaged<nint, int>)close)(connection);
            connection = 0;
        }

        if (library != 0)
        {
            NativeLibrary.Free(library);
            library = 0;
        }
    }
}
