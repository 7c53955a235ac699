/*
 * Checks how row and column layout groups place and size their children, and how a group reports
 * or fits its own size. The tests usually make a group with Group, add children with Child, start
 * the harness and compare rectangles with sums worked out by hand. Group puts the node at the
 * canvas origin, so world positions equal positions inside the group. Tests that switch a child on
 * or off after the start call Rebuild before they read the layout again.
 */
using System.Numerics;
using Nelvaro.Platform;
using Rectangle = Raylib_cs.Rectangle;

namespace Nelvaro.Tests.Platform.UI;

public sealed class LayoutGroupTests
{
    [Fact]
    public void A_column_places_children_inside_the_padding_one_spacing_apart()
    {
        using var ui = new UiHarness();
        var column = Group<VerticalLayoutGroup>(ui, 500, 600);
        // The order is left, top, right, bottom, as the expected sums show. The children start at
        // y 20, then 20 + 50 + 8 = 78, then 78 + 70 + 8 = 156. Across the column only the widest
        // child, 200, counts towards the preferred width.
        column.SetPadding(10, 20, 30, 40);
        column.Spacing = 8;
        var sizes = new[] { new Vector2(100, 50), new Vector2(200, 70), new Vector2(150, 30) };
        var children = sizes.Select((s, i) => Child(column, $"C{i}", s)).ToArray();
        ui.Start();

        Assert.Equal(new Rectangle(10, 20, 100, 50), children[0].Rect.WorldRect);
        Assert.Equal(new Rectangle(10, 78, 200, 70), children[1].Rect.WorldRect);
        Assert.Equal(new Rectangle(10, 156, 150, 30), children[2].Rect.WorldRect);
        Assert.Equal(20 + 50 + 8 + 70 + 8 + 30 + 40, column.PreferredHeight);
        Assert.Equal(10 + 200 + 30, column.PreferredWidth);
    }

    /// <summary>
    /// The children and the gap take 80 + 20 + 100 = 200 of the 500 units across and 100 of the 300
    /// down, which leaves 300 and 200. Centre puts half of the 300 before the first child, right
    /// and bottom put all of the room before it, and middle puts half of the 200 above.
    /// </summary>
    [Theory]
    [InlineData(LayoutAlignment.TopLeft, 0f, 0f)]
    [InlineData(LayoutAlignment.TopCenter, 150f, 0f)]
    [InlineData(LayoutAlignment.MiddleRight, 300f, 100f)]
    [InlineData(LayoutAlignment.BottomCenter, 150f, 200f)]
    public void A_row_puts_the_left_over_room_where_the_alignment_says(LayoutAlignment alignment, float firstX, float y)
    {
        using var ui = new UiHarness();
        var row = Group<HorizontalLayoutGroup>(ui, 500, 300);
        row.ChildAlignment = alignment;
        row.Spacing = 20;
        var first = Child(row, "A", new Vector2(80, 100));
        var second = Child(row, "B", new Vector2(100, 100));
        ui.Start();

        Assert.Equal(new Vector2(firstX, y), new Vector2(first.Rect.WorldRect.X, first.Rect.WorldRect.Y));
        // The second child follows the first one's width of 80 and the gap of 20, wherever the
        // alignment puts the pair.
        Assert.Equal(firstX + 100, second.Rect.WorldRect.X);
    }

    [Fact]
    public void Controlled_children_get_their_preferred_size_plus_a_weighted_share_of_the_left_over_room()
    {
        using var ui = new UiHarness();
        var row = Group<HorizontalLayoutGroup>(ui, 1000, 200);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.Spacing = 10;
        var fixedOne = Child(row, "Fixed", Vector2.Zero, preferred: new Vector2(200, 50));
        var single = Child(row, "Single", Vector2.Zero, preferred: new Vector2(100, 80), flexible: new Vector2(1, 1));
        var triple = Child(row, "Triple", Vector2.Zero, preferred: new Vector2(100, 40), flexible: new Vector2(3, 0));
        ui.Start();

        // Preferred widths take 400 and two gaps take 20, which leaves 580. Weights 1 and 3 split
        // that into 145 and 435, so the widths are 200, 245 and 535, and with the gaps they fill
        // the row's 1000 exactly.
        var leftOver = 1000 - 400 - 20;
        Assert.Equal(200, fixedOne.Rect.Size.X);
        Assert.Equal(100 + leftOver / 4f, single.Rect.Size.X, 3);
        Assert.Equal(100 + leftOver * 3 / 4f, triple.Rect.Size.X, 3);
        Assert.Equal(1000, triple.Rect.WorldRect.X + triple.Rect.WorldRect.Width, 3);
        // Across the row there is nothing to share: the child with a height weight above 0 fills
        // all 200, and the other two keep their preferred heights.
        Assert.Equal(new[] { 50f, 200f, 40f }, new[] { fixedOne, single, triple }.Select(c => c.Rect.Size.Y));
    }

    /// <summary>
    /// Two children of 100 and a gap of 20 leave 280 of the 500, or 140 each. Controlled children
    /// grow to 240, and the second starts at 260. The others stay 100 wide, centred in slots of
    /// 240, so they start at 70 and at 260 + 70 = 330.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 240f, 240f }, new[] { 0f, 260f })]
    [InlineData(false, new[] { 100f, 100f }, new[] { 70f, 330f })]
    public void Force_expand_grows_controlled_children_and_spreads_the_others(bool control, float[] widths, float[] xs)
    {
        using var ui = new UiHarness();
        var row = Group<HorizontalLayoutGroup>(ui, 500, 100);
        row.ChildControlWidth = control;
        row.ChildForceExpandWidth = true;
        row.ChildAlignment = LayoutAlignment.TopCenter;
        row.Spacing = 20;
        var children = new[]
        {
            Child(row, "A", new Vector2(100, 100), preferred: new Vector2(100, -1)),
            Child(row, "B", new Vector2(100, 100), preferred: new Vector2(100, -1)),
        };
        ui.Start();

        Assert.Equal(widths, children.Select(c => c.Rect.Size.X));
        Assert.Equal(xs, children.Select(c => c.Rect.WorldRect.X));
    }

    [Fact]
    public void Controlled_children_shrink_alike_when_room_is_short()
    {
        using var ui = new UiHarness();
        var column = Group<VerticalLayoutGroup>(ui, 100, 210);
        column.ChildControlHeight = true;
        column.Spacing = 10;
        var tall = Child(column, "Tall", Vector2.Zero, preferred: new Vector2(-1, 200));
        var small = Child(column, "Small", Vector2.Zero, preferred: new Vector2(-1, 100));
        ui.Start();

        // The children ask for 300, but 210 less the gap of 10 leaves 200. Both are scaled by 2/3,
        // to about 133.3 and 66.7, instead of the last one taking the whole loss.
        Assert.Equal(200 * 2 / 3f, tall.Rect.Size.Y, 3);
        Assert.Equal(100 * 2 / 3f, small.Rect.Size.Y, 3);
        Assert.Equal(210, small.Rect.WorldRect.Y + small.Rect.WorldRect.Height, 3);
    }

    [Fact]
    public void Inactive_and_ignored_children_are_skipped_and_left_alone()
    {
        using var ui = new UiHarness();
        var column = Group<VerticalLayoutGroup>(ui, 500, 600);
        column.Spacing = 10;
        var first = Child(column, "First", new Vector2(100, 50));
        var hidden = Child(column, "Hidden", new Vector2(100, 50));
        hidden.SetActive(false);
        var ignored = Child(column, "Ignored", new Vector2(100, 50));
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        ignored.Rect.PlaceTopLeft(300, 400, 100, 50);
        var last = Child(column, "Last", new Vector2(100, 50));
        ui.Start();

        // Neither the hidden nor the ignored child takes any height or gap, so the last one
        // follows the first directly, at 50 + 10 = 60.
        Assert.Equal(60, last.Rect.WorldRect.Y);
        Assert.Equal(new Rectangle(300, 400, 100, 50), ignored.Rect.WorldRect);
        Assert.Equal(0, first.Rect.WorldRect.Y);

        hidden.SetActive(true);
        // The positions are read without stepping the host, so the layout has to be asked for
        // here. The hidden child then takes y 60 and pushes the last one to 120.
        column.Rebuild();
        Assert.Equal(60, hidden.Rect.WorldRect.Y);
        Assert.Equal(120, last.Rect.WorldRect.Y);
    }

    [Fact]
    public void Fit_content_sizes_the_group_to_its_children_and_nested_groups_report_their_size()
    {
        using var ui = new UiHarness();
        var content = new SceneObject("Content", ui.Root);
        // The width comes from stretching across the 1280 units of the canvas, while FitContent
        // supplies the height.
        content.Rect.StretchTop(0, 0);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.FitContent = true;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.SetPadding(8);
        column.Spacing = 4;
        for (var i = 0; i < 3; i++)
        {
            Child(column, $"Item{i}", Vector2.Zero, preferred: new Vector2(-1, 100));
        }
        var nested = new SceneObject("Nested", content);
        var row = nested.AddComponent<HorizontalLayoutGroup>();
        row.SetPadding(5);
        Child(row, "Left", new Vector2(50, 60));
        Child(row, "Right", new Vector2(50, 30));
        ui.Start();

        // Four children have three gaps, so the sum is 16 + 300 + 12 + 70 = 398. The 70 is the
        // nested row: its taller child of 60 plus a padding of 5 above and below.
        Assert.Equal(8 + 3 * 100 + 3 * 4 + 70 + 8, content.Rect.Size.Y, 3);
        Assert.Equal(70, nested.Rect.Size.Y, 3);
        Assert.Equal(1280 - 16, nested.Rect.Size.X, 3);

        ui.Host.Find("Canvas/Content/Item1").SetActive(false);
        column.Rebuild();
        // A child that is switched off takes its gap with it, so the height falls by 104 to 294.
        Assert.Equal(8 + 2 * 100 + 2 * 4 + 70 + 8, content.Rect.Size.Y, 3);
    }

    [Fact]
    public void A_controlled_label_takes_the_height_of_its_wrapped_lines()
    {
        using var ui = new UiHarness();
        var column = Group<VerticalLayoutGroup>(ui, 300, 800);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        var label = UiFactory.Label(column.SceneObject, "Text", "Où est la gare ? Hoe laat vertrekt de trein?", wrap: true);
        ui.Start();
        // The label's height depends on the width the column gives it, so the layout gets another
        // frame to settle after the width is known.
        ui.Host.Step();

        Assert.True(label.Lines.Count > 1);
        Assert.Equal(label.Lines.Count * label.LineHeight, label.Rect.Size.Y, 3);
        Assert.Equal(300, label.Rect.Size.X, 3);
    }

    private static T Group<T>(UiHarness ui, float width, float height) where T : LayoutGroup, new()
    {
        var node = new SceneObject("Group", ui.Root);
        node.Rect.PlaceTopLeft(0, 0, width, height);
        return node.AddComponent<T>();
    }

    /// <summary>
    /// Sets the rectangle's size apart from the layout wishes, so a test can tell which of them the
    /// group used. A missing preferred size becomes -1, which no real size can be, and a missing
    /// weight becomes 0, which claims none of the left-over room.
    /// </summary>
    private static SceneObject Child(LayoutGroup group, string name, Vector2 size, Vector2? preferred = null, Vector2? flexible = null)
    {
        // Children join the group in the order they are made, and the tests expect them to be laid
        // out in that order.
        var child = new SceneObject(name, group.SceneObject);
        child.Rect.PlaceTopLeft(0, 0, size.X, size.Y);
        child.AddComponent<Image>();
        var element = child.AddComponent<LayoutElement>();
        element.PreferredWidth = preferred?.X ?? -1;
        element.PreferredHeight = preferred?.Y ?? -1;
        element.FlexibleWidth = flexible?.X ?? 0;
        element.FlexibleHeight = flexible?.Y ?? 0;
        return child;
    }
}
