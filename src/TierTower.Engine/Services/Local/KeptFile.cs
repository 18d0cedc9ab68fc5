namespace TierTower.Engine.Services.Local;

/// <summary>
/// A small file that a local service reads whole once, when it starts, and rewrites whole, atomically,
/// whenever what it holds changes (the preference file, the local leaderboards). A file that cannot be read,
/// or holds parts that cannot, is kept: the service goes on with what could be read, the file stays exactly
/// as it is until the next write, and that write first moves it aside as
/// <c>NAME.damaged-yyyyMMddTHHmmssZ</c> (UTC). A write that fails, or a damaged file that cannot be moved
/// aside, is logged and leaves the file on the disk as it was: the service keeps its values for this run
/// and the next write tries again. Nothing here throws for a disk fault.
/// </summary>
internal sealed class KeptFile
{
    private readonly IFileStore files;
    private readonly IDiagnosticLog log;
    private readonly IClock clock;
    private readonly string owner;
    private readonly string onlyThisRun;

    /// <summary>The file on the disk is not ours to overwrite yet: it must be moved aside first.</summary>
    private bool keepAside;

    /// <param name="path">The file's full path.</param>
    /// <param name="owner">Starts each log line, e.g. "Preferences".</param>
    /// <param name="onlyThisRun">Ends the line of a write that failed, e.g. "the change is kept for this run only".</param>
    public KeptFile(string path, IFileStore files, IDiagnosticLog log, IClock clock, string owner, string onlyThisRun)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        this.files = files;
        this.log = log;
        this.clock = clock;
        this.owner = owner;
        this.onlyThisRun = onlyThisRun;
    }

    public string FilePath { get; }

    /// <summary>
    /// Reads the file. Returns <paramref name="empty"/> when there is none; when it cannot be read, logs
    /// "cannot read ... (why); <paramref name="startsEmpty"/>, and the file is kept." and returns
    /// <paramref name="empty"/>. Otherwise returns what <paramref name="parse"/> makes of the bytes; a
    /// non-null damage text from it (what could not be read, in words) is logged and keeps the file.
    /// </summary>
    /// <param name="startsEmpty">What the service does without the file, e.g. "using defaults".</param>
    public T Read<T>(Func<byte[], (T Value, string? Damage)> parse, Func<T> empty, string startsEmpty)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(empty);
        if (!files.Exists(FilePath))
        {
            return empty();
        }

        byte[] bytes;
        try
        {
            bytes = files.ReadAll(FilePath);
        }
        catch (IOException e)
        {
            Damaged("cannot read " + FilePath + " (" + e.Message + "); " + startsEmpty + ", and the file is kept.");
            return empty();
        }

        var (value, damage) = parse(bytes);
        if (damage != null)
        {
            Damaged(damage);
        }

        return value;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file (moving a damaged file aside first); false, and a
    /// log line, when they could not be written.
    /// </summary>
    public bool Write(byte[] bytes)
    {
        if (keepAside && files.Exists(FilePath))
        {
            try
            {
                var aside = DamagedFile.MoveAside(files, FilePath, clock);
                log.Write(owner + ": the damaged file was kept as " + aside + ".");
            }
            catch (IOException e)
            {
                // Writing now would replace the only copy of what could not be read.
                log.Write(owner + ": cannot move the damaged " + FilePath + " aside (" + e.Message + "); " + onlyThisRun + ".");
                return false;
            }
        }

        keepAside = false;
        try
        {
            files.WriteAtomic(FilePath, bytes);
            return true;
        }
        catch (IOException e)
        {
            log.Write(owner + ": " + e.Message + "; " + onlyThisRun + ".");
            return false;
        }
    }

    private void Damaged(string what)
    {
        log.Write(owner + ": " + what);
        keepAside = true;
    }
}
