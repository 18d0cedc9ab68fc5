namespace TierTower.Engine.Services;

/// <summary>
/// Thrown by <see cref="IFileStore.WriteAtomic"/> (and <see cref="IFileStore.WriteNew"/>) when the new file is already in place but a step after the
/// rename failed: the previous file could not be kept as the backup, or the folder could not be flushed to the
/// disk. The write itself counts as done; the message says what is missing.
/// </summary>
public sealed class PartialWriteException : IOException
{
    public PartialWriteException()
    {
    }

    public PartialWriteException(string message)
        : base(message)
    {
    }

    public PartialWriteException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
