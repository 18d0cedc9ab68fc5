namespace TierTower.Engine.Services;

/// <summary>The clipboard could not be used; the message says why in words a player reads.</summary>
public sealed class ClipboardException : Exception
{
    public ClipboardException()
    {
    }

    public ClipboardException(string message)
        : base(message)
    {
    }

    public ClipboardException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
