namespace TierTower.Engine.Services;

/// <summary>
/// Whole-file access inside the app's persistent data directory. Paths are full paths, normally
/// <see cref="DataDirectory"/> + "/" + a file name.
/// </summary>
public interface IFileStore
{
    /// <summary>The app's persistent data directory, without a trailing separator.</summary>
    string DataDirectory { get; }

    bool Exists(string path);

    /// <summary>Reads the whole file. Throws <see cref="IOException"/> (or a subclass) when it cannot.</summary>
    byte[] ReadAll(string path);

    /// <summary>
    /// Replaces the file atomically: the new bytes are written to a temporary file in the same folder and
    /// flushed to disk, the previous file (if any) is kept as <c>path + ".bak"</c>, and the new file is
    /// renamed over it. When this throws, the file at <paramref name="path"/> is whole: what it was before,
    /// or already the new one when only the last step (flushing the folder's rename to the disk) failed.
    /// </summary>
    void WriteAtomic(string path, byte[] data);

    /// <summary>Renames a file (used to move a damaged file aside). Never overwrites an existing target.</summary>
    void Move(string fromPath, string toPath);
}
