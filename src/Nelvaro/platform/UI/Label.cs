using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// Text in its rectangle, broken into lines by <see cref="TextLayout"/> and aligned both ways. The lines are kept
/// until the text, the font or the width changes, so an unchanged label draws without laying out again.
/// </summary>
public sealed class Label : Widget, ILayoutSize
{
    private readonly List<TextLine> lines = new();
    private readonly List<string> lineTexts = new();
    private readonly List<float> lineWidths = new();
    private string text = "";
    private string? laidText;
    private float laidFontSize;
    private FontStyle laidStyle;
    private float laidWidth;
    private bool laidWrap;
    private float widestParagraph;

    public Label()
    {
        Color = UiPalette.Text;
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font size in canvas units.</summary>
    public float FontSize { get; set; } = UiPalette.BodyFontSize;

    public FontStyle Style { get; set; }

    public HorizontalAlignment HorizontalAlignment { get; set; }

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Breaks lines at the rectangle's width; without it only '\n' starts a new line.</summary>
    public bool Wrap { get; set; }

    public override string? DumpText => Text;

    public float LineHeight => Measurer.LineHeight(FontSize);

    /// <summary>The lines as they are drawn now.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout(Measurer);
            return lines;
        }
    }

    public float PreferredWidth
    {
        get
        {
            EnsureLayout(Measurer);
            return widestParagraph;
        }
    }

    public float PreferredHeight
    {
        get
        {
            var measurer = Measurer;
            EnsureLayout(measurer);
            return lines.Count * measurer.LineHeight(FontSize);
        }
    }

    /// <summary>The top left corner of line <paramref name="index"/> in canvas units.</summary>
    public Vector2 LineOrigin(int index) => LineOrigin(index, Measurer, Rect.WorldRect);

    public override void Draw(IRenderer renderer)
    {
        EnsureLayout(renderer.Text);
        var rect = Rect.WorldRect;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length > 0)
            {
                renderer.DrawText(lineTexts[i], LineOrigin(i, renderer.Text, rect), FontSize, Color, Style);
            }
        }
    }

    private Vector2 LineOrigin(int index, ITextMeasurer measurer, Raylib_cs.Rectangle rect)
    {
        EnsureLayout(measurer);
        var lineHeight = measurer.LineHeight(FontSize);
        var blockHeight = (lines.Count - 1) * lineHeight + FontSize;
        var top = VerticalAlignment switch
        {
            VerticalAlignment.Middle => rect.Y + (rect.Height - blockHeight) / 2,
            VerticalAlignment.Bottom => rect.Y + rect.Height - blockHeight,
            _ => rect.Y,
        };
        var free = rect.Width - lineWidths[index];
        var left = HorizontalAlignment switch
        {
            HorizontalAlignment.Center => rect.X + free / 2,
            HorizontalAlignment.Right => rect.X + free,
            _ => rect.X,
        };
        return new Vector2(left, top + index * lineHeight);
    }

    private void EnsureLayout(ITextMeasurer measurer)
    {
        var width = Wrap ? Rect.WorldRect.Width : 0;
        if (ReferenceEquals(laidText, text) && laidFontSize == FontSize && laidStyle == Style && laidWidth == width && laidWrap == Wrap)
        {
            return;
        }
        laidText = text;
        laidFontSize = FontSize;
        laidStyle = Style;
        laidWidth = width;
        laidWrap = Wrap;
        TextLayout.Break(text, measurer, FontSize, Style, width, lines);
        lineTexts.Clear();
        lineWidths.Clear();
        foreach (var line in lines)
        {
            var lineText = text.Substring(line.Start, line.Length);
            lineTexts.Add(lineText);
            lineWidths.Add(lineText.Length == 0 ? 0 : measurer.Measure(lineText, FontSize, Style).X);
        }
        widestParagraph = WidestParagraph(measurer);
    }

    private float WidestParagraph(ITextMeasurer measurer)
    {
        if (!Wrap)
        {
            return lineWidths.Count == 0 ? 0 : lineWidths.Max();
        }
        var widest = 0f;
        foreach (var paragraph in text.Split('\n'))
        {
            widest = Math.Max(widest, paragraph.Length == 0 ? 0 : measurer.Measure(paragraph, FontSize, Style).X);
        }
        return widest;
    }
}
