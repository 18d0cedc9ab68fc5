using System.Globalization;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// Preferences kept in one text file (see <see cref="PreferenceFile"/> for its form), read once when the
/// store is made and written whole, atomically, whenever a value changes.
/// <para>
/// A damaged file is read for what it still holds: each line that cannot be read costs only its own
/// value, which then reads as empty, and a line goes to the log. The damaged file is left exactly as it
/// is until a value changes; the change first moves it aside, as <c>NAME.damaged-yyyyMMddTHHmmssZ</c>
/// (UTC), and then writes a fresh file. A write that fails is logged; the value is still kept for this
/// run and the next change tries again (the path the local leaderboards take too, <see cref="KeptFile"/>).
/// <see cref="SetString"/> never throws for a disk fault.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.txt";

    private readonly KeptFile file;
    private readonly Dictionary<string, string> values;
    private readonly Lock gate = new();

    /// <param name="path">The preference file's full path.</param>
    /// <param name="files">Does the reads, the atomic writes and the move aside (a <see cref="DiskFileStore"/>).</param>
    public FilePreferenceStore(string path, IFileStore files, IDiagnosticLog log, IClock clock)
    {
        file = new KeptFile(path, files, log, clock, "Preferences", "the change is kept for this run only");
        values = file.Read(Parse, () => new Dictionary<string, string>(StringComparer.Ordinal), "using defaults");
    }

    /// <summary>A store on <see cref="FileName"/> in <paramref name="configDirectory"/>.</summary>
    public static FilePreferenceStore InDirectory(string configDirectory, IDiagnosticLog log, IClock clock) =>
        new(Path.Combine(configDirectory, FileName), new DiskFileStore(configDirectory), log, clock);

    public string FilePath => file.FilePath;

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
            file.Write(PreferenceFile.Format(values));
        }
    }

    private (Dictionary<string, string> Values, string? Damage) Parse(byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            // We always write a header line, so an empty file is the trace of a fault, not a blank slate.
            return (new Dictionary<string, string>(StringComparer.Ordinal), FilePath + " is empty; using defaults, and the file is kept.");
        }

        var (read, bad) = PreferenceFile.Parse(bytes);
        return (read, bad == 0 ? null : string.Create(CultureInfo.InvariantCulture,
            $"{bad} line(s) of {FilePath} could not be read and use defaults; kept {read.Count} value(s); the file is kept as it is until a setting changes."));
    }
}
