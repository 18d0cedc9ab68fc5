/*
 * Checks that TextLines.Wrap breaks text at spaces, cuts words longer than the width, keeps empty
 * lines and stays within the width.
 */
using TierTower.Frontend;

namespace TierTower.Tests.Frontend;

public sealed class TextLinesTests
{
    /// <summary>
    /// At width 12 the list item breaks after "- a list", 8 characters, because " item" would make
    /// 13; its further lines start with two blanks, which count towards the width.
    /// </summary>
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
}
