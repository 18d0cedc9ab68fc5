using System.Collections.Concurrent;
using TierTower.Engine.Testing;
using TierTower.Persistence;

namespace TierTower.Tests.Persistence;

/// <summary>
/// Holds every atomic write of a save file to a memory store at its start until <see cref="Open"/>, and keeps the seed of
/// each board written, in the order the writes reached the store. For writes on the save writer's worker: a write on the test's
/// own thread would hold the test (at most <see cref="Limit"/>).
/// </summary>
internal sealed class HeldWrites : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly ManualResetEventSlim open = new(false);

    private readonly SemaphoreSlim started = new(0);

    private readonly MemoryFileStore files;

    public HeldWrites(MemoryFileStore files)
    {
        this.files = files;
        files.BeforeWrite = (_, data) =>
        {
            // Only the saves are held: the board's record goes behind its save on the same worker.
            if (!SaveFormat.Read(data).Ok)
            {
                return;
            }

            started.Release();
            open.Wait(Limit);
            Seeds.Enqueue(new SaveHeader(SaveFormat.Read(data).Payload!).Seed);
        };
    }

    /// <summary>The seed of every board that went into the store, in order.</summary>
    public ConcurrentQueue<int> Seeds { get; } = new();

    /// <summary>Waits until a write has reached the store and is held there.</summary>
    public void AwaitStarted() => Assert.True(started.Wait(Limit), "no write reached the store");

    public void Open() => open.Set();

    /// <summary>Lets the writes go on after <paramref name="milliseconds"/>, from another thread: whoever waits for them now waits that long.</summary>
    public void OpenAfter(int milliseconds) => _ = Task.Delay(milliseconds).ContinueWith(_ => open.Set(), TaskScheduler.Default);

    /// <summary>Lets every write go on, waits until the writer has written them, and lets go of the store.</summary>
    public void Dispose()
    {
        open.Set();
        SaveWriter.Current.Wait();
        files.BeforeWrite = null;
        open.Dispose();
        started.Dispose();
    }
}
