using System.Globalization;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// Preferences kept in one text file (see <see cref="PreferenceFile"/> for its form), read once when the
/// store is made and written whole, atomically, whenever a value changes.
/// <para>
/// A damaged file is read for what it still holds: each line that cannot be read costs only its own
/// value, which then reads as its default (empty), and a line goes to the log. The damaged file is moved
/// aside at once, as <c>NAME.damaged-yyyyMMddTHHmmssZ</c> (UTC), a fresh file with the values kept takes its
/// place, and <see cref="Notice"/> tells the player. A write that fails is logged; the value is still kept for
/// this run and the next change tries again (the path the local leaderboards take too, <see cref="KeptFile"/>).
/// <see cref="SetString"/> never throws for a disk fault.
/// </para>
/// <para>
/// <see cref="ForThisRun"/> makes a store with no file, for a machine whose config directory cannot be made: it
/// starts from the defaults and keeps every change in memory for the run.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.txt";

    private readonly KeptFile? file;
    private readonly Dictionary<string, string> values;
    private readonly Lock gate = new();

    /// <param name="path">The preference file's full path.</param>
    /// <param name="files">Does the reads, the atomic writes and the move aside (a <see cref="DiskFileStore"/>).</param>
    public FilePreferenceStore(string path, IFileStore files, IDiagnosticLog log, IClock clock)
    {
        file = new KeptFile(path, files, log, clock, "Preferences", "the change is kept for this run only");
        values = file.Read(Parse, () => new Dictionary<string, string>(StringComparer.Ordinal), "using defaults", PreferenceFile.Format);
    }

    private FilePreferenceStore()
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>A store with no file: the defaults, and changes that last for this run only.</summary>
    public static FilePreferenceStore ForThisRun() => new();

    /// <summary>A store on <see cref="FileName"/> in <paramref name="configDirectory"/>.</summary>
    public static FilePreferenceStore InDirectory(string configDirectory, IDiagnosticLog log, IClock clock) =>
        new(Path.Combine(configDirectory, FileName), new DiskFileStore(configDirectory), log, clock);

    /// <summary>The preference file's full path; empty for a store of this run only.</summary>
    public string FilePath => file?.FilePath ?? "";

    /// <summary>What reading the file did, for the player, when it was damaged; null when it was sound or missing.</summary>
    public string? Notice => file?.Notice("Your settings file", "the settings it lost are back to their defaults");

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out var v) ? v : "";
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            // An absent key already reads as the empty text: setting it so changes nothing.
            if ((values.TryGetValue(key, out var old) ? old : "") == value)
            {
                return;
            }

            values[key] = value;
            file?.Write(PreferenceFile.Format(values));
        }
    }

    private (Dictionary<string, string> Values, string? Damage) Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            // We always write a header line, so an empty file is the trace of a fault, not a blank slate.
            return (new Dictionary<string, string>(StringComparer.Ordinal), "it is empty; using defaults.");
        }

        var (read, bad) = PreferenceFile.Parse(bytes);
        return (read, bad == 0 ? null : string.Create(CultureInfo.InvariantCulture,
            $"{bad} line(s) could not be read and use defaults; kept {read.Count} value(s)."));
    }
}
