/*
 * Checks text measurement with the regular and bold fonts found through ResourcePaths: width must
 * follow text, size and style, and height the size. The tests share one FontMetrics, while the
 * missing-file case builds its own and listens to DevLog.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class FontMetricsTests
{
    private static readonly FontMetrics Shipped = new(ResourcePaths.Font(FontStyle.Regular), ResourcePaths.Font(FontStyle.Bold));

    [Fact]
    public void Text_width_grows_with_the_text_and_scales_with_the_size()
    {
        var short28 = Shipped.Measure("Bonjour", 28);
        var long28 = Shipped.Measure("Bonjour, ça va ?", 28);
        var short56 = Shipped.Measure("Bonjour", 56);

        Assert.True(long28.X > short28.X);
        // Doubling the size must double the width, compared at two decimals to allow for float
        // rounding.
        Assert.Equal(short28.X * 2, short56.X, 2);
        Assert.Equal(28, short28.Y);
    }

    [Fact]
    public void Accented_letters_have_their_own_widths_and_bold_is_wider()
    {
        Assert.Equal(Shipped.Measure("e", 40).X, Shipped.Measure("é", 40).X, 1);
        Assert.True(Shipped.Measure("ï", 40).X < Shipped.Measure("m", 40).X);
        Assert.True(Shipped.Measure("Hoe gaat het?", 40, FontStyle.Bold).X > Shipped.Measure("Hoe gaat het?", 40).X);
    }

    [Theory]
    [InlineData(FontStyle.Regular)]
    [InlineData(FontStyle.Bold)]
    public void A_no_break_space_is_as_wide_as_a_space(FontStyle style)
    {
        Assert.Equal(Shipped.Measure("Thème : Général", 30, style).X, Shipped.Measure("Thème\u00A0: Général", 30, style).X, 2);
        // Equal widths alone would also pass if both spaces measured zero, so this shows that the
        // no-break space adds width.
        Assert.True(Shipped.Measure("thème\u00A0?", 30, style).X > Shipped.Measure("thème?", 30, style).X);
    }

    [Fact]
    public void A_missing_font_file_is_logged_and_text_still_has_a_width()
    {
        var lines = new List<string>();
        DevLog.AddSink(lines.Add);
        try
        {
            var metrics = new FontMetrics("/nowhere/missing.ttf", "/nowhere/missing-bold.ttf");

            Assert.True(metrics.Measure("abc", 20).X > 0);
            Assert.Contains(lines, l => l.Contains("/nowhere/missing.ttf"));
        }
        finally
        {
            // This second lines.Add makes a new delegate, equal to the first because target and
            // method match.
            DevLog.RemoveSink(lines.Add);
        }
    }
}
