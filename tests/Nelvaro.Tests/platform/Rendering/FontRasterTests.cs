/*
 * Checks that fonts are rasterised at a given pixel size without opening a window, and that the
 * glyphs can be spaced to agree with the text layout. The layout measures in unscaled units and
 * raylib draws with whole-pixel advances, so the spacing test multiplies by the scale and compares
 * the two letter by letter through PenAfter. The remaining tests cover a missing file and a raster
 * prepared ahead. Rasters are disposed by the test that obtained them.
 */
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Platform;

public sealed class FontRasterTests : IDisposable
{
    /// <summary>How far, in pixels, a letter may stand from its laid-out place: a small part of a letter, less than a caret's width and a half.</summary>
    private const float CaretSlack = 4;

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(FontStyle.Regular, 28)]
    [InlineData(FontStyle.Bold, 40)]
    public void The_shipped_fonts_rasterise_every_letter_without_a_window(FontStyle style, int pixelSize)
    {
        using var raster = FontRaster.Rasterise(ResourcePaths.Font(style), pixelSize);

        Assert.NotNull(raster);
        Assert.Equal(pixelSize, raster.PixelSize);
        Assert.Equal(FontCharset.Codepoints.Length, raster.GlyphCount);
    }

    [Theory]
    [InlineData(FontStyle.Regular, 28, 0.625f)]
    [InlineData(FontStyle.Regular, 28, 1f)]
    [InlineData(FontStyle.Regular, 22, 0.5f)]
    [InlineData(FontStyle.Bold, 28, 1.5f)]
    [InlineData(FontStyle.Regular, 36, 0.8f)]
    public void Letters_drawn_with_the_fitting_spacing_stand_where_the_layout_puts_the_caret(FontStyle style, float fontSize, float scale)
    {
        // A long line lets the rounding of many advances add up, and the accented letter takes the
        // check beyond ASCII.
        const string line = "Ik wil graag een glas water en daarna wil ik even rusten in de zetel bij het raam, s'il vous plaît";
        var layout = HeadlessHost.DefaultText();
        var pixelSize = RaylibPresenter.PixelSizeOf(fontSize, scale);
        using var raster = FontRaster.Rasterise(ResourcePaths.Font(style), pixelSize);
        var font = raster!.Glyphs();
        // The layout width is in unscaled units; the scale turns it into the pixels that the glyph
        // advances use.
        var laidWidth = layout.Measure(line, fontSize, style).X * scale;

        var spacing = GlyphSpacing.ToFit(font, line, pixelSize, laidWidth);

        for (var letters = 1; letters <= line.Length; letters++)
        {
            var laid = layout.Measure(line[..letters], fontSize, style).X * scale;
            // PenAfter adds the spacing after the last letter as well, so one spacing is taken off
            // to get the place where that letter ends.
            Assert.InRange(PenAfter(font, line, letters, spacing) - spacing, laid - CaretSlack, laid + CaretSlack);
        }
        // Guards against a vacuous test: at the scales 0.625, 0.5 and 0.8 the unspaced line must
        // fall more than 10 pixels short. Scales of 1 and above are exempt.
        Assert.True(scale >= 1 || laidWidth - PenAfter(font, line, line.Length, 0) > 10, "without the spacing the line ends short of its caret");
    }

    [Fact]
    public void A_single_letter_or_an_empty_text_needs_no_spacing()
    {
        using var raster = FontRaster.Rasterise(ResourcePaths.Font(FontStyle.Regular), 20);

        // The width of 500 is far more than one letter fills, yet the result is 0 because there is
        // no gap between letters to widen.
        Assert.Equal(0, GlyphSpacing.ToFit(raster!.Glyphs(), "a", 20, 500));
        Assert.Equal(0, GlyphSpacing.ToFit(raster.Glyphs(), "", 20, 500));
    }

    [Fact]
    public void A_missing_font_file_gives_no_raster_and_one_warning_naming_it()
    {
        var path = folder.File("missing.ttf");
        // Opened before the call so that it catches the warning; Single then fails on no line as
        // well as on two.
        using var log = new DevLogCapture(path);

        Assert.Null(FontRaster.Rasterise(path, 20));
        Assert.StartsWith("[warn]", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_raster_made_ahead_is_taken_once_when_ready()
    {
        var ahead = FontRasterAhead.Start(ResourcePaths.Font(FontStyle.Regular), 24);

        Assert.True(SpinWait.SpinUntil(() => ahead.IsDone, TimeSpan.FromSeconds(30)));
        using var raster = ahead.TakeIfReady();

        Assert.NotNull(raster);
        Assert.Equal(24, raster.PixelSize);
        // The first take handed the raster over to this test, which disposes it, so a second take
        // must give null.
        Assert.Null(ahead.TakeIfReady());
    }

    /// <summary>Where raylib's text drawing has its pen after <paramref name="letters"/> letters, each moved on by its whole-pixel advance and the spacing.</summary>
    private static unsafe float PenAfter(Font font, string text, int letters, float spacing)
    {
        var pen = 0f;
        foreach (var letter in text[..letters])
        {
            var index = Raylib.GetGlyphIndex(font, letter);
            // AdvanceX is an integer, so each letter can add a rounding error; the spacing is
            // there to make up for the sum of them.
            pen += font.Glyphs[index].AdvanceX + spacing;
        }
        return pen;
    }
}
