using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TierTower.Desktop;

/// <summary>
/// libasound writes its own errors straight to stderr: on a machine without a sound card, opening raylib's
/// audio device prints some forty "ALSA lib ..." lines before the game has said a word. The library lets
/// its user install the function those errors go to; <see cref="Silence"/> installs one that drops them
/// (the app reports a missing sound device itself, in one line of its log).
/// <para>raylib loads libasound.so.2 at run time, and a library is loaded once per process, so the handler
/// set here is the one its audio backend reaches. The library is kept loaded for the rest of the process so
/// that the handler stays in place. Where there is no libasound (not Linux, or not installed) there is
/// nothing to silence and nothing is done.</para>
/// </summary>
internal static unsafe class AlsaErrors
{
    private static nint library;

    /// <summary>Installs the silent handler; false when there is no libasound to install it in.</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return false;
        }

        if (library == 0 && !NativeLibrary.TryLoad("libasound.so.2", out library))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        // int snd_lib_error_set_handler(snd_lib_error_handler_t handler)
        _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
        return true;
    }

    /// <summary>
    /// void handler(const char *file, int line, const char *function, int err, const char *fmt, ...): the
    /// variable arguments after the format are never read, which the C calling convention allows.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int err, nint format)
    {
    }
}
