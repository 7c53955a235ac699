/*
 * Checks how text is broken into lines and how caret indexes and horizontal offsets map onto those
 * lines. Every character of the measurer is ten units wide, so a width of 50 holds five
 * characters. The caret tests first break the text, then pass the resulting lines on to the lookup
 * under test.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class TextLayoutTests
{
    [Theory]
    [InlineData("hello world", 50, "hello|world")]
    [InlineData("hello world", 0, "hello world")]
    [InlineData("a b c d e f", 50, "a b c|d e f")]
    [InlineData("hi there friend", 80, "hi there|friend")]
    [InlineData("ab   cd", 30, "ab|cd")]
    [InlineData("abcdefghijkl", 50, "abcde|fghij|kl")]
    [InlineData("go supercalifragilistic", 50, "go|super|calif|ragil|istic")]
    [InlineData("hi\n\nthere", 0, "hi||there")]
    [InlineData("one two\nthree four", 70, "one two|three|four")]
    [InlineData("x\n", 50, "x|")]
    [InlineData("", 50, "")]
    [InlineData("Van Bossche-Meulen", 120, "Van Bossche-|Meulen")]
    [InlineData("Ann-Sophie", 50, "Ann-|Sophi|e")]
    [InlineData("0470-12-34", 60, "0470-1|2-34")]
    [InlineData("a - b", 30, "a -|b")]
    public void Lines_break_at_spaces_at_line_feeds_and_inside_overlong_words(string text, float width, string expected)
    {
        var lines = new List<TextLine>();

        // Width 0 turns wrapping off, leaving line feeds as the breaks. Spaces at a break belong
        // to neither line, a hyphen stays at the end of its line, and a hyphen before a digit is
        // no break point, so "0470-12-34" is cut after six characters.
        TextLayout.Break(text, new FixedWidthText(), 20, FontStyle.Regular, width, lines);

        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
    }

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(5, 0, 50f)]
    [InlineData(6, 1, 0f)]
    [InlineData(9, 1, 30f)]
    [InlineData(11, 1, 50f)]
    public void A_caret_index_maps_to_its_line_and_its_offset_on_the_line(int index, int line, float offset)
    {
        const string text = "hello world";
        var measurer = new FixedWidthText();
        var lines = new List<TextLine>();
        TextLayout.Break(text, measurer, 20, FontStyle.Regular, 50, lines);

        var found = TextLayout.LineOf(lines, index);

        Assert.Equal(line, found);
        Assert.Equal(offset, TextLayout.CaretOffset(text, lines[found], index, measurer, 20, FontStyle.Regular));
    }

    [Theory]
    [InlineData(-20f, 6)]
    [InlineData(14f, 7)]
    [InlineData(16f, 8)]
    [InlineData(400f, 11)]
    public void The_nearest_boundary_of_a_line_is_found_from_an_offset(float x, int expected)
    {
        const string text = "hello world";
        var measurer = new FixedWidthText();
        var lines = new List<TextLine>();
        TextLayout.Break(text, measurer, 20, FontStyle.Regular, 50, lines);

        // The result is an index into the whole text: 14 is nearest to boundary 10, giving 6 + 1 =
        // 7, and 16 is nearest to 20, giving 8. Offsets outside the line give its first or last
        // boundary.
        Assert.Equal(expected, TextLayout.NearestBoundary(text, lines[1], x, measurer, 20, FontStyle.Regular));
    }
}
