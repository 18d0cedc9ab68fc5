namespace TierTower.Engine.Services;

/// <summary>
/// Whole-file access inside the app's persistent data directory. Paths are full paths, normally
/// <see cref="DataDirectory"/> + "/" + a file name.
/// </summary>
public interface IFileStore
{
    /// <summary>The app's persistent data directory, without a trailing separator.</summary>
    string DataDirectory { get; }

    /// <summary>True when a file (not a folder) is at <paramref name="path"/>.</summary>
    bool Exists(string path);

    /// <summary>Reads the whole file. Throws <see cref="IOException"/> (or a subclass) when it cannot.</summary>
    byte[] ReadAll(string path);

    /// <summary>
    /// The length of the file in bytes, found without reading it (so that a file far too large is never read).
    /// Throws <see cref="IOException"/> when there is no file to measure. Stores that keep their files in memory
    /// may rely on this default, which reads the file.
    /// </summary>
    long Length(string path) => ReadAll(path).LongLength;

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> when it holds at most <paramref name="limit"/> bytes. A store on
    /// the disk follows the path's links to what they lead to, refuses anything but a plain file there
    /// (<see cref="NotAFileException"/>: a folder, a device, a pipe, a socket, a link to nothing, a loop of links) without
    /// waiting on it, and never reads more than the limit plus one byte, even from a file that grows while it is read
    /// (<see cref="FileTooLargeException"/>). Throws <see cref="FileNotFoundException"/> when nothing is there. Stores
    /// that keep their files in memory may rely on this default, which measures the file first.
    /// </summary>
    byte[] ReadBounded(string path, long limit)
    {
        var length = Length(path);
        if (length > limit)
        {
            throw new FileTooLargeException(path, length, limit, grew: false);
        }

        return ReadAll(path);
    }

    /// <summary>True when a folder stands at <paramref name="path"/>, where a file is expected.</summary>
    bool IsFolder(string path) => false;

    /// <summary>
    /// Replaces the file atomically: the new bytes are written to a temporary file in the same folder and
    /// flushed to disk, and renamed over the file; the previous file (if any) then becomes <c>path + ".bak"</c>,
    /// and the backup that was there before is given up only once the new file is in place. When this throws
    /// a plain <see cref="IOException"/>, the file at <paramref name="path"/> and its backup are what they were.
    /// When it throws <see cref="PartialWriteException"/>, the new file is in place and only a later step
    /// failed (keeping the backup, or flushing the folder's renames to the disk).
    /// </summary>
    void WriteAtomic(string path, byte[] data);

    /// <summary>
    /// Replaces the file as <see cref="WriteAtomic"/> does, but only when the file it replaces can be kept as
    /// <c>path + ".bak"</c>: the backup is made first, and when it cannot be (a folder, or a file the system will not let
    /// be replaced, at its name: <see cref="PathInTheWayException"/>) nothing is replaced. For a write that puts a
    /// different board in place of the one there (an import, a new game), which must never leave the board it replaces
    /// nowhere. When this throws anything but a <see cref="PartialWriteException"/>, the file at <paramref name="path"/>
    /// is as it was. Stores that keep their files in memory, whose backup is always kept, may rely on this default.
    /// </summary>
    void WriteAtomicKeepingBackup(string path, byte[] data) => WriteAtomic(path, data);

    /// <summary>
    /// Writes a new file at <paramref name="path"/>, whole and flushed, and never replaces anything: when a file
    /// or folder is there (or appears meanwhile) it throws <see cref="IOException"/> and leaves it as it was; on
    /// any failure nothing is left at <paramref name="path"/>. Stores that keep their files in memory may rely on
    /// this default.
    /// </summary>
    void WriteNew(string path, byte[] data)
    {
        if (Exists(path) || IsFolder(path))
        {
            throw new IOException("Cannot write " + path + ": something is already there.");
        }

        WriteAtomic(path, data);
    }

    /// <summary>Renames a file (used to move a damaged file aside). Never overwrites an existing target.</summary>
    void Move(string fromPath, string toPath);
}
