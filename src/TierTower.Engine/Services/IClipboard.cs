namespace TierTower.Engine.Services;

/// <summary>
/// The system clipboard, for text only. Both calls run on the caller's thread and may take a moment (on Linux
/// the clipboard is reached through a helper program), so they belong in a button's handler, not in every frame.
/// A clipboard that cannot be used (no display, the helper missing, no answer in time) throws
/// <see cref="ClipboardException"/>, whose message can be shown to the player as it is; nothing else is thrown.
/// </summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none (or something that is not text).</summary>
    string GetText();

    /// <summary>Puts <paramref name="text"/> on the clipboard, replacing what was there.</summary>
    void SetText(string text);
}
