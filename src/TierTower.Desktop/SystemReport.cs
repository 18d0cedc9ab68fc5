using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace TierTower.Desktop;

/// <summary>
/// What a bug report needs to know of the machine, in words for the log's first line: the operating system, the
/// .NET runtime, the graphics renderer and the monitor the window opened on. The renderer and the monitor are read
/// from the open (still hidden) window, on its thread.
/// </summary>
internal static class SystemReport
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    /// <summary>"Debian GNU/Linux 12 (bookworm) (Unix 6.1.0, X64), .NET 10.0.1".</summary>
    public static string Machine() =>
        RuntimeInformation.OSDescription + " (" + Environment.OSVersion.VersionString + ", " + RuntimeInformation.OSArchitecture.ToString() + "), "
        + RuntimeInformation.FrameworkDescription;

    /// <summary>
    /// "renderer llvmpipe (LLVM 15.0.6, 256 bits), OpenGL 4.5 (Core Profile) Mesa 22.3.6; monitor 1 of 1, "screen"
    /// 1280x1024 at 60 Hz", or what of it could not be found.
    /// </summary>
    public static string Display() => "renderer " + Renderer() + "; " + Monitor();

    /// <summary>
    /// The GL renderer and version, asked of the GL that raylib loaded: its loader keeps the address of glGetString
    /// in an exported variable. Where that is not exported, the system's GL library is asked instead.
    /// </summary>
    private static unsafe string Renderer()
    {
        var getString = RaylibGlGetString();
        if (getString == 0)
        {
            getString = SystemGlGetString();
        }

        if (getString == 0)
        {
            return "unknown (glGetString not found)";
        }

        var ask = (delegate* unmanaged<uint, byte*>)getString;
        var renderer = Marshal.PtrToStringUTF8((nint)ask(GlRenderer));
        var version = Marshal.PtrToStringUTF8((nint)ask(GlVersion));
        return (string.IsNullOrWhiteSpace(renderer) ? "unknown" : renderer) + (string.IsNullOrWhiteSpace(version) ? "" : ", OpenGL " + version);
    }

    private static nint RaylibGlGetString()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var raylib))
        {
            return 0;
        }

        // The handle adds a reference to the library raylib-cs already loaded; it stays loaded either way.
        return NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot) ? Marshal.ReadIntPtr(slot) : 0;
    }

    private static nint SystemGlGetString()
    {
        var names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : new[] { "libOpenGL.so.0", "libGL.so.1" };
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glGetString", out var fn))
            {
                return fn;
            }
        }

        return 0;
    }

    private static string Monitor()
    {
        var count = Raylib.GetMonitorCount();
        if (count <= 0)
        {
            return "no monitor reported";
        }

        var i = Math.Clamp(Raylib.GetCurrentMonitor(), 0, count - 1);
        // A virtual screen (Xvfb) reports no refresh rate.
        var hz = Raylib.GetMonitorRefreshRate(i);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"monitor {i + 1} of {count}, \"{Raylib.GetMonitorName_(i)}\" {Raylib.GetMonitorWidth(i)}x{Raylib.GetMonitorHeight(i)}{(hz > 0 ? " at " + hz.ToString(CultureInfo.InvariantCulture) + " Hz" : "")}");
    }
}
