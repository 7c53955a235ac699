/*
 * Builds the whole control gallery in a headless host and checks its contents, layout, drawing and
 * reactions to input. The constructor hooks an error collector into DevLog, builds the gallery and
 * runs three frames, so a test starts from a laid-out and drawn scene. Interaction tests act on a
 * control by its path and then read the Status label, where the gallery reports what happened.
 * Renaming an object in the gallery therefore breaks the paths used here.
 */
using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class GalleryBuilderTests : IDisposable
{
    private const string Phrases = "Gallery/Columns/Lists/Phrases";
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly List<string> errors = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<string> sink;

    public GalleryBuilderTests()
    {
        sink = line =>
        {
            if (line.StartsWith("[error]", StringComparison.Ordinal))
            {
                errors.Add(line);
            }
        };
        // Added before Build, so errors logged during building are collected too.
        DevLog.AddSink(sink);
        GalleryBuilder.Build(host.Scene);
        host.Step(3);
    }

    /// <summary>
    /// Looks the label up again on each read, so it gives the text of that moment.
    /// </summary>
    private string Status => host.Find("Gallery/Status").GetComponent<Label>()!.Text;

    public void Dispose()
    {
        // DevLog is shared across the process, so a sink left behind would go on collecting lines
        // from later tests.
        DevLog.RemoveSink(sink);
        host.Scene.Unload();
    }

    [Fact]
    public void The_gallery_holds_every_control_kind_and_runs_without_errors()
    {
        // Compares exact runtime types, so a subclass would not stand in for a listed kind. Single
        // also requires the gallery to have one root.
        var kinds = host.Scene.Roots.Single().GetComponentsInChildren<Component>().Select(c => c.GetType()).ToHashSet();

        foreach (var kind in new[]
        {
            typeof(Canvas), typeof(Image), typeof(Label), typeof(Button), typeof(InputField), typeof(Toggle),
            typeof(ToggleGroup), typeof(Scrollbar), typeof(ScrollView), typeof(Mask), typeof(Dropdown),
            typeof(HorizontalLayoutGroup), typeof(VerticalLayoutGroup), typeof(LayoutElement),
        })
        {
            Assert.Contains(kind, kinds);
        }
        var fields = host.Scene.Roots.Single().GetComponentsInChildren<InputField>();
        // Requires exactly two fields, the one-line field before the multi-line one.
        Assert.Equal(new[] { false, true }, fields.Select(f => f.MultiLine));
        Assert.All(fields, f => Assert.NotEqual("", f.Placeholder));
        Assert.Equal(GalleryBuilder.ScrollRowCount, host.Find($"{Phrases}/Viewport/Content").Children.Count);
        Assert.Empty(errors);
    }

    [Fact]
    public void Its_texts_in_french_and_dutch_are_drawn_with_characters_the_window_font_holds()
    {
        // Reads the draw commands rather than the labels, so a text that is never drawn does not
        // count.
        var texts = host.LastFrame.Commands.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text!).ToList();

        Assert.Contains("Bonjour, ça va ?", texts);
        Assert.Contains("Hoe gaat het met je?", texts);
        var accented = string.Concat(texts);
        Assert.All("éèêàçùëïô", letter => Assert.Contains(letter, accented));
        // Runes join surrogate pairs, so a character outside the basic plane is checked as one
        // code point.
        Assert.All(accented.EnumerateRunes(), rune => Assert.True(FontCharset.Contains(rune.Value), $"'{rune}' is not in the font"));
        Assert.All(host.LastFrame.Commands.Where(c => c.Kind == DrawCommandKind.Text), c => Assert.True(c.Size >= UiPalette.BodyFontSize));
    }

    [Fact]
    public void Everything_outside_the_scrolled_list_lies_on_screen_and_touch_targets_are_large()
    {
        var dump = host.Dump();

        // Rows inside the scrolled content may lie beyond the viewport, so they are left out. The
        // extra 0.01 allows for float rounding at the 1280 by 800 edges.
        foreach (var entry in dump.Where(e => !e.Path.StartsWith($"{Phrases}/Viewport/Content/", StringComparison.Ordinal)))
        {
            Assert.True(entry.X >= 0 && entry.Y >= 0 && entry.X + entry.Width <= 1280.01 && entry.Y + entry.Height <= 800.01, entry.Path);
        }
        var wrapped = host.Find("Gallery/Columns/Texts/Wrapped").GetComponent<Label>()!;
        Assert.True(wrapped.Lines.Count > 1);
        // All wrapped lines together must fit in the label's height; for example, three lines of
        // 30 need at least 90.
        Assert.True(wrapped.Lines.Count * wrapped.LineHeight <= wrapped.Rect.Size.Y);
        foreach (var entry in dump.Where(e => e.Type.Contains(nameof(Button)) || e.Type.Contains(nameof(Toggle)) || e.Type.Contains(nameof(Dropdown))))
        {
            Assert.True(entry.Height >= UiPalette.MinTouchSize, entry.Path);
        }
    }

    [Fact]
    public void Its_controls_answer_taps_and_the_disabled_button_does_not()
    {
        host.Tap("Gallery/Columns/Controls/Buttons/Row/Speak");
        Assert.Equal("Parler · Spreken", Status);

        // Status must still hold the text from the button before, which shows that this tap
        // reported nothing.
        host.Tap("Gallery/Columns/Controls/Buttons/Row/Disabled");
        Assert.Equal("Parler · Spreken", Status);

        host.Tap("Gallery/Columns/Controls/Languages/Choices/Dutch");
        Assert.Equal("Nederlands", Status);
        // Choosing Dutch must also switch French off, as the choices exclude one another.
        Assert.False(host.Find("Gallery/Columns/Controls/Languages/Choices/French").GetComponent<Toggle>()!.IsOn);

        host.Tap("Gallery/Columns/Controls/Voice");
        // The list opens directly under the gallery root and not inside Controls, and it exists
        // only after the tap on the control.
        host.Tap("Gallery/VoiceList/Options/Viewport/Content/Option2");
        Assert.Equal("Zachte stem", Status);

        host.Tap("Gallery/Columns/Texts/SingleLine");
        host.Type("Où ?");
        // Enter ends the one-line edit, and the status then shows the text in French quotation
        // marks.
        host.PressKey(Key.Enter);
        Assert.Equal("« Où ? »", Status);
        Assert.Empty(errors);
    }

    [Fact]
    public void The_phrase_list_scrolls_to_its_last_row_which_can_then_be_tapped()
    {
        var viewport = host.Find($"{Phrases}/Viewport").Rect;
        var lastRow = host.Find($"{Phrases}/Viewport/Content/Row{GalleryBuilder.ScrollRowCount}");
        // Makes sure the last row starts out of view; otherwise the check after scrolling would
        // prove nothing.
        Assert.False(viewport.Contains(lastRow.Rect.Center));

        // Far more wheel steps than the list needs, so the scroll must stop at the end, where the
        // scrollbar value is 1.
        host.Scroll(Phrases, -100);

        Assert.True(viewport.Contains(lastRow.Rect.Center));
        Assert.Equal(1, host.Find(Phrases).GetComponent<ScrollView>()!.VerticalScrollbar!.Value, 3);
        host.Tap($"{Phrases}/Viewport/Content/Row{GalleryBuilder.ScrollRowCount}");
        // The 30 is written out here while the path follows ScrollRowCount, so a new row count
        // needs a new text.
        Assert.Equal("Zin 30: ik heb dorst", Status);
    }

    [Fact]
    public void The_generated_gradient_is_drawn_fitted_inside_its_rectangle()
    {
        var picture = host.Find("Gallery/Columns/Controls/Picture");
        var image = picture.GetComponent<Image>()!;
        var texture = image.Texture!;
        // Requires exactly one texture in the frame, so a second picture in the gallery would fail
        // here.
        var drawn = Assert.Single(host.LastFrame.Commands, c => c.Kind == DrawCommandKind.Texture);
        var rect = picture.Rect.WorldRect;

        Assert.Same(texture, drawn.Texture);
        Assert.Equal(texture.Width / (float)texture.Height, drawn.Rect.Width / drawn.Rect.Height, 3);
        Assert.Equal(rect.Width, drawn.Rect.Width, 3);
        // The picture fills the width and is centred in the height: a rectangle 100 high with a
        // picture 60 high leaves 20 above it.
        Assert.Equal(rect.Y + (rect.Height - drawn.Rect.Height) / 2, drawn.Rect.Y, 3);
        Assert.Equal(UiPalette.Accent, texture.GetPixel(0, 0));
        Assert.Equal(UiPalette.Surface, texture.GetPixel(texture.Width - 1, texture.Height - 1));
        var reds = Enumerable.Range(0, texture.Width).Select(x => (int)texture.GetPixel(x, 0).R).ToList();
        Assert.Equal(reds.OrderBy(r => r), reds);
        // Together with the rising order, more than half the columns having their own red value
        // rules out a few flat bands.
        Assert.True(reds.Distinct().Count() > texture.Width / 2);
    }

    [Fact]
    public void Dragging_the_volume_bar_reports_the_new_volume()
    {
        // The drag goes far past the end of the bar, so the value must stop at its maximum.
        host.Drag("Gallery/Columns/Controls/Volume/Handle", new Vector2(1000, 0));

        Assert.Equal("Volume : 100 %", Status);
    }
}
