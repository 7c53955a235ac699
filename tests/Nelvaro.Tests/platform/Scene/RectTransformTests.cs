/*
 * Checks the rectangle arithmetic of RectTransform: how anchors, pivot, offset and size delta give
 * a world rectangle, and how setting world values works back. The objects are built without a
 * scene, under a parent of known place and size. World y grows downwards.
 */
using System.Numerics;
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Platform;

public sealed class RectTransformTests
{
    /// <summary>
    /// Covers x 100 to 500 and y 50 to 250, with its centre at (300, 150); the expected numbers in
    /// the tests derive from these.
    /// </summary>
    private static SceneObject Parent()
    {
        var parent = new SceneObject("Parent");
        parent.Rect.PlaceTopLeft(100, 50, 400, 200);
        return parent;
    }

    /// <summary>
    /// In the third row the corner (500, 250) moves to (495, 245), and taking off the size gives
    /// (445, 235). In the last the width is 400 - 40 = 360, centred on x 300, so it starts at 120,
    /// and y is 50 + 8 = 58.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rectangle> Placements => new()
    {
        // anchors at the parent's top left, pivot top left: plain offset and size
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(30, 40), new Rectangle(110, 70, 30, 40) },
        // anchored at the centre with a centred pivot
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new Rectangle(280, 140, 40, 20) },
        // bottom right corner, pivot bottom right, moved up and left
        { Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(50, 10), new Rectangle(445, 235, 50, 10) },
        // stretched across the width: size delta shrinks it by 20 on each side
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 8), new(-40, 30), new Rectangle(120, 58, 360, 30) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_rect_follows_anchors_pivot_and_offsets(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rectangle expected)
    {
        var child = new SceneObject("Child", Parent());
        child.Rect.AnchorMin = anchorMin;
        child.Rect.AnchorMax = anchorMax;
        child.Rect.Pivot = pivot;
        child.Rect.AnchoredPosition = position;
        child.Rect.SizeDelta = sizeDelta;

        Assert.Equal(expected, child.Rect.WorldRect);
    }

    [Fact]
    public void Setting_world_position_and_size_keeps_the_other()
    {
        var child = new SceneObject("Child", Parent());
        child.Rect.Stretch(10, 10, 10, 10);

        // WorldPosition is the place of the pivot, not of the corner: with a size of 100 by 60
        // around (300, 150) the corner lies at (250, 120).
        child.Rect.WorldPosition = new Vector2(300, 150);
        child.Rect.Size = new Vector2(100, 60);

        Assert.Equal(new Vector2(300, 150), child.Rect.WorldPosition);
        Assert.Equal(new Rectangle(250, 120, 100, 60), child.Rect.WorldRect);
    }

    [Fact]
    public void A_child_moves_with_its_parent()
    {
        var parent = Parent();
        var child = new SceneObject("Child", parent);
        child.Rect.Stretch(5, 5, 5, 5);

        // The parent's corner moves from (100, 50) to (120, 40); the margin of 5 puts the child at
        // (125, 45), with its size of 390 by 190 unchanged.
        parent.Rect.WorldPosition += new Vector2(20, -10);

        Assert.Equal(new Rectangle(125, 45, 390, 190), child.Rect.WorldRect);
    }
}
