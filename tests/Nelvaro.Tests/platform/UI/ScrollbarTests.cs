/*
 * Checks a scrollbar's value, its change events, the place and size of its handle, and its
 * response to the finger. Each test gets its bar from Bar, which places it at (100, 100) with a
 * length of 400 and a handle covering a quarter of it. The constants describe that same geometry,
 * so they and Bar must change together.
 */
using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class ScrollbarTests
{
    /// <summary>
    /// Serves as the left edge too in the horizontal case, because the bar's x and y are both 100.
    /// </summary>
    private const float Top = 100;
    private const float Length = 400;
    private const float HandleShare = 0.25f;
    /// <summary>
    /// 400 * 0.75 = 300 is how far the handle moves while the value goes from 0 to 1.
    /// </summary>
    private const float Travel = Length * (1 - HandleShare);

    /// <summary>
    /// NaN fails every comparison, so an ordinary range check would let it through; it has to
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Values_are_clamped_and_the_silent_setter_raises_nothing(float requested, float expected)
    {
        using var ui = new UiHarness();
        var bar = Bar(ui);
        var seen = new List<float>();
        bar.OnValueChanged.AddListener(seen.Add);
        ui.Start();

        bar.SetValueWithoutNotify(requested);
        Assert.Equal(expected, bar.Value);
        Assert.Empty(seen);

        // Moves the value silently away from every expected result. Otherwise the cases that end
        // at the value already held would change nothing and raise no event.
        bar.SetValueWithoutNotify(0.6f);
        bar.Value = requested;
        Assert.Equal(expected, bar.Value);
        // Listeners get one event, carrying the clamped value and not the requested one.
        Assert.Equal(new[] { expected }, seen);
    }

    [Fact]
    public void Setting_the_same_value_raises_nothing()
    {
        using var ui = new UiHarness();
        var bar = Bar(ui);
        var changes = 0;
        bar.OnValueChanged.AddListener(_ => changes++);

        bar.Value = 0.4f;
        bar.Value = 0.4f;

        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData(ScrollbarDirection.TopToBottom)]
    [InlineData(ScrollbarDirection.LeftToRight)]
    public void The_handle_is_placed_by_the_value_and_sized_by_the_handle_size(ScrollbarDirection direction)
    {
        using var ui = new UiHarness();
        var bar = Bar(ui, direction);
        ui.Start();

        bar.Value = 0.5f;

        var handle = bar.Handle!.Rect.WorldRect;
        var vertical = direction == ScrollbarDirection.TopToBottom;
        // At 0.5 the handle starts at 100 + 150 = 250 and is 100 long, along whichever axis the
        // bar runs.
        Assert.Equal(Top + Travel * 0.5f, vertical ? handle.Y : handle.X, 3);
        Assert.Equal(Length * HandleShare, vertical ? handle.Height : handle.Width, 3);
        Assert.Equal(40, vertical ? handle.Width : handle.Height, 3);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_value_with_the_finger_and_stops_at_the_end()
    {
        using var ui = new UiHarness();
        var bar = Bar(ui);
        var seen = new List<float>();
        bar.OnValueChanged.AddListener(seen.Add);
        ui.Start();

        // Half the travel, 150 units, is half the value range. Dividing by the full length of 400
        // would give 0.375 instead.
        ui.Host.Drag("Canvas/Bar/Handle", new Vector2(0, Travel / 2));
        Assert.Equal(0.5f, bar.Value, 3);
        Assert.Equal(0.5f, seen[^1], 3);

        ui.Host.Drag("Canvas/Bar/Handle", new Vector2(0, 1000));
        Assert.Equal(1f, bar.Value);
    }

    [Fact]
    public void Pressing_the_track_brings_the_handle_under_the_finger()
    {
        using var ui = new UiHarness();
        var bar = Bar(ui);
        ui.Start();
        var pointer = new Vector2(120, Top + 300);

        ui.TapAt(pointer);

        var handle = bar.Handle!.Rect.WorldRect;
        Assert.Equal(pointer.Y, handle.Y + handle.Height / 2, 3);
        // The handle is centred on the finger, so half its length comes off first: (300 - 50) /
        // 300, about 0.83.
        Assert.Equal((300 - Length * HandleShare / 2) / Travel, bar.Value, 3);
    }

    [Fact]
    public void A_scrollbar_that_is_not_interactable_ignores_the_finger()
    {
        using var ui = new UiHarness();
        var bar = Bar(ui);
        bar.Interactable = false;
        ui.Start();

        // On an interactable bar this tap and this drag would each change the value, as the tests
        // above show.
        ui.TapAt(new Vector2(120, Top + 300));
        ui.Host.Drag("Canvas/Bar/Handle", new Vector2(0, 100));

        Assert.Equal(0f, bar.Value);
    }

    private static Scrollbar Bar(UiHarness ui, ScrollbarDirection direction = ScrollbarDirection.TopToBottom)
    {
        var bar = UiFactory.Scrollbar(ui.Root, "Bar", direction, Length);
        // The length goes along the bar's direction and the thickness of 40 across it.
        bar.Rect.PlaceTopLeft(100, 100, direction == ScrollbarDirection.TopToBottom ? 40 : Length, direction == ScrollbarDirection.TopToBottom ? Length : 40);
        bar.HandleSize = HandleShare;
        return bar;
    }
}
