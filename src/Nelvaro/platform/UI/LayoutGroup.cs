using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// Places the active children of its object in one line, with padding and spacing, each frame before drawing.
/// Along the line, a group that controls the children's size gives each its preferred size (from a
/// <see cref="LayoutElement"/>, its text or its nested group; 0 when none says) and shares the room left over by
/// weight, shrinking all alike when room is short; a group that does not keeps their sizes and shares the left-over
/// room as gaps. Across the line, force-expanded or flexible children fill the group, the others keep their
/// preferred (or own) size and are aligned. With <see cref="FitContent"/> the group takes the length its children
/// need, which is what scroll content wants.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutPass, ILayoutSize
{
    private readonly List<(SceneObject Child, ChildSizes Sizes)> laidOut = new();

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float Spacing { get; set; }

    public LayoutAlignment ChildAlignment { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Resizes the group's own rectangle along its line to what its children and padding take.</summary>
    public bool FitContent { get; set; }

    /// <summary>The size the group's children and padding take, as of its last layout.</summary>
    public float PreferredWidth { get; private set; }

    public float PreferredHeight { get; private set; }

    protected abstract bool IsHorizontal { get; }

    private bool ControlMain => IsHorizontal ? ChildControlWidth : ChildControlHeight;

    private bool ControlCross => IsHorizontal ? ChildControlHeight : ChildControlWidth;

    private bool ExpandMain => IsHorizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

    private bool ExpandCross => IsHorizontal ? ChildForceExpandHeight : ChildForceExpandWidth;

    private float PaddingMainStart => IsHorizontal ? PaddingLeft : PaddingTop;

    private float PaddingMain => IsHorizontal ? PaddingLeft + PaddingRight : PaddingTop + PaddingBottom;

    private float PaddingCrossStart => IsHorizontal ? PaddingTop : PaddingLeft;

    private float PaddingCross => IsHorizontal ? PaddingTop + PaddingBottom : PaddingLeft + PaddingRight;

    public void SetPadding(float all) => SetPadding(all, all, all, all);

    public void SetPadding(float left, float top, float right, float bottom)
    {
        PaddingLeft = left;
        PaddingTop = top;
        PaddingRight = right;
        PaddingBottom = bottom;
    }

    /// <summary>Lays out the groups below this one, then this one, at once, instead of waiting for the next frame.</summary>
    public void Rebuild()
    {
        foreach (var child in SceneObject.Children)
        {
            LayoutBelow(child);
        }
        Layout();
    }

    public void Layout()
    {
        var own = Rect.Size;
        var totals = MeasureChildren(own);
        var mainNeeded = totals.Main + Spacing * Math.Max(0, totals.Count - 1);
        var preferredMain = mainNeeded + PaddingMain;
        var preferredCross = totals.MaxCross + PaddingCross;
        PreferredWidth = IsHorizontal ? preferredMain : preferredCross;
        PreferredHeight = IsHorizontal ? preferredCross : preferredMain;
        if (FitContent)
        {
            own = IsHorizontal ? own with { X = preferredMain } : own with { Y = preferredMain };
            Rect.Size = own;
        }
        if (totals.Count > 0)
        {
            PlaceChildren(own, totals, mainNeeded);
        }
    }

    private void PlaceChildren(Vector2 own, Totals totals, float mainNeeded)
    {
        var innerMain = Main(own) - PaddingMain;
        var innerCross = Cross(own) - PaddingCross;
        var leftOver = innerMain - mainNeeded;
        var shares = leftOver > 0 && totals.Flexible > 0;
        var shrink = leftOver < 0 && ControlMain && totals.Main > 0
            ? Math.Max(0, totals.Main + leftOver) / totals.Main
            : 1;
        var used = shares ? innerMain : shrink < 1 ? innerMain : mainNeeded;
        var (alignX, alignY) = AlignmentFactors(ChildAlignment);
        var alignMain = IsHorizontal ? alignX : alignY;
        var alignCross = IsHorizontal ? alignY : alignX;
        var position = PaddingMainStart + (innerMain - used) * alignMain;
        foreach (var (child, sizes) in laidOut)
        {
            var share = shares ? leftOver * sizes.FlexibleMain / totals.Flexible : 0;
            var mainSize = ControlMain ? sizes.Main * shrink + share : sizes.Main;
            var slot = ControlMain ? mainSize : mainSize + share;
            var crossSize = !ControlCross ? sizes.Cross
                : ExpandCross || sizes.FlexibleCross > 0 ? innerCross
                : sizes.Cross;
            var mainPosition = position + (slot - mainSize) * alignMain;
            var crossPosition = PaddingCrossStart + (innerCross - crossSize) * alignCross;
            Place(child, mainPosition, crossPosition, mainSize, crossSize);
            position += slot + Spacing;
        }
    }

    /// <summary>Sizes up the children that take part, keeping them for the placing pass.</summary>
    private Totals MeasureChildren(Vector2 own)
    {
        laidOut.Clear();
        var totals = new Totals();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            var (element, source) = LayoutComponentsOf(child);
            if (element is { IgnoreLayout: true })
            {
                continue;
            }
            var sizes = SizesOf(child, element, source, own);
            laidOut.Add((child, sizes));
            totals.Count++;
            totals.Main += sizes.Main;
            totals.Flexible += sizes.FlexibleMain;
            totals.MaxCross = Math.Max(totals.MaxCross, sizes.Cross);
        }
        return totals;
    }

    private static (LayoutElement? Element, ILayoutSize? Source) LayoutComponentsOf(SceneObject child)
    {
        LayoutElement? element = null;
        ILayoutSize? source = null;
        var components = child.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            if (component is LayoutElement found)
            {
                element ??= found;
            }
            else if (component is ILayoutSize measured)
            {
                source ??= measured;
            }
        }
        return (element, source);
    }

    private ChildSizes SizesOf(SceneObject child, LayoutElement? element, ILayoutSize? source, Vector2 own)
    {
        var current = CurrentSize(child.Rect, own);
        var width = ChildControlWidth ? Preferred(element?.PreferredWidth, source, horizontal: true) : current.X;
        var height = ChildControlHeight ? Preferred(element?.PreferredHeight, source, horizontal: false) : current.Y;
        var flexibleWidth = Math.Max(element?.FlexibleWidth ?? 0, ChildForceExpandWidth ? 1 : 0);
        var flexibleHeight = Math.Max(element?.FlexibleHeight ?? 0, ChildForceExpandHeight ? 1 : 0);
        return IsHorizontal
            ? new ChildSizes(width, height, flexibleWidth, flexibleHeight)
            : new ChildSizes(height, width, flexibleHeight, flexibleWidth);
    }

    /// <summary>A child's size from this group's size, without walking up the tree as its world rectangle would.</summary>
    private static Vector2 CurrentSize(RectTransform rect, Vector2 parentSize) =>
        parentSize * (rect.AnchorMax - rect.AnchorMin) + rect.SizeDelta;

    private static float Preferred(float? declared, ILayoutSize? source, bool horizontal)
    {
        if (declared is >= 0)
        {
            return declared.Value;
        }
        var measured = source == null ? 0 : horizontal ? source.PreferredWidth : source.PreferredHeight;
        return Math.Max(0, measured);
    }

    private void Place(SceneObject child, float mainPosition, float crossPosition, float mainSize, float crossSize)
    {
        var position = IsHorizontal ? new Vector2(mainPosition, crossPosition) : new Vector2(crossPosition, mainPosition);
        var size = IsHorizontal ? new Vector2(mainSize, crossSize) : new Vector2(crossSize, mainSize);
        var rect = child.Rect;
        var resized = rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero || rect.SizeDelta != size;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position + size * rect.Pivot;
        if (resized)
        {
            LayOutAgain(child);
        }
    }

    /// <summary>
    /// A nested group was laid out, deepest first, at its old size: given a new one, it places its children again
    /// at once, so that a column inside a row shows its final layout in the same frame.
    /// </summary>
    private static void LayOutAgain(SceneObject child)
    {
        var components = child.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsDestroyed: false } group)
            {
                group.Layout();
            }
        }
    }

    private float Main(Vector2 size) => IsHorizontal ? size.X : size.Y;

    private float Cross(Vector2 size) => IsHorizontal ? size.Y : size.X;

    private static (float X, float Y) AlignmentFactors(LayoutAlignment alignment)
    {
        var index = (int)alignment;
        return ((index % 3) / 2f, (index / 3) / 2f);
    }

    private static void LayoutBelow(SceneObject node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        foreach (var child in node.Children)
        {
            LayoutBelow(child);
        }
        foreach (var pass in node.GetComponents<ILayoutPass>())
        {
            pass.Layout();
        }
    }

    private struct Totals
    {
        public int Count;
        public float Main;
        public float Flexible;
        public float MaxCross;
    }

    private readonly record struct ChildSizes(float Main, float Cross, float FlexibleMain, float FlexibleCross);
}
