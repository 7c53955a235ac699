using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class LabelTests
{
    private static readonly ITextMeasurer Metrics = HeadlessHost.DefaultText();

    [Fact]
    public void A_wrapped_label_draws_each_line_one_line_height_apart_within_its_width()
    {
        using var ui = new UiHarness();
        const string text = "Bonjour, ça va ? Je voudrais un verre d'eau, s'il vous plaît.\nDank je wel.";
        var label = UiFactory.Label(ui.Root, "Message", text, width: 300, height: 400, wrap: true);
        label.Rect.PlaceTopLeft(100, 50, 300, 400);
        label.VerticalAlignment = VerticalAlignment.Top;
        ui.Start();

        var drawn = ui.Drawn(DrawCommandKind.Text).ToList();

        Assert.True(drawn.Count >= 4);
        Assert.Equal("Dank je wel.", drawn[^1].Text);
        Assert.Equal(text.Replace("\n", " "), string.Join(" ", drawn.Select(c => c.Text)));
        for (var i = 0; i < drawn.Count; i++)
        {
            Assert.Equal(new Vector2(100, 50 + i * Metrics.LineHeight(label.FontSize)), drawn[i].Position);
            Assert.True(drawn[i].Rect.Width <= 300, drawn[i].Text);
            Assert.Equal(label.FontSize, drawn[i].Size);
        }
    }

    [Fact]
    public void Without_wrap_only_line_feeds_start_new_lines()
    {
        using var ui = new UiHarness();
        var label = UiFactory.Label(ui.Root, "Message", "Hoe gaat het met je? Heel goed.\nEn jij?", width: 100);
        ui.Start();

        Assert.Equal(new[] { "Hoe gaat het met je? Heel goed.", "En jij?" }, ui.Drawn(DrawCommandKind.Text).Select(c => c.Text));
        Assert.Equal("Hoe gaat het met je? Heel goed.\nEn jij?", label.DumpText);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 0.5f, 0.5f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 1f, 1f)]
    public void Lines_are_aligned_in_the_rectangle_each_way(HorizontalAlignment horizontal, VerticalAlignment vertical, float xShare, float yShare)
    {
        using var ui = new UiHarness();
        var label = UiFactory.Label(ui.Root, "Message", "Où ?\nÀ l'hôpital", width: 500, height: 300);
        label.Rect.PlaceTopLeft(100, 100, 500, 300);
        label.HorizontalAlignment = horizontal;
        label.VerticalAlignment = vertical;
        ui.Start();

        var drawn = ui.Drawn(DrawCommandKind.Text).ToList();
        var lineHeight = Metrics.LineHeight(label.FontSize);
        var blockHeight = lineHeight + label.FontSize;
        for (var i = 0; i < 2; i++)
        {
            var width = Metrics.Measure(drawn[i].Text!, label.FontSize).X;
            Assert.Equal(100 + (500 - width) * xShare, drawn[i].Position.X, 3);
            Assert.Equal(100 + (300 - blockHeight) * yShare + i * lineHeight, drawn[i].Position.Y, 3);
        }
    }

    [Fact]
    public void A_label_lays_out_again_when_its_text_or_width_changes()
    {
        using var ui = new UiHarness();
        var label = UiFactory.Label(ui.Root, "Message", "un deux trois", width: 1000, wrap: true);
        ui.Start();
        Assert.Single(label.Lines);

        label.Rect.Size = new Vector2(Metrics.Measure("un deux", label.FontSize).X + 1, 200);
        Assert.Equal(2, label.Lines.Count);

        label.Text = "un";
        ui.Host.Step();
        Assert.Equal("un", Assert.Single(ui.Drawn(DrawCommandKind.Text)).Text);
    }
}
