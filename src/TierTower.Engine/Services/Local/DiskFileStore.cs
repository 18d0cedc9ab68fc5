namespace TierTower.Engine.Services.Local;

/// <summary>
/// Files on the disk. <see cref="WriteAtomic"/> never leaves a file half written: the new bytes go to
/// <c>path + ".tmp"</c> in the same folder (a rename is atomic only within one file system) and are flushed
/// to the disk; the first save renames the temp file into place, later saves replace the file with it and
/// keep the previous one as <c>path + ".bak"</c>; then the folder itself is flushed, so the rename survives a
/// power cut. Every failure is reported as an <see cref="IOException"/> whose message can be shown.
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

    public byte[] ReadAll(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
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
    /// Replaces the file atomically (see the class remarks). When this throws, the file at
    /// <paramref name="path"/> is whole: the previous one when any step up to the rename failed (the temp
    /// file is then removed), or already the new one when only the final flush of the folder failed.
    /// </summary>
    public void WriteAtomic(string path, byte[] data)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(data);
        var tmp = path + TempSuffix;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        lock (gate)
        {
            try
            {
                steps.WriteAndFlush(tmp, data);
                if (File.Exists(path))
                {
                    steps.Replace(tmp, path, path + BackupSuffix);
                }
                else
                {
                    steps.MoveNoOverwrite(tmp, path);
                }
            }
            catch (Exception e) when (IsFileError(e))
            {
                RemoveQuietly(tmp);
                throw new IOException("Could not save " + path + ": " + e.Message, e);
            }

            try
            {
                steps.FlushFolder(folder);
            }
            catch (Exception e) when (IsFileError(e))
            {
                throw new IOException("Saved " + path + " but could not flush its folder to the disk: " + e.Message, e);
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
