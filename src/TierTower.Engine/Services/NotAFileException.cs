namespace TierTower.Engine.Services;

/// <summary>
/// Thrown by <see cref="IFileStore.ReadBounded"/> when the path, followed through every link, does not lead to a
/// plain file: a folder, a device, a named pipe, a socket, a link to nothing, or a loop of links. Nothing was read.
/// The message says in plain words what is there, e.g. "/home/p/board.txt leads to /dev/zero, a device, not a file".
/// </summary>
public sealed class NotAFileException : IOException
{
    public NotAFileException()
    {
    }

    public NotAFileException(string message)
        : base(message)
    {
    }

    public NotAFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <param name="path">The path as it was given.</param>
    /// <param name="target">Where its links end (null when the path is not a link, or the end is not known).</param>
    public NotAFileException(string path, NotAFileKind kind, string? target)
        : base(Describe(path, kind, target))
    {
        FilePath = path;
        Kind = kind;
        Target = target;
    }

    /// <summary>The path as it was given.</summary>
    public string FilePath { get; } = "";

    /// <summary>What stands there.</summary>
    public NotAFileKind Kind { get; } = NotAFileKind.Other;

    /// <summary>Where the path's links end, when it is a link and that is known; else null.</summary>
    public string? Target { get; }

    /// <summary>The words of the message: what stands at <paramref name="path"/>.</summary>
    public static string Describe(string path, NotAFileKind kind, string? target)
    {
        ArgumentNullException.ThrowIfNull(path);
        var through = target != null && target != path;
        return kind switch
        {
            NotAFileKind.Folder => through ? path + " leads to the folder " + target + ", not a file" : path + " is a folder, not a file",
            NotAFileKind.Device => Thing(path, through ? target : null, "a device"),
            NotAFileKind.Pipe => Thing(path, through ? target : null, "a named pipe"),
            NotAFileKind.Socket => Thing(path, through ? target : null, "a socket"),
            NotAFileKind.DanglingLink => path + " is a link to " + (target ?? "a file") + ", which does not exist",
            NotAFileKind.LinkLoop => path + " is a link that leads round in a loop of links, never to a file",
            _ => path + " is not a plain file",
        };
    }

    private static string Thing(string path, string? target, string what) =>
        target == null ? path + " is " + what + ", not a file" : path + " leads to " + target + ", " + what + ", not a file";
}
