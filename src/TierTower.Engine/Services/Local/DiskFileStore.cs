namespace TierTower.Engine.Services.Local;

/// <summary>
/// Files on the disk. <see cref="WriteAtomic"/> never leaves a file half written and never gives up the
/// backup before the new file is in place: the new bytes go to <c>path + ".tmp"</c> in the same folder (a
/// rename is atomic only within one file system) and are flushed to the disk; on a later save the current file
/// is first copied to <c>path + ".bak.tmp"</c> and flushed; then the temp file is renamed over the file, the
/// copy is renamed over <c>path + ".bak"</c>, and the folder itself is flushed, so the renames survive a power
/// cut. (<see cref="File.Replace(string, string, string)"/> is not used: on Linux it removes the old backup
/// before its rename, so a rename that fails leaves no backup of the file before.) Every failure is reported
/// as an <see cref="IOException"/> whose message can be shown.
/// </summary>
public sealed class DiskFileStore : IFileStore
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private readonly IStorageSteps steps;
    private readonly Lock gate = new();

    public DiskFileStore(string dataDirectory)
        : this(dataDirectory, DiskSteps.Instance)
    {
    }

    internal DiskFileStore(string dataDirectory, IStorageSteps steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        DataDirectory = Path.TrimEndingDirectorySeparator(dataDirectory);
        this.steps = steps;
    }

    public string DataDirectory { get; }

    public bool Exists(string path) => File.Exists(path);

    public bool IsFolder(string path) => Directory.Exists(path);

    /// <summary>The length of the file the path leads to, its links followed (a link's own length is not the file's).</summary>
    public long Length(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null && File.ResolveLinkTarget(path, returnFinalTarget: true) is FileInfo end)
            {
                info = end;
            }

            return info.Exists ? info.Length : throw new FileNotFoundException("No file at " + path, path);
        }
        catch (IOException)
        {
            throw;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException("Cannot measure " + path + ": " + e.Message, e);
        }
    }

    /// <summary>
    /// Reads the whole file; the path must lead to a plain file (see <see cref="ReadBounded"/>), so a link to a device
    /// or a pipe is refused rather than read without end or waited on.
    /// </summary>
    public byte[] ReadAll(string path) => ReadBounded(path, Array.MaxLength);

    /// <summary>
    /// Reads the whole file at <paramref name="path"/>, its links followed, when it is a plain file of at most
    /// <paramref name="limit"/> bytes. The open never waits (a named pipe is not waited on), what was opened is examined
    /// before a byte is read, and no more than the limit plus one byte is ever read, even from a file that grows
    /// meanwhile. Throws <see cref="FileNotFoundException"/>, <see cref="NotAFileException"/> (with what is there
    /// instead), <see cref="FileTooLargeException"/>, or an <see cref="IOException"/> whose message can be shown.
    /// </summary>
    public byte[] ReadBounded(string path, long limit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            return RegularFile.Read(path, limit);
        }
        catch (IOException)
        {
            throw;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException("Cannot read " + path + ": " + e.Message, e);
        }
    }

    /// <summary>
    /// Replaces the file atomically (see the class remarks). When this throws a plain <see cref="IOException"/>,
    /// the file at <paramref name="path"/> and its backup are as they were (the temp files are removed); a
    /// <see cref="PartialWriteException"/> means the new file is in place and only keeping the backup or
    /// flushing the folder failed.
    /// </summary>
    public void WriteAtomic(string path, byte[] data)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(data);
        var tmp = path + TempSuffix;
        var backup = path + BackupSuffix;
        var backupTmp = backup + TempSuffix;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        lock (gate)
        {
            var later = File.Exists(path);
            try
            {
                steps.WriteAndFlush(tmp, data);
                if (later)
                {
                    steps.CopyAndFlush(path, backupTmp);
                    steps.MoveOverwrite(tmp, path);
                }
                else
                {
                    steps.MoveNoOverwrite(tmp, path);
                }
            }
            catch (Exception e) when (IsFileError(e))
            {
                RemoveQuietly(tmp);
                RemoveQuietly(backupTmp);
                throw new IOException("Could not save " + path + ": " + e.Message, e);
            }

            // The new file is in place: from here on a failure loses no data.
            string? missing = null;
            Exception? cause = null;
            if (later)
            {
                try
                {
                    steps.MoveOverwrite(backupTmp, backup);
                }
                catch (Exception e) when (IsFileError(e))
                {
                    RemoveQuietly(backupTmp);
                    missing = "could not keep the previous file as " + backup + ": " + e.Message;
                    cause = e;
                }
            }

            try
            {
                steps.FlushFolder(folder);
            }
            catch (Exception e) when (IsFileError(e))
            {
                missing = (missing == null ? "" : missing + "; and ") + "could not flush its folder to the disk: " + e.Message;
                cause ??= e;
            }

            if (missing != null)
            {
                throw new PartialWriteException("Saved " + path + " but " + missing, cause!);
            }
        }
    }

    /// <summary>
    /// Writes a new file: the bytes go to <c>path + ".tmp"</c> and are flushed, then the temp file is renamed to
    /// <paramref name="path"/> without replacing anything there (a file that appeared meanwhile makes the rename
    /// fail), and the folder is flushed. Throws <see cref="IOException"/> when something is at the path or a step
    /// fails; then nothing new is left at <paramref name="path"/>. A failing folder flush, after the file is in
    /// place, is a <see cref="PartialWriteException"/>.
    /// </summary>
    public void WriteNew(string path, byte[] data)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(data);
        var tmp = path + TempSuffix;
        lock (gate)
        {
            if (File.Exists(path) || Directory.Exists(path))
            {
                throw new IOException("Cannot write " + path + ": something is already there.");
            }

            try
            {
                steps.WriteAndFlush(tmp, data);
                steps.MoveNoOverwrite(tmp, path);
            }
            catch (Exception e) when (IsFileError(e))
            {
                RemoveQuietly(tmp);
                throw new IOException("Could not write " + path + ": " + e.Message, e);
            }

            try
            {
                steps.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
            }
            catch (Exception e) when (IsFileError(e))
            {
                throw new PartialWriteException("Wrote " + path + " but could not flush its folder to the disk: " + e.Message, e);
            }
        }
    }

    /// <summary>Renames a file; refuses (IOException) when <paramref name="toPath"/> exists.</summary>
    public void Move(string fromPath, string toPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(fromPath);
        ArgumentException.ThrowIfNullOrEmpty(toPath);
        lock (gate)
        {
            if (File.Exists(toPath) || Directory.Exists(toPath))
            {
                throw new IOException("Cannot move " + fromPath + " to " + toPath + ": the target exists.");
            }

            try
            {
                // Fails on its own too when the target appears in between: it never replaces a file.
                steps.MoveNoOverwrite(fromPath, toPath);
                steps.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(toPath)) ?? ".");
            }
            catch (Exception e) when (IsFileError(e))
            {
                throw new IOException("Cannot move " + fromPath + " to " + toPath + ": " + e.Message, e);
            }
        }
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static void RemoveQuietly(string tmp)
    {
        try
        {
            File.Delete(tmp);
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A temp file left behind is harmless: the next save truncates it.
        }
    }
}
