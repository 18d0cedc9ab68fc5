using TierTower.Engine.Services;

namespace TierTower.Engine.Testing;

/// <summary>
/// A clipboard held in memory. <see cref="Failure"/>, when set, makes every call throw a
/// <see cref="ClipboardException"/> with that message, the way a desktop with no clipboard would.
/// </summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string? Failure { get; set; }

    /// <summary>How many times text was put on the clipboard.</summary>
    public int Sets { get; private set; }

    public string GetText() => Failure != null ? throw new ClipboardException(Failure) : Text;

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Failure != null)
        {
            throw new ClipboardException(Failure);
        }

        Text = text;
        Sets++;
    }
}
