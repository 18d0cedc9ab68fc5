using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>
/// Files held in memory. <see cref="FailWrites"/> makes every write throw before anything changes, the
/// way a full disk would.
/// </summary>
public sealed class MemoryFileStore(string dataDirectory = "/data") : IFileStore
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public string DataDirectory { get; } = dataDirectory;

    public bool FailWrites { get; set; }

    /// <summary>
    /// Called with the path and the bytes at the start of every atomic write, before anything changes: a test holds a write here
    /// (one that runs on a save writer's worker) or counts the writes.
    /// </summary>
    public Action<string, byte[]>? BeforeWrite { get; set; }

    public bool Exists(string path) => Files.ContainsKey(path);

    public byte[] ReadAll(string path) =>
        Files.TryGetValue(path, out var data) ? (byte[])data.Clone() : throw new FileNotFoundException("No such file", path);

    public void WriteAtomic(string path, byte[] data)
    {
        BeforeWrite?.Invoke(path, data);
        if (FailWrites)
        {
            throw new IOException("No space left on device");
        }

        if (Files.TryGetValue(path, out var old))
        {
            Files[path + ".bak"] = old;
        }

        Files[path] = (byte[])data.Clone();
    }

    public void WriteNew(string path, byte[] data)
    {
        if (FailWrites)
        {
            throw new IOException("No space left on device");
        }

        if (!Files.TryAdd(path, (byte[])data.Clone()))
        {
            throw new IOException("Cannot write " + path + ": something is already there.");
        }
    }

    public void Move(string fromPath, string toPath)
    {
        if (Files.ContainsKey(toPath))
        {
            throw new IOException("Target exists: " + toPath);
        }

        if (!Files.Remove(fromPath, out var data))
        {
            throw new FileNotFoundException("No such file", fromPath);
        }

        Files[toPath] = data;
    }
}
