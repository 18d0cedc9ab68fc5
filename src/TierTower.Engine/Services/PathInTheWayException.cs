namespace TierTower.Engine.Services;

/// <summary>
/// Thrown by a write of <see cref="IFileStore"/> (or carried as the inner exception of a
/// <see cref="PartialWriteException"/>) when a step failed because something stands at one of the paths the write
/// uses (its temporary file, the copy for the backup, the backup, the file itself) that it may not write or replace: a
/// folder, or a file the system will not let be changed (marked immutable, or locked). The message says which path
/// and what is there, in plain words; moving or deleting that thing lets the write through again.
/// </summary>
public sealed class PathInTheWayException : IOException
{
    public PathInTheWayException()
    {
    }

    public PathInTheWayException(string message)
        : base(message)
    {
    }

    public PathInTheWayException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public PathInTheWayException(string inTheWay, bool isFolder, Exception cause)
        : base(Describe(inTheWay, isFolder), cause)
    {
        InTheWay = inTheWay;
        IsFolder = isFolder;
    }

    /// <summary>The full path of what is in the way.</summary>
    public string InTheWay { get; } = "";

    /// <summary>True when it is a folder; false for a file that cannot be written or replaced.</summary>
    public bool IsFolder { get; }

    /// <summary>What is in the way, e.g. "/home/p/save.dat.tmp is a folder in the way".</summary>
    public static string Describe(string inTheWay, bool isFolder) =>
        isFolder
            ? inTheWay + " is a folder in the way"
            : inTheWay + " is a file in the way that the system does not let be changed (it may be marked immutable or locked)";
}
