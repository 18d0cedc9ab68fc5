using System.Runtime.InteropServices;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// Flushes a folder to the disk, so that a rename done in it survives a power cut. .NET cannot open a
/// folder as a file, hence the libc calls. Windows has no such step and is skipped.
/// </summary>
internal static class NativeFolder
{
    private const int EINTR = 4;
    private const int EINVAL = 22;

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        int fd;
        do
        {
            fd = open(folder, ReadOnlyDirectoryFlags());
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);

        if (fd < 0)
        {
            throw new IOException("Cannot open the folder " + folder + " to flush it (errno " + Marshal.GetLastPInvokeError() + ").");
        }

        try
        {
            if (fsync(fd) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                // EINVAL: the file system keeps no folder data to flush; there is nothing more to do.
                if (errno != EINVAL)
                {
                    throw new IOException("Cannot flush the folder " + folder + " to the disk (errno " + errno + ").");
                }
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    /// <summary>O_RDONLY | O_DIRECTORY; O_DIRECTORY's value differs between kernels and architectures.</summary>
    private static int ReadOnlyDirectoryFlags()
    {
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsFreeBSD())
        {
            return OperatingSystem.IsFreeBSD() ? 0x20000 : 0x100000;
        }

        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 or Architecture.S390x => 0x10000,
            Architecture.Arm64 or Architecture.Arm or Architecture.Armv6 => 0x4000,
            Architecture.Ppc64le => 0x4000,
            // Without the flag a folder still opens read-only on every Unix; the flag only rejects non-folders.
            _ => 0,
        };
    }

#pragma warning disable SYSLIB1054, CA5392 // a plain DllImport needs no unsafe code, and libc is a system library
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054, CA5392
}
