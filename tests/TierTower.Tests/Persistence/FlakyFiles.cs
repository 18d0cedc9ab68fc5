/*
 * Forwards calls to an inner MemoryFileStore, so tests seed and inspect the same contents the code
 * under test sees, with switches that make reads, writes or moves fail.
 */
using TierTower.Engine.Services;
using TierTower.Engine.Testing;


namespace TierTower.Tests.Persistence;

/// <summary>An in-memory file store whose reads, writes and moves can be made to fail, the way a disk can.</summary>
internal sealed class FlakyFiles : IFileStore
{
    public MemoryFileStore Inner { get; } = new();

    public Dictionary<string, byte[]> Files => Inner.Files;

    public bool FailWrites { get => Inner.FailWrites; set => Inner.FailWrites = value; }

    public bool FailMoves { get; set; }

    public HashSet<string> Unreadable { get; } = [];

    public List<string> Writes { get; } = [];

    public string DataDirectory => Inner.DataDirectory;

    public bool Exists(string path) => Inner.Exists(path);

    /// <summary>
    /// Only reading is refused: Exists still reports the path.
    /// </summary>
    public byte[] ReadAll(string path) =>
        Unreadable.Contains(path) ? throw new UnauthorizedAccessException("Permission denied") : Inner.ReadAll(path);

    public void WriteAtomic(string path, byte[] data)
    {
        // Recorded before the write is tried, so a failed attempt is listed too, while a test that
        // fills Files directly adds nothing here.
        Writes.Add(path);
        Inner.WriteAtomic(path, data);
    }

    public void Move(string fromPath, string toPath)
    {
        if (FailMoves)
        {
            throw new IOException("Read-only file system");
        }

        Inner.Move(fromPath, toPath);
    }
}
