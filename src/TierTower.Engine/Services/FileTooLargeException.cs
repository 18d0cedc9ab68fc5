using System.Globalization;

namespace TierTower.Engine.Services;

/// <summary>
/// Thrown by <see cref="IFileStore.ReadBounded"/> when the file holds more than the bytes it may read: either its
/// size said so before anything was read (<see cref="Grew"/> false, <see cref="Length"/> its size), or it went on
/// past the limit while it was read (a file that grows, or one whose size the system does not know: <see cref="Grew"/>
/// true, <see cref="Length"/> the limit plus one). No more than the limit plus one byte was ever read.
/// </summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException()
    {
    }

    public FileTooLargeException(string message)
        : base(message)
    {
    }

    public FileTooLargeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public FileTooLargeException(string path, long length, long limit, bool grew)
        : base(grew
            ? path + " went on past " + limit.ToString(CultureInfo.InvariantCulture) + " bytes while it was read"
            : path + " is " + length.ToString(CultureInfo.InvariantCulture) + " bytes long, more than the " + limit.ToString(CultureInfo.InvariantCulture) + " bytes that are read")
    {
        FilePath = path;
        Length = length;
        Limit = limit;
        Grew = grew;
    }

    public string FilePath { get; } = "";

    /// <summary>The file's size when it was known before reading; the limit plus one when it grew past the limit.</summary>
    public long Length { get; }

    /// <summary>The most bytes that could be read.</summary>
    public long Limit { get; }

    /// <summary>True when the size was not known to be too large until the read went past the limit.</summary>
    public bool Grew { get; }
}
