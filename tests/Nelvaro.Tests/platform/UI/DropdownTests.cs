/*
 * Drives dropdowns with simulated taps and drags and checks the open list, the chosen value, the
 * caption and the change event. A test builds its own UiHarness, places controls under the harness
 * root and calls Start before it sends input, so no state passes from one test to the next. The
 * open list is found by path as a separate object under the canvas, named after the control with
 * "List" added, and its rows are numbered from zero.
 */
using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class DropdownTests
{
    private static readonly string[] Voices = { "Voix douce", "Voix claire", "Zachte stem", "Heldere stem" };

    [Fact]
    public void A_tap_opens_the_list_on_top_and_a_tap_on_a_row_picks_it_and_closes()
    {
        using var ui = new UiHarness();
        var dropdown = Voice(ui, top: 100);
        // Created after the dropdown, this button is the later sibling until the list opens, so
        // the list has to be added behind it in child order to end up on top.
        UiFactory.Button(ui.Root, "Later", "Après").Rect.PlaceTopLeft(100, 300, 240, 88);
        var seen = new List<int>();
        dropdown.OnValueChanged.AddListener(seen.Add);
        ui.Start();

        ui.Tap("Voice");
        Assert.True(dropdown.IsOpen);
        Assert.Same(dropdown.OpenList, ui.Root.Children[^1]);
        // The path prefix also matches anything nested inside a row, so the type filter keeps just
        // the buttons.
        var rows = ui.Host.Dump().Where(e => e.Path.StartsWith("Canvas/VoiceList/Options/Viewport/Content/Option") && e.Type.Contains(nameof(Button))).ToList();
        Assert.Equal(Voices, rows.Select(r => r.Text));
        Assert.All(rows, r => Assert.True(r.Height >= UiPalette.MinTouchSize));

        ui.Tap("VoiceList/Options/Viewport/Content/Option2");

        Assert.False(dropdown.IsOpen);
        Assert.Null(ui.Host.Scene.Find("Canvas/VoiceList"));
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Zachte stem", dropdown.CaptionText!.Text);
        // One entry means that one pick raises one event, carrying the zero-based row.
        Assert.Equal(new[] { 2 }, seen);
    }

    /// <summary>
    /// The first point lies on the Later button (x 900 to 1140, y 650 to 738), so closing must
    /// swallow the tap. The second lies on the dropdown itself (y 100 to 188), so the same tap must
    /// not open the list again.
    /// </summary>
    [Theory]
    [InlineData(1000f, 700f)]
    [InlineData(200f, 140f)]
    public void A_tap_outside_the_rows_closes_the_list_without_a_change(float x, float y)
    {
        using var ui = new UiHarness();
        var dropdown = Voice(ui, top: 100);
        var later = UiFactory.Button(ui.Root, "Later", "Après");
        later.Rect.PlaceTopLeft(900, 650, 240, 88);
        var laterTaps = 0;
        later.OnClick.AddListener(() => laterTaps++);
        var changes = 0;
        dropdown.OnValueChanged.AddListener(_ => changes++);
        ui.Start();

        ui.Tap("Voice");
        ui.TapAt(new Vector2(x, y));

        Assert.False(dropdown.IsOpen);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(0, changes);
        Assert.Equal(0, laterTaps);
    }

    [Fact]
    public void Near_the_bottom_the_list_opens_above_the_control()
    {
        using var ui = new UiHarness();
        // The control ends at 688, which leaves 112 units below it on a canvas 800 high.
        var dropdown = Voice(ui, top: 600);
        ui.Start();

        ui.Tap("Voice");

        var list = ui.Host.Find("Canvas/VoiceList/Options").Rect.WorldRect;
        // The list's bottom edge must meet the control's top edge.
        Assert.Equal(600, list.Y + list.Height, 3);
        Assert.Equal(Voices.Length * UiPalette.MinTouchSize, list.Height, 3);
        Assert.True(dropdown.IsOpen);
    }

    [Fact]
    public void A_long_list_stays_on_screen_scrolls_and_shows_the_chosen_row()
    {
        using var ui = new UiHarness();
        var dropdown = UiFactory.Dropdown(ui.Root, "Phrase", Enumerable.Range(0, 20).Select(i => $"Phrase {i}"), value: 15);
        dropdown.Rect.PlaceTopLeft(100, 100, 360, 88);
        ui.Start();

        ui.Tap("Phrase");
        ui.Host.Step();

        var viewport = ui.Host.Find("Canvas/PhraseList/Options/Viewport").Rect;
        Assert.True(viewport.WorldRect.Y + viewport.WorldRect.Height <= 800);
        Assert.True(viewport.Contains(ui.Host.Find("Canvas/PhraseList/Options/Viewport/Content/Option15").Rect.Center));
        // A drag that starts on a row scrolls and must not pick it, so the list is still open for
        // the tap on row 14.
        ui.Host.Drag("Canvas/PhraseList/Options/Viewport/Content/Option15", new Vector2(0, 120));
        Assert.True(dropdown.IsOpen);

        ui.Tap("PhraseList/Options/Viewport/Content/Option14");
        Assert.Equal(14, dropdown.Value);
    }

    [Fact]
    public void SetValueWithoutNotify_and_RefreshShownValue_update_the_caption_silently()
    {
        using var ui = new UiHarness();
        var dropdown = Voice(ui, top: 100);
        var changes = 0;
        dropdown.OnValueChanged.AddListener(_ => changes++);
        ui.Start();

        dropdown.SetValueWithoutNotify(3);
        Assert.Equal("Heldere stem", dropdown.CaptionText!.Text);
        // 99 is outside the four options, and the value must stay within them.
        dropdown.SetValueWithoutNotify(99);
        Assert.Equal(3, dropdown.Value);
        // The option is replaced in place, and RefreshShownValue then reads the caption again for
        // the current value, 3.
        dropdown.Options[3] = "Stem vier";
        dropdown.RefreshShownValue();

        Assert.Equal("Stem vier", dropdown.CaptionText.Text);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_dropdown_that_is_not_interactable_does_not_open()
    {
        using var ui = new UiHarness();
        var dropdown = Voice(ui, top: 100);
        dropdown.Interactable = false;
        ui.Start();

        ui.Tap("Voice");

        Assert.False(dropdown.IsOpen);
    }

    /// <summary>
    /// Passes no start value, and the tests count on 0. The control spans top to top + 88.
    /// </summary>
    private static Dropdown Voice(UiHarness ui, float top)
    {
        var dropdown = UiFactory.Dropdown(ui.Root, "Voice", Voices);
        dropdown.Rect.PlaceTopLeft(100, top, 360, 88);
        return dropdown;
    }
}
