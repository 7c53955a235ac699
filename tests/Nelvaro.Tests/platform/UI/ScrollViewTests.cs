/*
 * Checks a scroll view's offset, scrollbar, hit testing and drawing by sending drags, wheel
 * notches and taps through a headless UI. Most tests build the same list with the List helper,
 * call Start so the first frame lays it out, send input, then compare the result with numbers
 * derived from the row and view sizes. Offsets are zero or negative: 0 shows the start, and minus
 * the overflow shows the end. Normalized positions and scrollbar values run the other way, from 0
 * at the start to 1 at the end.
 */
using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class ScrollViewTests
{
    private const float RowHeight = 88;
    private const int RowCount = 10;
    private const float ViewHeight = 300;
    /// <summary>
    /// The distance the content can travel: 10 * 88 - 300 = 580 units. It has to stay a
    /// compile-time constant because the InlineData attributes use it.
    /// </summary>
    private const float Range = RowCount * RowHeight - ViewHeight;

    [Theory]
    [InlineData(-60f, -60f)]
    [InlineData(-1000f, -Range)]
    [InlineData(100f, 0f)]
    public void A_drag_moves_the_content_with_the_finger_within_its_ends(float dragY, float expectedOffset)
    {
        using var ui = new UiHarness();
        var (view, _) = List(ui);
        ui.Start();

        // The drag begins on a row button, so it must reach the scroll view through a child that
        // takes taps itself. A drag of -60 gives offset -60 and normalized position 60 / 580,
        // about 0.103; -1000 is cut to -580, and 100 is cut to 0 because the list already stands
        // at its start.
        ui.Host.Drag("Canvas/List/Viewport/Content/Row1", new Vector2(0, dragY));

        Assert.Equal(expectedOffset, view.ContentOffset.Y, 3);
        Assert.Equal(-expectedOffset / Range, view.VerticalNormalizedPosition, 3);
        Assert.Equal(0, view.ContentOffset.X);
    }

    [Theory]
    [InlineData(-1f, -80f)]
    [InlineData(-3f, -240f)]
    [InlineData(-20f, -Range)]
    [InlineData(1f, 0f)]
    public void The_wheel_scrolls_eighty_units_a_notch_within_the_ends(float notches, float expectedOffset)
    {
        using var ui = new UiHarness();
        var (view, _) = List(ui);
        ui.Start();

        // Three notches down give 3 * -80 = -240. Twenty would give -1600 and stop at -580, and
        // one notch up from the start leaves 0.
        ui.Host.Scroll("Canvas/List", notches);

        Assert.Equal(expectedOffset, view.ContentOffset.Y, 3);
    }

    [Fact]
    public void The_linked_scrollbar_follows_the_content_and_moves_it()
    {
        using var ui = new UiHarness();
        var (view, _) = List(ui);
        var moves = new List<Vector2>();
        view.OnValueChanged.AddListener(moves.Add);
        ui.Start();
        var bar = view.VerticalScrollbar!;
        // The handle takes the share of the content that is visible: 300 / 880, about 0.341.
        Assert.Equal(ViewHeight / (RowCount * RowHeight), bar.HandleSize, 3);

        // Half the range, 290 units, must put the bar at 0.5. The steps after it go the other way,
        // from the bar to the content, so both directions of the link are covered.
        ui.Host.Drag("Canvas/List/Viewport/Content/Row1", new Vector2(0, -Range / 2));
        Assert.Equal(0.5f, bar.Value, 3);

        bar.Value = 1;
        Assert.Equal(-Range, view.ContentOffset.Y, 3);

        // Dragging the handle far past the top of its track returns the content to its start. The
        // last value the listener received must agree, which shows that moves made through the bar
        // raise the event too.
        ui.Host.Drag("Canvas/List/Scrollbar/Handle", new Vector2(0, -1000));
        Assert.Equal(0, view.ContentOffset.Y, 3);
        Assert.Equal(0, moves[^1].Y, 3);
    }

    [Fact]
    public void Rows_stay_tappable_where_shown_and_not_where_the_viewport_hides_them()
    {
        using var ui = new UiHarness();
        var (_, tapped) = List(ui);
        ui.Start();

        // One notch puts the offset at -80, so Row2 lies 96 to 184 units below the view's top and
        // can be tapped, while Row5 begins at 360, past the 300 unit view.
        ui.Host.Scroll("Canvas/List", -1);
        ui.Tap("List/Viewport/Content/Row2");
        // The centre of Row5 is tapped as a bare point because the row is laid out there but
        // clipped. If hit testing ignored the viewport, 5 would join the list.
        var hiddenRow = ui.Host.Find("Canvas/List/Viewport/Content/Row5").Rect.Center;
        ui.TapAt(hiddenRow);

        Assert.Equal(new[] { 2 }, tapped);
    }

    [Fact]
    public void Content_that_shrinks_is_brought_back_within_its_ends()
    {
        using var ui = new UiHarness();
        var (view, _) = List(ui);
        ui.Start();
        view.VerticalNormalizedPosition = 1;

        // Five rows of 88 remain, 440 units in all, so the end moves from -580 to -140. The frame
        // after the loop lets the layout catch up with the removals before the offset is read.
        for (var i = 5; i < RowCount; i++)
        {
            SceneObject.Destroy(ui.Host.Find($"Canvas/List/Viewport/Content/Row{i}"));
        }
        ui.Host.Step();

        Assert.Equal(-(5 * RowHeight - ViewHeight), view.ContentOffset.Y, 3);
        Assert.Equal(1, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_horizontal_view_drags_and_wheels_sideways_only()
    {
        using var ui = new UiHarness();
        var content = UiFactory.ScrollView(ui.Root, "Strip", vertical: false, horizontal: true, width: 400, height: 150);
        UiFactory.ScrollViewOf(content)!.Rect.PlaceTopLeft(100, 100, 400, 150);
        for (var i = 0; i < 6; i++)
        {
            UiFactory.Button(content, $"Item{i}", $"{i}", width: 200);
        }
        ui.Start();
        var view = UiFactory.ScrollViewOf(content)!;

        // The drag has equal parts on both axes, and the vertical part must be dropped.
        ui.Host.Drag("Canvas/Strip/Viewport/Content/Item1", new Vector2(-150, -150));
        Assert.Equal(new Vector2(-150, 0), view.ContentOffset);

        // Ten notches from -150 would reach -950. Six items of 200 in a view of 400 leave 800 to
        // travel, so the offset stops at -800 and the bar stands at 1.
        ui.Host.Scroll("Canvas/Strip", -10);
        Assert.Equal(new Vector2(400 - 6 * 200, 0), view.ContentOffset);
        Assert.Equal(1, view.HorizontalScrollbar!.Value, 3);
    }

    [Fact]
    public void A_copied_scroll_view_moves_its_own_content_with_its_own_scrollbar()
    {
        using var ui = new UiHarness();
        var (template, _) = List(ui);
        var copyObject = SceneObject.Instantiate(template.SceneObject, ui.Root);
        copyObject.Name = "Copy";
        copyObject.Rect.PlaceTopLeft(700, 100, 400, ViewHeight);
        ui.Start();
        var copy = copyObject.GetComponent<ScrollView>()!;

        // The two views are moved by different amounts, the copy to its end and the template by
        // one notch. A reference still shared between them would show up as a wrong offset in one
        // of the two.
        copy.VerticalScrollbar!.Value = 1;
        ui.Host.Scroll("Canvas/List", -1);

        Assert.NotSame(template.VerticalScrollbar, copy.VerticalScrollbar);
        Assert.Same(copyObject, copy.VerticalScrollbar.SceneObject.Parent);
        Assert.Equal(-Range, copy.ContentOffset.Y, 3);
        Assert.Equal(-80, template.ContentOffset.Y, 3);
        Assert.Equal(80 / Range, template.VerticalScrollbar!.Value, 3);
    }

    [Theory]
    [InlineData(0f, new[] { 0, 1, 2, 3 })]
    [InlineData(-20f, new[] { 6, 7, 8, 9 })]
    public void Only_the_rows_in_view_are_drawn_and_a_scroll_draws_those_it_brings_in(float notches, int[] drawn)
    {
        using var ui = new UiHarness();
        List(ui);
        ui.Start();

        // At the start, Row3 spans 264 to 352 and is drawn because part of it is in view. At the
        // end, offset -580, Row6 spans -52 to 36 and counts too, while Row5 ends at -52 and is
        // left out.
        ui.Host.Scroll("Canvas/List", notches);
        ui.Host.Step();

        var texts = ui.Host.LastFrame.Commands.Select(command => command.Text).OfType<string>().Where(text => text.StartsWith("Row ", StringComparison.Ordinal));
        Assert.Equal(drawn.Select(row => $"Row {row}"), texts);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(RowCount, true)]
    public void The_scrollbar_shows_only_while_the_rows_reach_past_the_view(int rows, bool shown)
    {
        using var ui = new UiHarness();
        var (view, _) = List(ui, rows);
        ui.Start();

        // Three rows take 264 units and fit in 300; four take 352 and overflow.
        Assert.Equal(shown, view.VerticalScrollbar!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_scrollbar_comes_with_rows_added_past_the_view_and_goes_with_them()
    {
        using var ui = new UiHarness();
        var (view, _) = List(ui, 3);
        ui.Start();
        var content = view.Content!;

        UiFactory.Button(content, "Row3", "Row 3", height: RowHeight);
        ui.Host.Step();
        Assert.True(view.VerticalScrollbar!.SceneObject.ActiveInHierarchy);

        SceneObject.Destroy(content.FindChild("Row3")!);
        ui.Host.Step();
        Assert.False(view.VerticalScrollbar.SceneObject.ActiveInHierarchy);
    }

    private static (ScrollView View, List<int> Tapped) List(UiHarness ui, int rowCount = RowCount)
    {
        var content = UiFactory.ScrollView(ui.Root, "List", width: 400, height: ViewHeight);
        var view = UiFactory.ScrollViewOf(content)!;
        view.Rect.PlaceTopLeft(100, 100, 400, ViewHeight);
        var tapped = new List<int>();
        for (var i = 0; i < rowCount; i++)
        {
            // The lambda needs its own copy, since a for loop has one variable for all its passes
            // and every row would otherwise record rowCount.
            var index = i;
            UiFactory.Button(content, $"Row{i}", $"Row {i}", height: RowHeight).OnClick.AddListener(() => tapped.Add(index));
        }
        return (view, tapped);
    }
}
