namespace TierTower.Engine.Widgets;

/// <summary>
/// Breaks running text into lines for labels, which draw each line as given and shrink a line that is too wide.
/// Widths are in characters: the screens size their text boxes for their font, so a character count stands for a
/// width. A line that starts with "- " is a list item; its further lines are indented under its text.
/// </summary>
public static class TextLines
{
    /// <summary>
    /// The lines of <paramref name="text"/>, each at most <paramref name="width"/> characters, broken at spaces
    /// (a word longer than a line is cut). Line breaks in the text are kept; blank lines stay blank. With
    /// <paramref name="atSlashes"/> a line may also end just after a slash, when that comes later than its last space:
    /// a path has no spaces, so it breaks between its folders instead of in the middle of a name.
    /// </summary>
    public static List<string> Wrap(string text, int width, bool atSlashes = false)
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
                var slash = atSlashes ? rest.LastIndexOf('/', room - 1) : -1;
                if (slash > cut)
                {
                    cut = slash + 1; // the slash stays at the end of the line
                }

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

    /// <summary>
    /// A message for a label, in lines of at most <paramref name="width"/> characters joined by line breaks, broken at
    /// spaces and after slashes (<see cref="Wrap"/>): messages name files by their paths, which hold no spaces.
    /// </summary>
    public static string Message(string text, int width) => string.Join("\n", Wrap(text, width, atSlashes: true));
}
