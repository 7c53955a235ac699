using Nelvaro.Platform;

namespace Nelvaro.Caregivers;

/// <summary>
/// The largest font size at which texts stacked one under the other, each wrapped at the same width, fit a height:
/// the fewer the lines, the larger they are.
/// </summary>
public static class CardTextFit
{
    /// <summary>How much smaller each try is than the one before, in canvas units.</summary>
    public const float Step = 2;

    public static float Largest(IReadOnlyList<(string Text, FontStyle Style)> texts, ITextMeasurer measurer, float width, float height, float gap, float largest, float smallest)
    {
        var lines = new List<TextLine>();
        for (var size = largest; size > smallest; size -= Step)
        {
            if (Height(texts, measurer, size, width, gap, lines) <= height)
            {
                return size;
            }
        }
        return smallest;
    }

    /// <summary>How tall the texts stand at <paramref name="size"/>, with <paramref name="gap"/> between them.</summary>
    public static float Height(IReadOnlyList<(string Text, FontStyle Style)> texts, ITextMeasurer measurer, float size, float width, float gap, List<TextLine> lines)
    {
        var total = 0f;
        foreach (var (text, style) in texts)
        {
            TextLayout.Break(text, measurer, size, style, width, lines);
            total += lines.Count * measurer.LineHeight(size);
        }
        return total + gap * Math.Max(0, texts.Count - 1);
    }
}
