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

    public void MoveNoOverwrite(string from, string to) => File.Move(from, to, overwrite: false);

    public void Replace(string from, string to, string backup) => File.Replace(from, to, backup, ignoreMetadataErrors: true);

    public void FlushFolder(string folder) => NativeFolder.Flush(folder);
}
