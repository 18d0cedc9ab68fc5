using System.Globalization;
using System.Text;
using TierTower.Engine.Services;

namespace TierTower.Persistence;

/// <summary>
/// The last-played time of a board as a small text file beside its save: <c>save-played.txt</c> beside
/// <c>save.dat</c>, <c>sandbox-played.txt</c> beside <c>sandbox.dat</c>. Two lines: the format, "TierTower-played v1",
/// and "last " followed by the time in the round-trip form of UTC ("2026-01-01T08:30:00.0000000Z"), or "last none".
/// It is written through the file store's atomic write, as a save is (the one before kept as <c>.bak</c>); a file that
/// cannot be read as this is kept beside itself as <c>NAME.damaged-&lt;UTC time&gt;</c> and told, and counts as no time.
/// </summary>
public sealed class LastPlayedFile : ILastPlayed
{
    /// <summary>The first line of the file.</summary>
    public const string Format = "TierTower-played v1";

    /// <summary>Far more than the file ever holds: a larger one is not read.</summary>
    public const int MaxBytes = 4096;

    private const string Last = "last ";
    private const string None = "none";

    /// <summary>The file of the board saved at <paramref name="savePath"/>: its name without the extension, then "-played.txt".</summary>
    public static string PathFor(string savePath)
    {
        ArgumentNullException.ThrowIfNull(savePath);
        var slash = savePath.LastIndexOf('/');
        var dot = savePath.LastIndexOf('.');
        var stem = dot > slash ? savePath[..dot] : savePath;
        return stem + "-played.txt";
    }

    /// <inheritdoc/>
    public LastPlayedRead Read(string savePath)
    {
        var path = PathFor(savePath);
        var files = Platform.Files;
        if (!files.Exists(path))
        {
            return new LastPlayedRead(null);
        }

        string? problem;
        try
        {
            var text = Encoding.UTF8.GetString(files.ReadBounded(path, MaxBytes));
            if (Parse(text, out var utc))
            {
                return new LastPlayedRead(utc);
            }

            problem = "it is not a time this game wrote";
        }
        catch (FileTooLargeException)
        {
            problem = "it is far too large";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write("LastPlayedFile: " + path + " could not be read: " + e.Message);
            return new LastPlayedRead(null, "The time of your last play could not be read (" + e.Message + "), so the time away was not played.");
        }

        string kept;
        try
        {
            kept = "it is kept as " + DamagedFile.MoveAside(files, path, Platform.Clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = "it could not be moved aside (" + e.Message + ") and becomes " + path + ".bak at the next save";
        }

        Platform.Log.Write("LastPlayedFile: " + path + " is damaged (" + problem + "); " + kept + ".");
        return new LastPlayedRead(null, "The time of your last play (" + path + ") was damaged, so the time away was not played; " + kept + ".");
    }

    /// <inheritdoc/>
    public string? Write(string savePath, DateTime? utc)
    {
        var path = PathFor(savePath);
        var line = utc is { } t ? t.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) : None;
        try
        {
            Platform.Files.WriteAtomic(path, Encoding.UTF8.GetBytes(Format + "\n" + Last + line + "\n"));
            return null;
        }
        catch (PartialWriteException)
        {
            // The new time is in place; only keeping the one before, or flushing the folder, failed.
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return path + " could not be written (" + e.Message + ")";
        }
    }

    /// <summary>Reads the two lines; false for anything else (a line break at the end, or none, is taken either way).</summary>
    internal static bool Parse(string text, out DateTime? utc)
    {
        utc = null;
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd('\n').Split('\n');
        if (lines.Length != 2 || lines[0] != Format || !lines[1].StartsWith(Last, StringComparison.Ordinal))
        {
            return false;
        }

        var value = lines[1][Last.Length..];
        if (value == None)
        {
            return true;
        }

        if (!value.EndsWith('Z')
            || !DateTime.TryParseExact(value, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
        {
            return false;
        }

        utc = DateTime.SpecifyKind(t, DateTimeKind.Utc);
        return true;
    }
}
