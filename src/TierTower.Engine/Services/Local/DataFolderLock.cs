using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// One copy of the game per data folder. <see cref="Take"/> opens <see cref="FileName"/> in the folder and
/// holds an exclusive lock on it until <see cref="Dispose"/>; a second copy that tries the same folder finds it
/// <see cref="InUse"/> and must leave the folder alone. The lock belongs to the open file, so the system drops it
/// when the process ends in any way (a kill -9 or a crash included): no stale lock survives a copy that died,
/// and the file itself is never removed (removing it would let a third copy lock a new file beside one still held).
/// <para>
/// On Linux and macOS the lock is <c>flock(LOCK_EX | LOCK_NB)</c>. .NET takes that lock itself for a file opened
/// with <see cref="FileShare.None"/> (unless <c>DOTNET_SYSTEM_IO_DISABLEFILELOCKING</c> turns that off), and it is
/// taken again here on the same file, which changes nothing when .NET already holds it and still locks when it
/// does not. On Windows the file is opened unshared, which the system enforces for every process.
/// </para>
/// <para>
/// A folder where the lock cannot be taken for another reason (a file system without locks, a lock file that
/// cannot be made in a read-only folder) is <see cref="Problem"/>: the game then runs without the lock, since no
/// second copy can write there either.
/// </para>
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tiertower.lock";

    private const int LockExclusive = 2;
    private const int LockNoWait = 4;
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;

    private FileStream? file;

    private DataFolderLock(string path, FileStream? file, bool inUse, string? problem)
    {
        FilePath = path;
        this.file = file;
        InUse = inUse;
        Problem = problem;
    }

    /// <summary>The lock file.</summary>
    public string FilePath { get; }

    /// <summary>This process holds the folder.</summary>
    public bool Held => file != null;

    /// <summary>Another process holds the folder: this one must not read or write anything in it.</summary>
    public bool InUse { get; }

    /// <summary>Why the lock could not be taken, when it is neither held nor in use; null otherwise.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/> (an existing folder) without waiting. The lock file is
    /// created when missing and never truncated before the lock is held, so a refused copy leaves it as it was;
    /// once held it is rewritten with this process's id, for a person who wants to know which process holds it.
    /// </summary>
    public static DataFolderLock Take(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        FileStream? stream = null;
        try
        {
            try
            {
                stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return new DataFolderLock(path, null, inUse: true, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return new DataFolderLock(path, null, inUse: false, "cannot open " + path + " (" + e.Message + ")");
            }

            if (!OperatingSystem.IsWindows())
            {
                var fd = (int)stream.SafeFileHandle.DangerousGetHandle();
                if (flock(fd, LockExclusive | LockNoWait) != 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == WouldBlock())
                    {
                        return new DataFolderLock(path, null, inUse: true, null);
                    }

                    // The file system keeps no locks (.NET then takes none either): go on without one.
                    return new DataFolderLock(path, null, inUse: false, "cannot lock " + path + " (errno " + errno.ToString(CultureInfo.InvariantCulture) + ")");
                }
            }

            try
            {
                stream.SetLength(0);
                stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                stream.Flush();
            }
            catch (IOException)
            {
                // The id is only a note for people; the lock is what counts.
            }

            var held = new DataFolderLock(path, stream, inUse: false, null);
            stream = null;
            return held;
        }
        finally
        {
            stream?.Dispose();
        }
    }

    /// <summary>Lets the folder go (the lock file stays, unlocked).</summary>
    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>Whether the open failed because another process holds the file, as .NET reports it on each system.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is WindowsSharingViolation or WindowsLockViolation
            : e.HResult == WouldBlock();

    /// <summary>EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs.</summary>
    private static int WouldBlock() => OperatingSystem.IsLinux() || OperatingSystem.IsAndroid() ? 11 : 35;

#pragma warning disable SYSLIB1054, CA5392 // a plain DllImport needs no unsafe code, and libc is a system library
    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
#pragma warning restore SYSLIB1054, CA5392
}
