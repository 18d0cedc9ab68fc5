using System.Globalization;
using TierTower.Engine.Services;

namespace TierTower.Board;

/// <summary>
/// The autosaves of a board told in the log together, so that a bug report is not buried under a line every 30 s:
/// one line for every <see cref="Period"/> of play that saw an autosave (how many, the bytes written, the slowest),
/// and one for the rest when the board is left. A save that fails, or that reached the disk only in part, is
/// logged at once by the save itself, never kept for the summary.
/// </summary>
public sealed class AutosaveTally
{
    /// <summary>Seconds of play (frame time) summed up in one line at most.</summary>
    public const float Period = 600f;

    private int count;
    private long bytes;
    private double slowestMs;
    private float played;
    private string path = "";

    /// <summary>Counts an autosave of <paramref name="size"/> bytes to <paramref name="file"/> that took <paramref name="ms"/>.</summary>
    public void Saved(string file, long size, double ms)
    {
        path = file;
        count++;
        bytes += size;
        slowestMs = Math.Max(slowestMs, ms);
    }

    /// <summary>Adds <paramref name="seconds"/> of play; once a <see cref="Period"/> has passed, logs what it saw.</summary>
    public void Played(float seconds)
    {
        played += seconds;
        if (played >= Period)
        {
            Flush();
        }
    }

    /// <summary>Logs the autosaves not yet told (nothing when there were none) and starts a new period.</summary>
    public void Flush()
    {
        if (count > 0)
        {
            Platform.Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Saves: {count} autosave{(count == 1 ? "" : "s")} of {path} in {played / 60f:F1} min of play ({bytes} bytes in all, the slowest {slowestMs:0.0} ms)"));
        }

        count = 0;
        bytes = 0;
        slowestMs = 0;
        played = 0f;
    }
}
