using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// The diagnostic log of the desktop app: each line, prefixed with the UTC time, goes to stderr and to
/// <see cref="FileName"/> in the data directory. When the file would pass <see cref="MaxBytes"/> it is
/// rotated (<c>.1</c> is the newest old file, up to <see cref="Keep"/> are kept), so the log's size on the
/// disk stays below <c>(Keep + 1) × MaxBytes</c>. <see cref="Write"/> never throws: when the file cannot be
/// written the log goes on with stderr alone.
/// </summary>
public sealed class FileLog : IDiagnosticLog, IDisposable
{
    public const string FileName = "tiertower.log";
    public const long DefaultMaxBytes = 1024 * 1024;
    public const int DefaultKeep = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly IClock clock;
    [SuppressMessage("Usage", "CA2213", Justification = "the echo is borrowed (stderr by default); its owner closes it")]
    private readonly TextWriter? stderr;
    private readonly Lock gate = new();
    private FileStream? file;
    private bool fileFailed;

    /// <summary>A log in <paramref name="directory"/> (the data directory) that also writes to <see cref="Console.Error"/>.</summary>
    public FileLog(string directory, IClock clock)
        : this(directory, clock, Console.Error)
    {
    }

    /// <param name="directory">Where the log file lives.</param>
    /// <param name="echo">Where each line is copied (stderr), or null for nowhere.</param>
    public FileLog(string directory, IClock clock, TextWriter? echo, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256L);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        FilePath = Path.Combine(directory, FileName);
        this.clock = clock;
        stderr = echo;
        MaxBytes = maxBytes;
        Keep = keep;
    }

    /// <summary>
    /// A log that writes to stderr alone and never opens a file: for a copy of the game that must leave its data
    /// folder alone, the log another copy is writing there included.
    /// </summary>
    public static FileLog StderrOnly(IClock clock)
    {
        var log = new FileLog(Path.GetTempPath(), clock, Console.Error);
        log.fileFailed = true;
        return log;
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    public int Keep { get; }

    /// <summary>The file is unusable and lines go to stderr alone.</summary>
    public bool FileFailed
    {
        get
        {
            lock (gate)
            {
                return fileFailed;
            }
        }
    }

    public void Write(string line)
    {
        line ??= "";
        string text;
        try
        {
            text = Stamp() + " " + line;
        }
#pragma warning disable CA1031 // the log never throws: a clock fault still lets the line through
        catch (Exception)
#pragma warning restore CA1031
        {
            text = "????-??-??T??:??:??.???Z " + line;
        }

        lock (gate)
        {
            ToStderr(text);
            ToFile(text);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseQuietly();
            fileFailed = true;
        }
    }

    private string Stamp() => clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private void ToStderr(string text)
    {
        if (stderr == null)
        {
            return;
        }

        try
        {
            stderr.WriteLine(text);
            stderr.Flush();
        }
#pragma warning disable CA1031 // a closed stderr must not take the app down
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private void ToFile(string text)
    {
        if (fileFailed)
        {
            return;
        }

        try
        {
            var bytes = Utf8.GetBytes(text + "\n");
            if (bytes.Length > MaxBytes)
            {
                // One enormous line must not defeat the bound: keep its start.
                var marker = Utf8.GetBytes("... [cut]\n");
                var cut = new byte[MaxBytes];
                Array.Copy(bytes, cut, MaxBytes - marker.Length);
                marker.CopyTo(cut, MaxBytes - marker.Length);
                bytes = cut;
            }

            file ??= Open();
            if (file.Position > 0 && file.Position + bytes.Length > MaxBytes)
            {
                Rotate();
                file = Open();
            }

            file.Write(bytes);
            file.Flush();
        }
#pragma warning disable CA1031 // a log that cannot be written falls back to stderr; it never throws
        catch (Exception e)
#pragma warning restore CA1031
        {
            CloseQuietly();
            fileFailed = true;
            ToStderr(Stamp() + " Log: cannot write " + FilePath + " (" + e.Message + "); logging to stderr only.");
        }
    }

    private FileStream Open() => new(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>Shifts <c>log.(i)</c> to <c>log.(i+1)</c>, dropping the oldest, and the log itself to <c>log.1</c>.</summary>
    private void Rotate()
    {
        CloseQuietly();
        if (Keep == 0)
        {
            File.Delete(FilePath);
            return;
        }

        File.Delete(Numbered(Keep));
        for (var i = Keep - 1; i >= 1; i--)
        {
            if (File.Exists(Numbered(i)))
            {
                File.Move(Numbered(i), Numbered(i + 1));
            }
        }

        File.Move(FilePath, Numbered(1));
    }

    private string Numbered(int i) => FilePath + "." + i.ToString(CultureInfo.InvariantCulture);

    private void CloseQuietly()
    {
        try
        {
            file?.Dispose();
        }
#pragma warning disable CA1031 // closing a broken file may fail as well; nothing is left to do
        catch (Exception)
#pragma warning restore CA1031
        {
        }

        file = null;
    }
}
