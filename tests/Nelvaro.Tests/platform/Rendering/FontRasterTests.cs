using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class FontRasterTests : IDisposable
{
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

    [Fact]
    public void A_missing_font_file_gives_no_raster_and_one_warning_naming_it()
    {
        var path = folder.File("missing.ttf");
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
        Assert.Null(ahead.TakeIfReady());
    }
}
