using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// raylib keeps each glyph's advance in whole pixels, rounded down at the size the font is rasterised at, so a line
/// drawn as it is comes out shorter than the layout measured it (by up to a pixel a letter at small sizes, forty
/// pixels over a line in a shrunken window), and the caret and the taps the layout places would miss its letters.
/// The difference is spread between the letters, so that the line ends where the layout says.
/// </summary>
public static unsafe class GlyphSpacing
{
    /// <summary>The spacing between letters that makes <paramref name="text"/> at <paramref name="pixelSize"/> end <paramref name="width"/> pixels from its start.</summary>
    public static float ToFit(Font font, string text, float pixelSize, float width)
    {
        var letters = 0;
        var natural = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            letters++;
            natural += Advance(font, rune.Value);
        }
        return letters < 2 ? 0 : (width - natural * pixelSize / font.BaseSize) / (letters - 1);
    }

    /// <summary>How far raylib moves the pen after a letter, in the font's own pixels, as its text drawing does.</summary>
    private static float Advance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }
}
