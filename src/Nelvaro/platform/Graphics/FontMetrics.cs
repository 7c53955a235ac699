/*
 * Text width is the sum of stored glyph advances, scaled from one base size to the size asked for.
 * The constructor has raylib rasterise both font files once and keeps a table of advances per
 * style; after that, measuring is lookup and arithmetic only. A file that can't be read leaves its
 * table empty, so its text still gets a width.
 */
using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// Glyph advances read from the app's TTF files without a graphics card, so that the headless host
/// lays text out exactly as the window does.
/// </summary>
public sealed unsafe class FontMetrics : ITextMeasurer
{
    private const int BaseSize = 64;
    private const float LineSpacing = 1.25f;

    /// <summary>The advance used for every character when a font file cannot be read: an average letter width.</summary>
    private const float FallbackAdvance = BaseSize * 0.55f;

    /// <summary>
    /// Indexed by the FontStyle value, so Regular and Bold must be 0 and 1.
    /// </summary>
    private readonly Dictionary<int, float>[] advances = new Dictionary<int, float>[2];

    public FontMetrics(string regularPath, string boldPath)
    {
        advances[(int)FontStyle.Regular] = ReadAdvancesOrFallback(regularPath);
        advances[(int)FontStyle.Bold] = ReadAdvancesOrFallback(boldPath);
    }

    public Vector2 Measure(string text, float fontSize, FontStyle style = FontStyle.Regular)
    {
        var table = advances[(int)style];
        // A character missing from the table is as wide as "?"; in an empty table "?" is missing
        // too, so each one counts 64 * 0.55 = 35.2.
        var fallback = table.GetValueOrDefault('?', FallbackAdvance);
        var width = 0f;
        foreach (var rune in FontCharset.AsDrawn(text).EnumerateRunes())
        {
            width += table.GetValueOrDefault(rune.Value, fallback);
        }
        // Advances summing to 320 at base size 64 give a width of 80 at font size 16. The height
        // is the bare font size, without the spacing LineHeight adds.
        return new Vector2(width * fontSize / BaseSize, fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    private static Dictionary<int, float> ReadAdvancesOrFallback(string path)
    {
        try
        {
            return ReadAdvances(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            DevLog.Error($"The font file '{path}' cannot be read ({error.Message}); text is laid out with average letter widths.");
            return new Dictionary<int, float>();
        }
    }

    private static Dictionary<int, float> ReadAdvances(string path)
    {
        var data = File.ReadAllBytes(path);
        var codepoints = FontCharset.Codepoints;
        var table = new Dictionary<int, float>();
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                throw new InvalidDataException($"The font file '{path}' could not be read.");
            }
            for (var i = 0; i < codepoints.Length; i++)
            {
                table[glyphs[i].Value] = glyphs[i].AdvanceX;
            }
            // This native memory is not garbage collected; the advances are already copied out.
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        return table;
    }
}
