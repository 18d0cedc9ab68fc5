namespace TierTower.Persistence;

/// <summary>
/// The one writer of the boards' save files. A board makes its payload on the frame thread, where the board is whole,
/// and hands the write to this writer (<see cref="Saves.SaveLater"/>): the app's writer runs the writes on one
/// background worker, one after another in the order they were handed in, so that the frame goes on while the file
/// is written and flushed. A write not yet started is replaced, in its place in the order, by a newer one for the same
/// file (it would be written over at once); one under way is always finished, so a file never holds an older board
/// after a newer one. Writes of other files (a board's record, written behind its save) keep their own places.
/// <para>Whatever else touches the save files (a load, a new game, an import, an export, the save of Home, a prestige
/// and the close of the app) waits first until every write handed in is done (<see cref="Wait"/>). The writer the
/// tests install runs each write at once on the caller's thread (<see cref="UseInline"/>), as the game wrote before
/// it had a worker; a test installs the worker with <see cref="UseBackground"/>.</para>
/// </summary>
public sealed class SaveWriter
{
    private readonly bool inline;

    private readonly object gate = new();

    // The writes handed in and not started, in the order the worker takes them; at most one for each file.
    private readonly List<PendingSave> queue = [];

    // True while the worker runs (from the first write handed to it until it finds nothing left).
    private bool working;

    private SaveWriter(bool inline) => this.inline = inline;

    /// <summary>The writer every save goes through: the inline one until a host installs another.</summary>
    public static SaveWriter Current { get; private set; } = new(inline: true);

    /// <summary>True for a writer whose writes run on its worker, false for one that writes at once.</summary>
    public bool Background => !inline;

    /// <summary>Installs a writer that writes each save at once, on the thread that hands it in (headless hosts, tests).</summary>
    public static void UseInline() => Current = new SaveWriter(inline: true);

    /// <summary>Installs a writer with its own worker (the app). Writes handed to the writer it replaces still finish.</summary>
    public static void UseBackground() => Current = new SaveWriter(inline: false);

    /// <summary>
    /// Hands in the write of the file at <paramref name="target"/>; the writer runs <paramref name="write"/> at once
    /// (inline) or on its worker, after every write handed in before, unless a newer one replaces it first.
    /// </summary>
    internal PendingSave Enqueue(string target, Func<SaveResult> write)
    {
        var save = new PendingSave(target, write);
        if (inline)
        {
            save.Run();
            return save;
        }

        PendingSave? replaced;
        bool start;
        lock (gate)
        {
            var i = queue.FindIndex(q => q.Target == target);
            replaced = i >= 0 ? queue[i] : null;
            if (i >= 0)
            {
                queue[i] = save;
            }
            else
            {
                queue.Add(save);
            }

            start = !working;
            working = true;
        }

        replaced?.Supersede();
        if (start)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => Work(), null);
        }

        return save;
    }

    /// <summary>Waits until every write handed in so far is done (at once for the inline writer).</summary>
    public void Wait()
    {
        if (inline)
        {
            return;
        }

        lock (gate)
        {
            while (working)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>True while a write handed in is not yet done.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return working;
            }
        }
    }

    private void Work()
    {
        while (true)
        {
            PendingSave save;
            lock (gate)
            {
                if (queue.Count == 0)
                {
                    working = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                save = queue[0];
                queue.RemoveAt(0);
            }

            save.Run();
        }
    }
}
