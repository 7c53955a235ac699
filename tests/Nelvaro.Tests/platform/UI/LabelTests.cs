/*
 * Checks how a label breaks text into lines, aligns them, cuts them with an ellipsis and reports
 * its preferred height. Each test builds a label through UiFactory under the harness root and
 * starts the harness before it reads the text draw commands or the label's own line lists.
 * Expected widths and line heights are computed with the shared Metrics measurer instead of being
 * written as fixed numbers. A test that changes a label after the start steps the host before it
 * reads what was drawn.
 */
using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class LabelTests
{
    /// <summary>
    /// Expected positions are right only while this measurer agrees with the one the harness lays
    /// out and draws with.
    /// </summary>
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

        // The line feed accounts for one break only, so four lines or more prove that the sentence
        // before it was wrapped as well.
        Assert.True(drawn.Count >= 4);
        Assert.Equal("Dank je wel.", drawn[^1].Text);
        // Joining with single spaces gives the text back only if each wrap removed exactly one
        // space and lost no word. The line feed is turned into a space so that it joins in the
        // same way.
        Assert.Equal(text.Replace("\n", " "), string.Join(" ", drawn.Select(c => c.Text)));
        for (var i = 0; i < drawn.Count; i++)
        {
            // Vector2 equality has no tolerance, so the label's own arithmetic must give the same
            // floats as this expression.
            Assert.Equal(new Vector2(100, 50 + i * Metrics.LineHeight(label.FontSize)), drawn[i].Position);
            Assert.True(drawn[i].Rect.Width <= 300, drawn[i].Text);
            Assert.Equal(label.FontSize, drawn[i].Size);
        }
    }

    [Fact]
    public void Without_wrap_only_line_feeds_start_new_lines()
    {
        using var ui = new UiHarness();
        // No wrap argument is passed, so the width of 100 must not break the first sentence.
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
        // The last line counts for its font size alone, not for a full line height, so two lines
        // take one line height plus one font size. The middle and bottom cases depend on this.
        var blockHeight = lineHeight + label.FontSize;
        for (var i = 0; i < 2; i++)
        {
            var width = Metrics.Measure(drawn[i].Text!, label.FontSize).X;
            // Each line is aligned by its own width, not by that of the widest line. A share of 0
            // starts it at 100 and a share of 1 ends it at 600.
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

        // One unit more than "un deux" leaves no room for "trois", so the text breaks in two.
        // Lines is read without a step in between, so the new width has to count at once.
        label.Rect.Size = new Vector2(Metrics.Measure("un deux", label.FontSize).X + 1, 200);
        Assert.Equal(2, label.Lines.Count);

        label.Text = "un";
        ui.Host.Step();
        Assert.Equal("un", Assert.Single(ui.Drawn(DrawCommandKind.Text)).Text);
    }

    /// <summary>
    /// Must stay longer than three wrapped lines at width 400: the cut cases need text that
    /// overflows, and the preferred height test expects more than three line heights.
    /// </summary>
    private const string LongPhrase =
        "Je voudrais que quelqu'un vienne m'aider à m'installer dans le fauteuil près de la fenêtre, " +
        "puis que l'on appelle ma fille pour lui dire que tout va bien et que je l'attends dimanche.";

    /// <summary>
    /// A limit of 0 means no limit on lines, so the width or height forces the cut. The text
    /// without spaces has to be cut inside a word. In the last case two line feeds make three
    /// lines, and the limit of 2 forces the cut.
    /// </summary>
    public static TheoryData<string, bool, int, float, float> CutCases => new()
    {
        // text, wrap, most lines, width, height
        { LongPhrase, true, 3, 400, 600 },
        { LongPhrase, true, 0, 400, 100 },
        { LongPhrase, false, 0, 400, 60 },
        { "Hoofdpijn-en-misselijkheidsklachten-zonder-spaties", false, 0, 180, 60 },
        { "Gezondheid\nen pijn\nen nog meer", true, 2, 600, 600 },
    };

    [Theory]
    [MemberData(nameof(CutCases))]
    public void A_text_too_long_for_its_rectangle_is_cut_with_an_ellipsis_and_every_drawn_line_stays_inside(
        string text, bool wrap, int maxLines, float width, float height)
    {
        using var ui = new UiHarness();
        var label = UiFactory.Label(ui.Root, "Message", text, width: width, height: height, wrap: wrap);
        label.Rect.PlaceTopLeft(40, 40, width, height);
        label.Ellipsis = true;
        label.MaxLines = maxLines;
        ui.Start();

        var rect = label.Rect.WorldRect;
        var drawn = ui.Drawn(DrawCommandKind.Text).ToList();
        Assert.NotEmpty(drawn);
        Assert.EndsWith("…", drawn[^1].Text);
        Assert.All(drawn.SkipLast(1), line => Assert.DoesNotContain("…", line.Text));
        if (maxLines > 0)
        {
            Assert.True(drawn.Count <= maxLines);
        }
        foreach (var line in drawn)
        {
            Assert.True(line.Rect.X >= rect.X && line.Rect.X + line.Rect.Width <= rect.X + rect.Width + 0.01f, $"'{line.Text}' is wider than {width}");
            Assert.True(line.Rect.Y >= rect.Y - 0.01f && line.Rect.Y + line.Rect.Height <= rect.Y + rect.Height + 0.01f, $"'{line.Text}' is outside the height {height}");
        }
        // What is left after removing marks, spaces and line feeds must be a prefix of the text
        // stripped in the same way. Spaces have to go because wrapping and cutting drop them at
        // line ends.
        var shown = string.Concat(label.ShownLines).Replace("…", "").Replace(" ", "").Replace("\n", "");
        Assert.StartsWith(shown, text.Replace(" ", "").Replace("\n", ""));
        var bounds = label.TextBounds;
        Assert.True(bounds.Width <= rect.Width + 0.01f && bounds.Height <= rect.Height + 0.01f);
    }

    [Fact]
    public void A_cut_falls_between_words_and_a_text_that_fits_is_left_whole()
    {
        using var ui = new UiHarness();
        var label = UiFactory.Label(ui.Root, "Message", "Thème : Les rendez-vous chez le médecin", width: 1000);
        label.Ellipsis = true;
        ui.Start();
        Assert.Equal(["Thème : Les rendez-vous chez le médecin"], label.ShownLines);

        // The width is measured with the mark included, since the ellipsis needs room too. The two
        // spare units are too few for another word, so the cut falls after "chez".
        label.Rect.Size = new Vector2(Metrics.Measure("Thème : Les rendez-vous chez…", label.FontSize).X + 2, label.Rect.Size.Y);
        ui.Host.Step();

        Assert.Equal("Thème : Les rendez-vous chez…", Assert.Single(ui.Drawn(DrawCommandKind.Text)).Text);
    }

    [Fact]
    public void The_preferred_height_counts_the_lines_up_to_the_most_allowed_whatever_the_rectangle()
    {
        using var ui = new UiHarness();
        // A height of 10 is too low for the wrapped text, yet one line is still shown, while
        // PreferredHeight counts the lines the text would need.
        var label = UiFactory.Label(ui.Root, "Message", LongPhrase, width: 400, height: 10, wrap: true);
        label.Ellipsis = true;
        ui.Start();
        var lineHeight = Metrics.LineHeight(label.FontSize);
        Assert.True(label.PreferredHeight > 3 * lineHeight);
        Assert.Single(label.ShownLines);

        label.MaxLines = 3;

        // Here the last line counts for a full line height, unlike in the block height used for
        // alignment.
        Assert.Equal(3 * lineHeight, label.PreferredHeight);
    }
}
