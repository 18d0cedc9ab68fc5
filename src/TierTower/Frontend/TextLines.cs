namespace TierTower.Frontend;

/// <summary>
/// Breaks running text into lines for labels, which draw each line as given and shrink a line that is too wide.
/// Widths are in characters: the screens size their text boxes for their font, so a character count stands for a
/// width. A line that starts with "- " is a list item; its further lines are indented under its text.
/// </summary>
public static class TextLines
{
    /// <summary>
    /// The lines of <paramref name="text"/>, each at most <paramref name="width"/> characters, broken at spaces
    /// (a word longer than a line is cut). Line breaks in the text are kept; blank lines stay blank.
    /// </summary>
    public static List<string> Wrap(string text, int width)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 8);
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var paragraph = raw.TrimEnd();
            var indent = paragraph.StartsWith("- ", StringComparison.Ordinal) ? "  " : "";
            var rest = paragraph;
            var first = true;
            while ((first ? 0 : indent.Length) + rest.Length > width)
            {
                var room = width - (first ? 0 : indent.Length);
                var cut = rest.LastIndexOf(' ', room);
                if (cut <= indent.Length)
                {
                    cut = room;
                }

                lines.Add((first ? "" : indent) + rest[..cut].TrimEnd());
                rest = rest[cut..].TrimStart();
                first = false;
            }

            lines.Add((first ? "" : indent) + rest);
        }

        return lines;
    }
}
