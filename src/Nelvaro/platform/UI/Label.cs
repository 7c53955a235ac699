using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// Text in its rectangle, broken into lines by <see cref="TextLayout"/> and aligned both ways. The lines are kept
/// until the text, the font or the rectangle changes, so an unchanged label draws without laying out again.
/// A label with <see cref="Ellipsis"/> never draws outside its rectangle: what does not fit is left out and the
/// last line shown ends with "…", so that a user's long text neither runs over its neighbours nor stops mid-word
/// without a sign that there is more.
/// </summary>
public sealed class Label : Widget, ILayoutSize
{
    private const string EllipsisMark = "…";

    private readonly List<TextLine> lines = new();
    private readonly List<string> lineTexts = new();
    private readonly List<float> lineWidths = new();
    private string text = "";
    private string? laidText;
    private LayoutKey laidKey;
    private float widestParagraph;
    private int wantedLineCount;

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

    /// <summary>Cuts what does not fit the rectangle (or <see cref="MaxLines"/>) and ends the last line shown with "…".</summary>
    public bool Ellipsis { get; set; }

    /// <summary>The most lines shown, with <see cref="Ellipsis"/>; 0 shows as many as the rectangle holds.</summary>
    public int MaxLines { get; set; }

    /// <summary>
    /// How far the lines are moved to the left, in canvas units: a one-line field wider text than itself moves its text
    /// so that the caret stays in view. A moved label draws only inside its rectangle.
    /// </summary>
    public float ShiftX { get; set; }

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

    /// <summary>The height of the lines at the present width, up to <see cref="MaxLines"/>, whatever the rectangle's height.</summary>
    public float PreferredHeight
    {
        get
        {
            var measurer = Measurer;
            EnsureLayout(measurer);
            return wantedLineCount * measurer.LineHeight(FontSize);
        }
    }

    /// <summary>The rectangle the drawn lines cover, in canvas units; empty at the top left corner when nothing is drawn.</summary>
    public Raylib_cs.Rectangle TextBounds
    {
        get
        {
            var measurer = Measurer;
            EnsureLayout(measurer);
            var rect = Rect.WorldRect;
            if (lines.Count == 0)
            {
                return new Raylib_cs.Rectangle(rect.X, rect.Y, 0, 0);
            }
            var top = LineOrigin(0, measurer, rect);
            var left = float.MaxValue;
            var right = float.MinValue;
            for (var i = 0; i < lines.Count; i++)
            {
                var origin = LineOrigin(i, measurer, rect);
                left = Math.Min(left, origin.X);
                right = Math.Max(right, origin.X + lineWidths[i]);
            }
            var height = (lines.Count - 1) * measurer.LineHeight(FontSize) + FontSize;
            return new Raylib_cs.Rectangle(left, top.Y, right - left, height);
        }
    }

    /// <summary>The text of each line as it is drawn, with its "…" where the text was cut.</summary>
    public IReadOnlyList<string> ShownLines
    {
        get
        {
            EnsureLayout(Measurer);
            return lineTexts;
        }
    }

    /// <summary>The top left corner of line <paramref name="index"/> in canvas units.</summary>
    public Vector2 LineOrigin(int index) => LineOrigin(index, Measurer, Rect.WorldRect);

    public override void Draw(IRenderer renderer)
    {
        EnsureLayout(renderer.Text);
        var rect = Rect.WorldRect;
        var clips = ShiftX > 0;
        if (clips)
        {
            renderer.PushClip(rect);
        }
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length > 0)
            {
                renderer.DrawText(lineTexts[i], LineOrigin(i, renderer.Text, rect), FontSize, Color, Style);
            }
        }
        if (clips)
        {
            renderer.PopClip();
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
        return new Vector2(left - ShiftX, top + index * lineHeight);
    }

    private void EnsureLayout(ITextMeasurer measurer)
    {
        var rect = Rect.WorldRect;
        var key = new LayoutKey(FontSize, Style, Wrap || Ellipsis ? rect.Width : 0, Ellipsis ? rect.Height : 0, Wrap, Ellipsis, MaxLines);
        if (ReferenceEquals(laidText, text) && laidKey == key)
        {
            return;
        }
        laidText = text;
        laidKey = key;
        TextLayout.Break(text, measurer, FontSize, Style, Wrap ? rect.Width : 0, lines);
        wantedLineCount = Ellipsis && MaxLines > 0 ? Math.Min(lines.Count, MaxLines) : lines.Count;
        var cut = Ellipsis && DropLinesBelow(measurer, rect.Height);
        lineTexts.Clear();
        lineWidths.Clear();
        for (var i = 0; i < lines.Count; i++)
        {
            var lineText = text.Substring(lines[i].Start, lines[i].Length);
            var lineWidth = lineText.Length == 0 ? 0 : measurer.Measure(lineText, FontSize, Style).X;
            if (Ellipsis && ((cut && i == lines.Count - 1) || lineWidth > rect.Width))
            {
                lineText = Shorten(i, measurer, rect.Width);
                lineWidth = measurer.Measure(lineText, FontSize, Style).X;
            }
            lineTexts.Add(lineText);
            lineWidths.Add(lineWidth);
        }
        widestParagraph = WidestParagraph(measurer);
    }

    /// <summary>Keeps the lines the rectangle and <see cref="MaxLines"/> allow, at least one; true when some were dropped.</summary>
    private bool DropLinesBelow(ITextMeasurer measurer, float height)
    {
        var lineHeight = measurer.LineHeight(FontSize);
        var fitting = lineHeight > 0 ? (int)Math.Floor((height - FontSize) / lineHeight) + 1 : lines.Count;
        var kept = Math.Max(1, Math.Min(wantedLineCount, fitting));
        if (kept >= lines.Count)
        {
            return false;
        }
        lines.RemoveRange(kept, lines.Count - kept);
        return true;
    }

    /// <summary>
    /// The longest start of line <paramref name="index"/> that fits <paramref name="width"/> with "…" after it, ended at a
    /// space when one lies in its second half, so that the cut falls between words where it can. The line is shortened
    /// to match, so that carets and hit tests see the characters drawn.
    /// </summary>
    private string Shorten(int index, ITextMeasurer measurer, float width)
    {
        var line = lines[index];
        var low = 0;
        var high = line.Length;
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (measurer.Measure(text.Substring(line.Start, middle).TrimEnd() + EllipsisMark, FontSize, Style).X <= width)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }
        if (low > 0 && low < line.Length && char.IsHighSurrogate(text[line.Start + low - 1]))
        {
            low--;
        }
        var kept = text.Substring(line.Start, low);
        var space = kept.LastIndexOf(' ');
        if (space > kept.Length / 2 && low < line.Length && text[line.Start + low] != ' ')
        {
            kept = kept[..space];
        }
        kept = kept.TrimEnd();
        lines[index] = new TextLine(line.Start, kept.Length);
        return kept + EllipsisMark;
    }

    private float WidestParagraph(ITextMeasurer measurer)
    {
        if (!Wrap && !Ellipsis)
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

    private readonly record struct LayoutKey(float FontSize, FontStyle Style, float Width, float Height, bool Wrap, bool Ellipsis, int MaxLines);
}
