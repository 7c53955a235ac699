using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// Shows part of a larger <see cref="Content"/> through a clipping <see cref="Viewport"/>. Dragging anywhere on it
/// moves the content with the finger and the wheel scrolls it, never past the content's ends; a tap still reaches
/// the content's controls. Linked scrollbars follow the content and move it, and show only while the content is
/// larger than the viewport along their side: a bar that cannot move would only be one more thing to understand.
/// </summary>
public sealed class ScrollView : Widget, IDragHandler, IScrollHandler, ILayoutPass
{
    public const float WheelStep = 80;

    private const float ScrollThreshold = 0.5f;

    private Scrollbar? verticalScrollbar;
    private Scrollbar? horizontalScrollbar;

    public ScrollView()
    {
        Color = Color.Blank;
    }

    public SceneObject? Viewport { get; set; }

    public SceneObject? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => verticalScrollbar = Link(verticalScrollbar, value, (view, v) => view.VerticalNormalizedPosition = v);
    }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set => horizontalScrollbar = Link(horizontalScrollbar, value, (view, v) => view.HorizontalNormalizedPosition = v);
    }

    /// <summary>How far the content can move each way: its size beyond the viewport's.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Content == null || Viewport == null)
            {
                return Vector2.Zero;
            }
            var content = Content.Rect.WorldRect;
            var viewport = Viewport.Rect.WorldRect;
            return Vector2.Max(Vector2.Zero, new Vector2(content.Width - viewport.Width, content.Height - viewport.Height));
        }
    }

    /// <summary>Where the viewport is over the content: 0 at the left and top ends, 1 at the right and bottom ends.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var range = ScrollRange;
            var offset = ContentOffset;
            return new Vector2(range.X > 0 ? -offset.X / range.X : 0, range.Y > 0 ? -offset.Y / range.Y : 0);
        }
        set => MoveContentTo(-Vector2.Clamp(value, Vector2.Zero, Vector2.One) * ScrollRange);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    /// <summary>The content's top left corner from the viewport's: zero or negative once scrolled.</summary>
    public Vector2 ContentOffset
    {
        get
        {
            if (Content == null || Viewport == null)
            {
                return Vector2.Zero;
            }
            var content = Content.Rect.WorldRect;
            var viewport = Viewport.Rect.WorldRect;
            return new Vector2(content.X - viewport.X, content.Y - viewport.Y);
        }
    }

    public override void Draw(IRenderer renderer)
    {
        if (Color.A > 0)
        {
            renderer.FillRect(Rect.WorldRect, Color);
        }
    }

    public void OnBeginDrag(PointerEvent e) => ScrollBy(e.Delta);

    public void OnDrag(PointerEvent e) => ScrollBy(e.Delta);

    public void OnEndDrag(PointerEvent e)
    {
    }

    /// <summary>A wheel notch away from the user shows what is above (or to the left, when only horizontal).</summary>
    public void OnScroll(PointerEvent e)
    {
        var step = e.Scroll * WheelStep;
        ScrollBy(Vertical ? new Vector2(0, step) : new Vector2(step, 0));
    }

    /// <summary>Moves the content by <paramref name="delta"/> along the axes it scrolls on, within its ends.</summary>
    public void ScrollBy(Vector2 delta)
    {
        var allowed = new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        MoveContentTo(ContentOffset + allowed);
    }

    /// <summary>Keeps the content within its ends after it changed size, and the scrollbars in step.</summary>
    public void Layout()
    {
        MoveContentTo(ContentOffset, notify: false);
        SyncScrollbars();
    }

    private void MoveContentTo(Vector2 offset, bool notify = true)
    {
        if (Content == null || Viewport == null)
        {
            return;
        }
        var current = ContentOffset;
        var clamped = Vector2.Clamp(offset, -ScrollRange, Vector2.Zero);
        if (clamped == current)
        {
            return;
        }
        Content.Rect.AnchoredPosition += clamped - current;
        SyncScrollbars();
        if (notify)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void SyncScrollbars()
    {
        if (Content == null || Viewport == null)
        {
            return;
        }
        var position = NormalizedPosition;
        var content = Content.Rect.WorldRect;
        var viewport = Viewport.Rect.WorldRect;
        Sync(verticalScrollbar, position.Y, viewport.Height, content.Height);
        Sync(horizontalScrollbar, position.X, viewport.Width, content.Width);
    }

    /// <summary>Whether the content reaches past the viewport by more than rounding along the side <paramref name="scrollbar"/> scrolls.</summary>
    public bool Scrolls(Scrollbar scrollbar)
    {
        var range = ScrollRange;
        return (scrollbar.Direction == ScrollbarDirection.TopToBottom ? range.Y : range.X) > ScrollThreshold;
    }

    private void Sync(Scrollbar? scrollbar, float position, float shown, float total)
    {
        if (scrollbar == null)
        {
            return;
        }
        var scrolls = Scrolls(scrollbar);
        if (scrollbar.SceneObject.ActiveSelf != scrolls)
        {
            scrollbar.SceneObject.SetActive(scrolls);
        }
        scrollbar.SetValueWithoutNotify(position);
        var track = scrollbar.Handle?.Parent?.Rect.Size ?? Vector2.Zero;
        var trackLength = scrollbar.Direction == ScrollbarDirection.TopToBottom ? track.Y : track.X;
        var shownShare = total > 0 ? shown / total : 1;
        var reachableShare = trackLength > 0 ? UiPalette.MinTouchSize / trackLength : 0;
        scrollbar.HandleSize = Math.Max(shownShare, reachableShare);
    }

    private Scrollbar? Link(Scrollbar? old, Scrollbar? linked, Action<ScrollView, float> follow)
    {
        old?.OnValueChanged.RemovePersistent(this);
        if (linked != null)
        {
            linked.OnValueChanged.RemovePersistent(this);
            linked.OnValueChanged.AddPersistent(this, follow);
        }
        return linked;
    }
}
