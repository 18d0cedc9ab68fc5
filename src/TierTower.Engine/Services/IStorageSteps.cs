namespace TierTower.Engine.Services;

/// <summary>
/// The primitive steps of an atomic write, apart so that a test can make any one of them fail (or
/// leave half its work done) and check what remains on disk. Each step throws on failure.
/// </summary>
internal interface IStorageSteps
{
    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="data"/> and flushes it to the disk.</summary>
    void WriteAndFlush(string path, byte[] data);

    /// <summary>Copies the file <paramref name="from"/> to <paramref name="to"/> (created or truncated) and flushes the copy to the disk.</summary>
    void CopyAndFlush(string from, string to);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>; fails when <paramref name="to"/> exists.</summary>
    void MoveNoOverwrite(string from, string to);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step (a file already there is replaced).</summary>
    void MoveOverwrite(string from, string to);

    /// <summary>Flushes a folder's entries (the renames done in it) to the disk.</summary>
    void FlushFolder(string folder);
}
