using TierTower.Engine.Services;

namespace TierTower.Persistence;

/// <summary>
/// One write handed to the <see cref="SaveWriter"/>: done once it was written (or failed), or replaced by a newer
/// write before it started (<see cref="Superseded"/>, with no result). Read on the frame thread, which takes what it
/// did once <see cref="Done"/> is true.
/// </summary>
public sealed class PendingSave
{
    private readonly Func<SaveResult>? write;

    private volatile bool done;

    private SaveResult? result;

    internal PendingSave(string target, Func<SaveResult>? write)
    {
        Target = target;
        this.write = write;
    }

    /// <summary>The file this write is for.</summary>
    public string Target { get; }

    /// <summary>True once the write is done or was replaced.</summary>
    public bool Done => done;

    /// <summary>True when a newer write replaced this one before it started: nothing of it was written.</summary>
    public bool Superseded { get; private set; }

    /// <summary>What the write did, once <see cref="Done"/>; null for a write that was replaced.</summary>
    public SaveResult? Result => done ? result : null;

    /// <summary>A write that was decided without the writer (refused before it was handed in).</summary>
    internal static PendingSave Finished(SaveResult result)
    {
        var save = new PendingSave(result.Path, null) { result = result };
        save.done = true;
        return save;
    }

    internal void Run()
    {
        try
        {
            result = write!();
        }
#pragma warning disable CA1031 // the worker must finish every write it takes, or whoever waits for it never goes on
        catch (Exception e)
#pragma warning restore CA1031
        {
            result = Failed(e);
        }

        done = true;
    }

    internal void Supersede()
    {
        Superseded = true;
        done = true;
    }

    private SaveResult Failed(Exception e)
    {
        var message = "The game could not be saved (" + e.Message + "). The last save is kept.";
        try
        {
            Platform.Log.Write("Saves: not saved " + Target + ": " + e.GetType().Name + ": " + e.Message);
        }
#pragma warning disable CA1031 // the log is the last resort here; the result still says what happened
        catch (Exception)
#pragma warning restore CA1031
        {
        }

        return new SaveResult(false, Target, 0, 0, message);
    }
}
