namespace Nelvaro.Platform;

/// <summary>
/// Line breaking shared by labels and text fields. Lines end at every '\n'; with a width, a line also ends before
/// the word that would overflow it, the spaces at such a break belonging to no line, and a word wider than the
/// whole width is cut between characters. A hyphen between two letters ends a word too and stays at the end of its
/// line, so that "Bossche-Vandermeulen" wraps as a reader expects; a hyphen in a number does not. Lines point into the text, so a caret index maps to a line and back.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/>; no wrapping when <paramref name="maxWidth"/> is not above zero.</summary>
    public static void Break(string text, ITextMeasurer measurer, float fontSize, FontStyle style, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        var paragraphStart = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', paragraphStart);
            var paragraphEnd = newline < 0 ? text.Length : newline;
            if (maxWidth > 0)
            {
                BreakParagraph(new Measure(text, measurer, fontSize, style), paragraphStart, paragraphEnd, maxWidth, lines);
            }
            else
            {
                lines.Add(new TextLine(paragraphStart, paragraphEnd - paragraphStart));
            }
            if (newline < 0)
            {
                return;
            }
            paragraphStart = newline + 1;
        }
    }

    /// <summary>The line a caret at <paramref name="index"/> stands on: the last one starting at or before it.</summary>
    public static int LineOf(IReadOnlyList<TextLine> lines, int index)
    {
        for (var i = lines.Count - 1; i > 0; i--)
        {
            if (lines[i].Start <= index)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>The width of the part of <paramref name="line"/> before a caret at <paramref name="index"/>.</summary>
    public static float CaretOffset(string text, TextLine line, int index, ITextMeasurer measurer, float fontSize, FontStyle style)
    {
        var count = Math.Clamp(index - line.Start, 0, line.Length);
        return count == 0 ? 0 : measurer.Measure(text.Substring(line.Start, count), fontSize, style).X;
    }

    /// <summary>The character boundary of <paramref name="line"/> nearest to <paramref name="x"/> units from the line's left end.</summary>
    public static int NearestBoundary(string text, TextLine line, float x, ITextMeasurer measurer, float fontSize, FontStyle style)
    {
        var best = line.Start;
        var bestDistance = Math.Abs(x);
        for (var index = line.Start + 1; index <= line.End; index++)
        {
            if (index < text.Length && char.IsLowSurrogate(text[index]))
            {
                continue;
            }
            var distance = Math.Abs(CaretOffset(text, line, index, measurer, fontSize, style) - x);
            if (distance < bestDistance)
            {
                best = index;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static void BreakParagraph(Measure measure, int start, int end, float maxWidth, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0));
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            var fitEnd = LongestWordRunThatFits(measure, lineStart, end, maxWidth);
            if (fitEnd == end)
            {
                lines.Add(new TextLine(lineStart, end - lineStart));
                return;
            }
            if (fitEnd == lineStart)
            {
                fitEnd = LongestCharacterRunThatFits(measure, lineStart, end, maxWidth);
                lines.Add(new TextLine(lineStart, fitEnd - lineStart));
                lineStart = fitEnd;
                continue;
            }
            lines.Add(new TextLine(lineStart, fitEnd - lineStart));
            lineStart = SkipSpaces(measure.Text, fitEnd, end);
        }
    }

    private static int LongestWordRunThatFits(Measure measure, int lineStart, int end, float maxWidth)
    {
        var fitEnd = lineStart;
        var text = measure.Text;
        var wordEnd = lineStart;
        while (wordEnd < end)
        {
            var next = SkipSpaces(text, wordEnd, end);
            while (next < end && text[next] != ' ')
            {
                next++;
                if (IsBreakingHyphen(text, next - 1, end))
                {
                    break;
                }
            }
            if (measure.Width(lineStart, next) > maxWidth)
            {
                break;
            }
            fitEnd = next;
            wordEnd = next;
        }
        return fitEnd;
    }

    private static int LongestCharacterRunThatFits(Measure measure, int lineStart, int end, float maxWidth)
    {
        var text = measure.Text;
        var fitEnd = NextBoundary(text, lineStart, end);
        while (fitEnd < end)
        {
            var next = NextBoundary(text, fitEnd, end);
            if (measure.Width(lineStart, next) > maxWidth)
            {
                break;
            }
            fitEnd = next;
        }
        return fitEnd;
    }

    private static bool IsBreakingHyphen(string text, int index, int end) =>
        text[index] == '-' && index > 0 && index + 1 < end && char.IsLetter(text[index - 1]) && char.IsLetter(text[index + 1]);

    private static int NextBoundary(string text, int index, int end) =>
        index + 1 < end && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;

    private static int SkipSpaces(string text, int index, int end)
    {
        while (index < end && text[index] == ' ')
        {
            index++;
        }
        return index;
    }

    private readonly record struct Measure(string Text, ITextMeasurer Measurer, float FontSize, FontStyle Style)
    {
        public float Width(int start, int end) => Measurer.Measure(Text.Substring(start, end - start), FontSize, Style).X;
    }
}
