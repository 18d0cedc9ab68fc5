using System.Globalization;
using TierTower.Engine.Services;

namespace TierTower.Persistence;

/// <summary>
/// A board's history file on disk (<see cref="SavePaths.HistoryOf"/>), written with the same atomic write as the save
/// (the previous file kept as its ".bak"). A file that cannot be used is never written over: a damaged one, or one of a
/// board on another seed, is moved aside (<see cref="DamagedFile"/>) and a fresh record starts; one of a newer version
/// is moved aside too, under a name that says so, since the record is never worth stopping the board for. When a file
/// that did not load cannot be moved, the board plays on with a fresh record that is not written. Every failure is
/// logged, and the message is one for the player.
/// </summary>
public static class HistoryFile
{
    /// <summary>
    /// The record kept at <paramref name="path"/> for the board on <paramref name="seed"/>, or a fresh one at
    /// <paramref name="level"/>; with what the player must be told, and whether the record may be written there.
    /// </summary>
    public static (BoardHistory History, string? Message, bool Writable) Load(string path, int seed, bool seeded, int level)
    {
        ArgumentNullException.ThrowIfNull(path);
        var files = Platform.Files;
        if (files.IsFolder(path))
        {
            var folder = "A folder stands where the board's statistics belong (" + path + "), so they are not kept this time. Move or rename it.";
            Platform.Log.Write("HistoryFile: " + folder);
            return (Fresh(), folder, false);
        }

        if (!files.Exists(path))
        {
            return (Fresh(), null, true);
        }

        string problem;
        var label = "damaged";
        try
        {
            var (history, why, newer) = HistoryFormat.Read(files.ReadBounded(path, HistoryFormat.MaxFileSize));
            if (history != null && history.Seed == seed && history.Seeded == seeded)
            {
                return (history, null, true);
            }

            if (history != null)
            {
                problem = "it belongs to a board on another seed";
                label = "other";
            }
            else
            {
                problem = why!;
                label = newer ? "newer" : "damaged";
            }
        }
        catch (FileTooLargeException)
        {
            problem = "it is larger than a history file can be";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + e.Message + ")";
        }

        try
        {
            var aside = DamagedFile.MoveAside(files, path, Platform.Clock, label);
            var message = "The board's statistics could not be used (" + problem + "); the file is kept as " + aside + " and a new record starts.";
            Platform.Log.Write("HistoryFile: " + message);
            return (Fresh(), message, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = "The board's statistics in " + path + " could not be used (" + problem + ") nor moved aside (" + e.Message + "); they are left as they are and not kept this time.";
            Platform.Log.Write("HistoryFile: " + message);
            return (Fresh(), message, false);
        }

        BoardHistory Fresh() => new(seed, seeded, level);
    }

    /// <summary>Writes <paramref name="history"/> at <paramref name="path"/>; null when it was written, else why not (logged). Never throws for a failing store.</summary>
    public static string? Save(string path, BoardHistory history)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(history);
        return Write(path, HistoryFormat.Write(history), Platform.Files, Platform.Log);
    }

    /// <summary>
    /// Hands the write of a record's <paramref name="bytes"/> (made on the frame, from the board as it stands) to the
    /// save writer, behind the write of the save <paramref name="save"/> it goes beside: it is written only once that
    /// save was, and never over a file the save may not touch. Its result's message says why it was not written, or is
    /// null.
    /// </summary>
    public static PendingSave SaveBehind(PendingSave save, string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        var files = Platform.Files;
        var log = Platform.Log;
        return SaveWriter.Current.Enqueue(path, () => save.Result is { Saved: true }
            ? Written(path, bytes, Write(path, bytes, files, log))
            : new SaveResult(false, path, 0, 0, null));
    }

    private static SaveResult Written(string path, byte[] bytes, string? failure) => new(failure == null, path, failure == null ? bytes.Length : 0, 0, failure);

    private static string? Write(string path, byte[] bytes, IFileStore files, IDiagnosticLog log)
    {
        try
        {
            files.WriteAtomic(path, bytes);
            return null;
        }
        catch (PartialWriteException)
        {
            // The new record is in place; only its backup or the folder's flush failed, which the save itself reports.
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = "The board's statistics could not be saved (" + e.Message + ").";
            log.Write("HistoryFile: " + message);
            return message;
        }
    }

    /// <summary>
    /// Moves the record of the board saved at <paramref name="savePath"/> aside, if there is one, as
    /// <c>NAME.replaced-TIME</c>: another board was put in place of that one (an import, a new game), and it starts a
    /// record of its own. A record that cannot be moved is logged and left; the next board's load then finds it on
    /// another seed, or keeps it.
    /// </summary>
    public static void StartAfresh(string savePath)
    {
        var path = SavePaths.HistoryOf(savePath);
        if (!Platform.Files.Exists(path))
        {
            return;
        }

        try
        {
            var aside = DamagedFile.MoveAside(Platform.Files, path, Platform.Clock, "replaced");
            Platform.Log.Write("HistoryFile: the board at " + savePath + " was replaced; its statistics are kept as " + aside + ".");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write(string.Create(CultureInfo.InvariantCulture, $"HistoryFile: the statistics at {path} could not be moved aside ({e.Message})."));
        }
    }
}
