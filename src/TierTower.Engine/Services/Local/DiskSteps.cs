namespace TierTower.Engine.Services.Local;

/// <summary>The real file system's steps of an atomic write.</summary>
internal sealed class DiskSteps : IStorageSteps
{
    public static readonly DiskSteps Instance = new();

    public void WriteAndFlush(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    // Read as a plain file only: a link to a device or a pipe is refused, never read without end or waited on.
    public void CopyAndFlush(string from, string to) => WriteAndFlush(to, RegularFile.Read(from, Array.MaxLength));

    public void MoveNoOverwrite(string from, string to) => File.Move(from, to, overwrite: false);

    // rename(2) within one folder: the file at `to` is either the old one or the new one, never neither.
    public void MoveOverwrite(string from, string to) => File.Move(from, to, overwrite: true);

    public void FlushFolder(string folder) => NativeFolder.Flush(folder);
}
