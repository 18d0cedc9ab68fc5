namespace TierTower.Engine.Services.Local;

/// <summary>
/// Files on the disk. <see cref="WriteAtomic"/> never leaves a file half written and never gives up the
/// backup before the new file is in place: the new bytes go to <c>path + ".tmp"</c> in the same folder (a
/// rename is atomic only within one file system) and are flushed to the disk; on a later save the current file
/// is first copied to <c>path + ".bak.tmp"</c> and flushed; then the temp file is renamed over the file, the
/// copy is renamed over <c>path + ".bak"</c>, and the folder itself is flushed, so the renames survive a power
/// cut. (<see cref="File.Replace(string, string, string)"/> is not used: on Linux it removes the old backup
/// before its rename, so a rename that fails leaves no backup of the file before.) <see cref="WriteAtomicKeepingBackup"/>,
/// for a write that puts another board in place, renames the copy over the backup and flushes the folder before the new
/// file goes in, so it replaces nothing when the backup cannot be kept. Every failure is reported as an
/// <see cref="IOException"/> whose message can be shown; a folder or a locked file standing at one of the names a write
/// uses is a <see cref="PathInTheWayException"/> that names it. Reads (<see cref="ReadBounded"/>) follow links and take
/// only plain files, within a limit.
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
        ArgumentNullException.ThrowIfNull(data);
        var (tmp, backup, backupTmp, folder) = NamesOf(path);
        lock (gate)
        {
            var later = File.Exists(path);
            // The path the step under way writes: a folder or a locked file there is named in the failure.
            var at = tmp;
            try
            {
                steps.WriteAndFlush(tmp, data);
                if (later)
                {
                    at = backupTmp;
                    steps.CopyAndFlush(path, backupTmp);
                    at = path;
                    steps.MoveOverwrite(tmp, path);
                }
                else
                {
                    at = path;
                    steps.MoveNoOverwrite(tmp, path);
                }
            }
            catch (Exception e) when (IsFileError(e))
            {
                var inTheWay = InTheWay(at, e);
                RemoveQuietly(tmp);
                RemoveQuietly(backupTmp);
                throw Failed("Could not save " + path, inTheWay, e);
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
                    var inTheWay = InTheWay(backup, e);
                    RemoveQuietly(backupTmp);
                    missing = "could not keep the previous file as " + backup + ": " + (inTheWay?.Message ?? e.Message);
                    cause = inTheWay ?? e;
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
    /// Replaces the file atomically, as <see cref="WriteAtomic"/> does, but only once the file it replaces is kept as the
    /// backup: the current file is copied to <c>path + ".bak.tmp"</c> and flushed, the copy is renamed over
    /// <c>path + ".bak"</c> and the folder flushed, and only then is the new file renamed over the file and the folder
    /// flushed again. So when the backup cannot be kept (a folder or a locked file at its name,
    /// <see cref="PathInTheWayException"/>), nothing is replaced. When this throws anything but a
    /// <see cref="PartialWriteException"/>, the file at <paramref name="path"/> is as it was, and the temp files are
    /// removed; its backup is as it was too, unless the failure came after the copy became the backup (then the backup
    /// holds the file's board too, and the older backup is given up). A <see cref="PartialWriteException"/> means the
    /// new file is in place and only the last flush of the folder failed. With no file at the path yet, this is
    /// <see cref="WriteAtomic"/>.
    /// </summary>
    public void WriteAtomicKeepingBackup(string path, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var (tmp, backup, backupTmp, folder) = NamesOf(path);
        lock (gate)
        {
            if (!File.Exists(path))
            {
                WriteAtomic(path, data);
                return;
            }

            // The path the step under way writes (none while the folder is flushed).
            string? at = tmp;
            try
            {
                steps.WriteAndFlush(tmp, data);
                at = backupTmp;
                steps.CopyAndFlush(path, backupTmp);
                at = backup;
                steps.MoveOverwrite(backupTmp, backup);
                at = null;
                steps.FlushFolder(folder);
                at = path;
                steps.MoveOverwrite(tmp, path);
            }
            catch (Exception e) when (IsFileError(e))
            {
                var inTheWay = at == null ? null : InTheWay(at, e);
                RemoveQuietly(tmp);
                RemoveQuietly(backupTmp);
                throw Failed("Could not save " + path, inTheWay, e);
            }

            try
            {
                steps.FlushFolder(folder);
            }
            catch (Exception e) when (IsFileError(e))
            {
                throw new PartialWriteException("Saved " + path + " but could not flush its folder to the disk: " + e.Message, e);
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

            var at = tmp;
            try
            {
                steps.WriteAndFlush(tmp, data);
                at = path;
                steps.MoveNoOverwrite(tmp, path);
            }
            catch (Exception e) when (IsFileError(e))
            {
                var inTheWay = InTheWay(at, e);
                RemoveQuietly(tmp);
                throw Failed("Could not write " + path, inTheWay, e);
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

    /// <summary>The names a write of <paramref name="path"/> uses: its temp file, its backup, the copy for the backup, and its folder.</summary>
    private static (string Tmp, string Backup, string BackupTmp, string Folder) NamesOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var backup = path + BackupSuffix;
        return (path + TempSuffix, backup, backup + TempSuffix, Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
    }

    /// <summary>
    /// After a step that writes <paramref name="at"/> failed: what stands there in the way, when it is a folder or a file
    /// that cannot even be opened for writing (marked immutable, locked); null when the failure had another cause.
    /// </summary>
    private static PathInTheWayException? InTheWay(string at, Exception e)
    {
        if (Directory.Exists(at))
        {
            return new PathInTheWayException(at, isFolder: true, e);
        }

        if (!File.Exists(at))
        {
            return null;
        }

        try
        {
            // Opened for writing without a change: no truncation, nothing written.
            using var probe = new FileStream(at, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception probeError) when (IsFileError(probeError))
        {
            return new PathInTheWayException(at, isFolder: false, e);
        }
    }

    /// <summary>A step failed before the new file was in place: what is in the way, if anything, else the step's own error.</summary>
    private static IOException Failed(string what, PathInTheWayException? inTheWay, Exception e) =>
        inTheWay ?? new IOException(what + ": " + e.Message, e);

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
