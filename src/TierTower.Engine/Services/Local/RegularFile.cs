using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// Reads a whole file, but only one that is a plain file once every link on the way is followed, and never more
/// than a limit. On Linux the path is opened with <c>O_NONBLOCK</c>, so that a named pipe with no writer opens at
/// once instead of waiting for one (a plain open would block the caller for good), and what was opened is examined
/// with <c>statx</c> on the open descriptor before a byte is read: a folder, a device, a pipe or a socket is refused
/// (<see cref="NotAFileException"/>), and so is a link to nothing or a loop of links. The bytes are then read from
/// that same descriptor (so nothing can be swapped in between), at most the limit plus one: a file larger than its
/// size said, or one that grows while it is read, is refused (<see cref="FileTooLargeException"/>) without ever
/// holding more than that in memory.
/// <para>Where <c>statx</c> is missing (other Unix systems, old kernels) the open is still non-blocking and the read
/// still bounded, so a pipe reads as empty and a device as too large; on Windows the path is examined with .NET's
/// own calls before it is opened.</para>
/// </summary>
internal static class RegularFile
{
    private const int EPERM = 1;
    private const int ENOENT = 2;
    private const int EINTR = 4;
    private const int ENXIO = 6;
    private const int EACCES = 13;

    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferSize = 256;

    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharDevice = 0x2000;
    private const int Folder = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int Regular = 0x8000;
    private const int Socket = 0xC000;

    /// <summary>The first buffer for a file whose size is not known (or is 0, as the system's own files say).</summary>
    private const int FirstGuess = 4096;

    /// <summary>
    /// The bytes of the plain file at <paramref name="path"/> (followed through its links), at most
    /// <paramref name="limit"/> of them. Throws <see cref="FileNotFoundException"/> when nothing is there,
    /// <see cref="NotAFileException"/> when what is there is not a plain file, <see cref="FileTooLargeException"/>
    /// when it holds more than <paramref name="limit"/> bytes, and <see cref="IOException"/> for any other failure.
    /// </summary>
    public static byte[] Read(string path, long limit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        limit = Math.Min(limit, Array.MaxLength - 1L);
        if (OperatingSystem.IsWindows())
        {
            return ReadManaged(path, limit);
        }

        int fd;
        do
        {
            fd = open(path, NonBlockingReadFlags());
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);

        if (fd < 0)
        {
            throw OpenFailed(path, Marshal.GetLastPInvokeError());
        }

        using var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        long? size = null;
        if (Examine(fd) is { } opened)
        {
            if (opened.Mode != Regular)
            {
                throw new NotAFileException(path, KindOf(opened.Mode), Target(path));
            }

            size = opened.Size;
        }

        try
        {
            return ReadOpen(handle, path, size, limit);
        }
        catch (NotSupportedException e)
        {
            // Only where the type could not be examined: what was opened cannot be read as a file.
            throw new NotAFileException(path + " is not a plain file (" + e.Message + ")", e);
        }
    }

    /// <summary>Reads the open file from its start: at most <paramref name="limit"/> bytes, and one more to see that it ends there.</summary>
    private static byte[] ReadOpen(SafeFileHandle handle, string path, long? size, long limit)
    {
        if (size > limit)
        {
            throw new FileTooLargeException(path, size.Value, limit, grew: false);
        }

        var first = size is > 0 ? size.Value + 1 : FirstGuess;
        var buffer = new byte[Math.Min(first, limit + 1)];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit)
                {
                    throw new FileTooLargeException(path, total, limit, grew: true);
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.LongLength * 2, limit + 1));
            }

            var n = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        return total == buffer.Length ? buffer : buffer.AsSpan(0, (int)total).ToArray();
    }

    /// <summary>Windows: the path is examined with .NET's calls (links followed), then opened and read within the limit.</summary>
    private static byte[] ReadManaged(string path, long limit)
    {
        if (Directory.Exists(path))
        {
            throw new NotAFileException(path, NotAFileKind.Folder, Target(path));
        }

        if (!File.Exists(path))
        {
            throw new FileNotFoundException("No file at " + path, path);
        }

        FileSystemInfo? end;
        try
        {
            end = File.ResolveLinkTarget(path, returnFinalTarget: true);
        }
        catch (IOException e)
        {
            throw new NotAFileException(path + " is a link that cannot be followed to a file (" + e.Message + ")", e);
        }

        if (end is { Exists: false })
        {
            throw new NotAFileException(path, NotAFileKind.DanglingLink, end.FullName);
        }

        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return ReadOpen(handle, path, RandomAccess.GetLength(handle), limit);
        }
        catch (NotSupportedException e)
        {
            throw new NotAFileException(path + " is not a plain file (" + e.Message + ")", e);
        }
    }

    /// <summary>Why an open failed, in the words of the exception types above.</summary>
    private static IOException OpenFailed(string path, int errno)
    {
        if (errno == ENOENT)
        {
            return new FileInfo(path).LinkTarget != null
                ? new NotAFileException(path, NotAFileKind.DanglingLink, Target(path) ?? new FileInfo(path).LinkTarget)
                : new FileNotFoundException("No file at " + path, path);
        }

        if (errno == LinkLoopErrno())
        {
            return new NotAFileException(path, NotAFileKind.LinkLoop, null);
        }

        // A socket (or a device with no driver) cannot be opened at all: say which it is when the system tells.
        if (errno == ENXIO && ExaminePath(path) is { } there && there.Mode != Regular)
        {
            return new NotAFileException(path, KindOf(there.Mode), Target(path));
        }

        var why = Marshal.GetPInvokeErrorMessage(errno);
        return errno is EACCES or EPERM
            ? new IOException("Cannot read " + path + ": " + why + " (access is denied)")
            : new IOException("Cannot read " + path + ": " + why);
    }

    private static NotAFileKind KindOf(int mode) => mode switch
    {
        Folder => NotAFileKind.Folder,
        CharDevice or BlockDevice => NotAFileKind.Device,
        Fifo => NotAFileKind.Pipe,
        Socket => NotAFileKind.Socket,
        _ => NotAFileKind.Other,
    };

    /// <summary>Where the links of <paramref name="path"/> end, as a full path; null when it is no link or cannot be followed.</summary>
    private static string? Target(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget == null ? null : File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private readonly record struct Status(int Mode, long Size);

    /// <summary>The type and size of the open descriptor, or null where <c>statx</c> cannot tell.</summary>
    private static Status? Examine(int fd) => Statx(fd, "", AtEmptyPath);

    /// <summary>The type and size of what <paramref name="path"/> leads to, or null where <c>statx</c> cannot tell.</summary>
    private static Status? ExaminePath(string path) => Statx(AtFdCwd, path, 0);

    private static Status? Statx(int dirfd, string path, int flags)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // struct statx is the same on every Linux architecture: stx_mask at 0, stx_mode (16 bits) at 28, stx_size at 40.
        var buffer = new byte[StatxBufferSize];
        try
        {
            int result;
            do
            {
                result = statx(dirfd, path, flags, StatxType | StatxSize, buffer);
            }
            while (result != 0 && Marshal.GetLastPInvokeError() == EINTR);

            if (result != 0 || (BinaryPrimitives.ReadUInt32LittleEndian(buffer) & StatxType) == 0)
            {
                return null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        var mode = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28)) & TypeMask;
        var size = (long)Math.Min(BinaryPrimitives.ReadUInt64LittleEndian(buffer.AsSpan(40)), long.MaxValue);
        return new Status(mode, size);
    }

    /// <summary>O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC, whose values differ between systems.</summary>
    private static int NonBlockingReadFlags()
    {
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS())
        {
            return 0x4 | 0x20000 | 0x1000000;
        }

        if (OperatingSystem.IsFreeBSD())
        {
            return 0x4 | 0x8000 | 0x100000;
        }

        return 0x800 | 0x100 | 0x80000;
    }

    private static int LinkLoopErrno() => OperatingSystem.IsLinux() ? 40 : 62;

#pragma warning disable SYSLIB1054, CA5392 // a plain DllImport needs no unsafe code, and libc is a system library
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
#pragma warning restore SYSLIB1054, CA5392
}
