/*
 * Checks how TextLines breaks text to a width counted in characters. Wrap gives the lines as a
 * sequence, and Message must give the same lines as Wrap with atSlashes, joined by line feeds.
 * Fixed cases pin the exact breaks, while longer messages are held only to the width and to
 * keeping their text.
 */
using TierTower.Engine.Widgets;

namespace TierTower.Engine.Tests.Widgets;

public sealed class TextLinesTests
{
    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("- a list item that wraps", 12, new[] { "- a list", "  item that", "  wraps" })]
    [InlineData("first\n\nthird", 10, new[] { "first", "", "third" })]
    [InlineData("averyveryverylongword", 8, new[] { "averyver", "yverylon", "gword" })]
    [InlineData("ends with blanks   \r\nnext", 20, new[] { "ends with blanks", "next" })]
    public void Lines_break_at_spaces_keep_their_paragraphs_and_indent_list_items(string text, int width, string[] lines)
    {
        var wrapped = TextLines.Wrap(text, width);
        Assert.Equal(lines, wrapped);
        Assert.All(wrapped, l => Assert.True(l.Length <= width, l));
    }

    /// <summary>
    /// The slash stays at the end of its line: "kept as /home/" is 14 long, and "player/" would
    /// make it 21, over the 20 allowed.
    /// </summary>
    [Theory]
    [InlineData("kept as /home/player/.local/share/TierTower/save.dat", 20,
        new[] { "kept as /home/", "player/.local/share/", "TierTower/save.dat" })]
    [InlineData("a b/c d", 8, new[] { "a b/c d" })]
    [InlineData("a longer b/cdefghij", 12, new[] { "a longer b/", "cdefghij" })]
    [InlineData("no slash in it at all", 10, new[] { "no slash", "in it at", "all" })]
    public void A_message_also_breaks_after_a_slash_when_that_is_later_than_the_last_space(string text, int width, string[] lines)
    {
        Assert.Equal(lines, TextLines.Wrap(text, width, atSlashes: true));
        Assert.Equal(string.Join("\n", lines), TextLines.Message(text, width));
    }

    [Theory]
    [InlineData("The save file was damaged. It is kept at /home/player/.local/share/TierTower/save.dat.damaged-20260101T000000Z and the backup was restored.")]
    [InlineData("short")]
    [InlineData("averyveryveryveryveryveryveryveryveryveryveryveryveryveryverylongwordwithoutanybreak")]
    public void Messages_are_broken_into_lines_that_fit_and_lose_no_character(string message)
    {
        var wrapped = TextLines.Message(message, 56);
        Assert.All(wrapped.Split('\n'), line => Assert.InRange(line.Length, 1, 56));
        // A break at a space replaces it, while one after a slash or inside a word only adds a
        // line feed, so both sides are compared without spaces.
        Assert.Equal(message.Replace(" ", "", StringComparison.Ordinal), wrapped.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal));
    }
}
