using TextCopy;

namespace TierTower.Engine.Services.Local;

/// <summary>
/// The system clipboard through the TextCopy library: the native clipboard on Windows and macOS; on Linux the
/// <c>xsel</c> program (TextCopy runs <c>xsel -i --clipboard</c> and <c>xsel -o --clipboard</c> through bash, and
/// gives each half a second), so the X clipboard works where <c>xsel</c> is installed and a display is set. Copied
/// text stays available after the game closes: the <c>xsel</c> that holds it keeps running until something else is
/// copied. Every failure of the library becomes a <see cref="ClipboardException"/> that says what is missing.
/// </summary>
public sealed class TextCopyClipboard : IClipboard
{
    public string GetText()
    {
        try
        {
            return ClipboardService.GetText() ?? "";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ClipboardException(Explain(e), e);
        }
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            ClipboardService.SetText(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ClipboardException(Explain(e), e);
        }
    }

    /// <summary>
    /// What a failure of the library means, in a player's words. TextCopy reports a failing helper as a plain
    /// <see cref="Exception"/> whose message holds the command line and, after "Error:", what the helper printed.
    /// </summary>
    internal static string Explain(Exception e)
    {
        var message = e.Message;
        if (message.Contains("Can't open display", StringComparison.Ordinal))
        {
            return "The clipboard cannot be reached: there is no display (the game is running without an X display).";
        }

        if (message.Contains("xsel: command not found", StringComparison.Ordinal) || message.Contains("xsel: not found", StringComparison.Ordinal))
        {
            return "The clipboard cannot be reached: the xsel program it needs on Linux is not installed (on Debian or Ubuntu: apt-get install xsel).";
        }

        if (message.Contains("timed out", StringComparison.OrdinalIgnoreCase))
        {
            return "The clipboard did not answer in time. Try again.";
        }

        return "The clipboard could not be used (" + Detail(message) + ").";
    }

    // What the helper printed after "Error:", else the message's first line.
    private static string Detail(string message)
    {
        var at = message.IndexOf("Error:", StringComparison.Ordinal);
        var rest = at >= 0 ? message[(at + "Error:".Length)..] : message;
        var line = rest.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0);
        return line ?? NoReason;
    }

    private const string NoReason = "no reason was given";
}
