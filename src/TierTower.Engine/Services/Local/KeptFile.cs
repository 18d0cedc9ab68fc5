namespace TierTower.Engine.Services.Local;

/// <summary>
/// A small file that a local service reads whole once, when it starts, and rewrites whole, atomically,
/// whenever what it holds changes (the preference file, the local leaderboards). A file that cannot be read,
/// or holds parts that cannot, is never written over: at once, when it is read, it is moved aside as
/// <c>NAME.damaged-yyyyMMddTHHmmssZ</c> (UTC) and what could be read is written as a fresh file in its place, so
/// the disk holds the values the service goes on with. A service that keeps its backup in play (the leaderboards)
/// also reads <c>NAME.bak</c>, the file before the last write: its values fill in what the damaged file lost, and
/// it stands in for a file that is missing. A damaged file that cannot be moved aside stays exactly as it is, every
/// write is refused until it can be (each write tries again), and the service keeps its values for this run. A
/// write that fails is logged; nothing here throws for a disk fault. What the read did is kept for the player
/// (<see cref="Damaged"/>, <see cref="KeptAs"/>, <see cref="KeepAsideError"/>, <see cref="FromBackup"/>,
/// <see cref="BackupDamaged"/>).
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

    /// <summary>The backup the atomic write keeps: the file as it was before the last write.</summary>
    public string BackupPath => FilePath + DiskFileStore.BackupSuffix;

    /// <summary>The read found the file damaged (in part or whole) or could not read it.</summary>
    public bool Damaged { get; private set; }

    /// <summary>Where the damaged file was moved by the read; null when it was not moved.</summary>
    public string? KeptAs { get; private set; }

    /// <summary>Why the damaged file could not be moved aside (it stays where it is); null otherwise.</summary>
    public string? KeepAsideError { get; private set; }

    /// <summary>The backup was read: it filled in a damaged file, or stood in for a missing one.</summary>
    public bool FromBackup { get; private set; }

    /// <summary>The backup that was read holds damage of its own: it gave back only what of it could be read.</summary>
    public bool BackupDamaged { get; private set; }

    /// <summary>
    /// What the read did to the file, in words for the player, or null when it was sound (or missing): that
    /// <paramref name="subject"/> ("Your settings file") could not be read in full, where the damaged file now is
    /// (or why it stays where it was), and <paramref name="instead"/>, what the game uses in place of what was lost.
    /// </summary>
    public string? Notice(string subject, string instead)
    {
        if (!Damaged)
        {
            return null;
        }

        if (KeptAs != null)
        {
            return subject + " could not be read in full. It is kept as " + KeptAs + ", and " + instead + ".";
        }

        return subject + " " + FilePath + " could not be read in full, and it could not be set aside (" + KeepAsideError
            + "): it is left as it is, " + instead + ", and changes made now are not kept.";
    }

    /// <summary>
    /// Reads the file. Returns <paramref name="empty"/> when there is none (or the backup's values, with
    /// <paramref name="withBackup"/>). Otherwise returns what <paramref name="parse"/> makes of the bytes. A non-null
    /// damage text from it (what could not be read, in words, without the file's name) is logged, as is a file that
    /// cannot be read at all, and the file is moved aside and replaced by <paramref name="format"/> of the values kept.
    /// </summary>
    /// <param name="startsEmpty">What the service does without the file, e.g. "using defaults".</param>
    /// <param name="withBackup">Given, the backup is read too when the file is damaged or missing, and this joins the
    /// values read from the file (first) with the backup's (second).</param>
    public T Read<T>(Func<byte[], (T Value, string? Damage)> parse, Func<T> empty, string startsEmpty, Func<T, byte[]> format, Func<T, T, T>? withBackup = null)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(empty);
        ArgumentNullException.ThrowIfNull(format);
        if (!files.Exists(FilePath))
        {
            if (withBackup != null && files.Exists(BackupPath) && TryRead(BackupPath, parse) is { } backup)
            {
                FromBackup = true;
                BackupDamaged = backup.Damage != null;
                log.Write(owner + ": " + FilePath + " is missing; its backup " + BackupPath + " is used" + (backup.Damage == null ? "." : ", as far as it can be read (" + backup.Damage + ")."));
                Write(format(backup.Value));
                return backup.Value;
            }

            return empty();
        }

        T value;
        string damage;
        var read = TryRead(FilePath, parse, out var error);
        if (read == null)
        {
            value = empty();
            damage = "cannot read " + FilePath + " (" + error + "); " + startsEmpty + ".";
        }
        else if (read.Value.Damage == null)
        {
            return read.Value.Value;
        }
        else
        {
            value = read.Value.Value;
            damage = FilePath + ": " + read.Value.Damage;
        }

        Damaged = true;
        if (withBackup != null && files.Exists(BackupPath) && TryRead(BackupPath, parse) is { } bak)
        {
            value = withBackup(value, bak.Value);
            FromBackup = true;
            BackupDamaged = bak.Damage != null;
            damage += " The backup " + BackupPath + " fills in what it lost" + (bak.Damage == null ? "." : ", as far as it can be read (" + bak.Damage + ").");
        }

        log.Write(owner + ": " + damage);
        keepAside = true;
        if (MoveAside())
        {
            Write(format(value));
        }

        return value;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file (moving a damaged file aside first); false, and a
    /// log line, when they could not be written.
    /// </summary>
    public bool Write(byte[] bytes)
    {
        if (!MoveAside())
        {
            return false;
        }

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

    /// <summary>Moves the damaged file aside when one is waiting to be; false (logged) when it must stay.</summary>
    private bool MoveAside()
    {
        if (!keepAside)
        {
            return true;
        }

        if (!files.Exists(FilePath))
        {
            keepAside = false;
            return true;
        }

        try
        {
            KeptAs = DamagedFile.MoveAside(files, FilePath, clock);
            KeepAsideError = null;
            keepAside = false;
            log.Write(owner + ": the damaged file was kept as " + KeptAs + ".");
            return true;
        }
        catch (IOException e)
        {
            // Writing now would replace the only copy of what could not be read.
            KeepAsideError = e.Message;
            log.Write(owner + ": cannot move the damaged " + FilePath + " aside (" + e.Message + "); " + onlyThisRun + ".");
            return false;
        }
    }

    private (T Value, string? Damage)? TryRead<T>(string path, Func<byte[], (T Value, string? Damage)> parse) => TryRead(path, parse, out _);

    private (T Value, string? Damage)? TryRead<T>(string path, Func<byte[], (T Value, string? Damage)> parse, out string? error)
    {
        try
        {
            error = null;
            return parse(files.ReadAll(path));
        }
        catch (IOException e)
        {
            error = e.Message;
            return null;
        }
    }
}
