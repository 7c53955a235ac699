using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// A track with a handle placed by <see cref="Value"/> (0 to 1). Dragging the handle moves it; pressing the track
/// away from the handle brings the handle's middle under the finger at once, which is easier than paging for
/// hands with little precision. The track is the handle's parent. <see cref="OnPressed"/> and <see cref="OnReleased"/>
/// tell when a finger takes and leaves the bar, for a bar whose owner holds still while it is moved (a position in a
/// piece of music).
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler, IPointerDownHandler, IPointerUpHandler
{
    private float value;
    private float handleSize = 0.2f;
    private ScrollbarDirection direction;
    private SceneObject? handle;
    private float grabOffset;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's length as a share of the track, 0 to 1.</summary>
    public float HandleSize
    {
        get => handleSize;
        set
        {
            handleSize = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
            PlaceHandle();
        }
    }

    public ScrollbarDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            PlaceHandle();
        }
    }

    public SceneObject? Handle
    {
        get => handle;
        set
        {
            handle = value;
            PlaceHandle();
        }
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>A finger took the bar; raised before the press moves the handle.</summary>
    public UiEvent OnPressed { get; } = new();

    /// <summary>The finger that took the bar left it, after any drag.</summary>
    public UiEvent OnReleased { get; } = new();

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsUsable || handle?.Parent == null)
        {
            return;
        }
        OnPressed.Invoke();
        var (handleStart, handleLength) = AlongAxis(handle.Rect.WorldRect);
        var pointer = AlongAxis(e.Position);
        var onHandle = pointer >= handleStart && pointer <= handleStart + handleLength;
        grabOffset = onHandle ? pointer - handleStart : handleLength / 2;
        if (!onHandle)
        {
            MoveHandleTo(pointer);
        }
    }

    public void OnBeginDrag(PointerEvent e) => MoveHandleTo(AlongAxis(e.Position));

    public void OnDrag(PointerEvent e) => MoveHandleTo(AlongAxis(e.Position));

    public void OnEndDrag(PointerEvent e)
    {
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (IsUsable && handle?.Parent != null)
        {
            OnReleased.Invoke();
        }
    }

    private void MoveHandleTo(float pointer)
    {
        if (!IsUsable || handle?.Parent == null)
        {
            return;
        }
        var (trackStart, trackLength) = AlongAxis(handle.Parent.Rect.WorldRect);
        var travel = trackLength * (1 - handleSize);
        if (travel > 0)
        {
            Value = (pointer - grabOffset - trackStart) / travel;
        }
    }

    private void Set(float newValue, bool notify)
    {
        newValue = Math.Clamp(float.IsNaN(newValue) ? 0 : newValue, 0, 1);
        if (newValue == value)
        {
            return;
        }
        value = newValue;
        PlaceHandle();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void PlaceHandle()
    {
        if (handle == null)
        {
            return;
        }
        var start = value * (1 - handleSize);
        var rect = handle.Rect;
        rect.AnchorMin = direction == ScrollbarDirection.TopToBottom ? new Vector2(0, start) : new Vector2(start, 0);
        rect.AnchorMax = direction == ScrollbarDirection.TopToBottom ? new Vector2(1, start + handleSize) : new Vector2(start + handleSize, 1);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }

    private float AlongAxis(Vector2 point) => direction == ScrollbarDirection.TopToBottom ? point.Y : point.X;

    private (float Start, float Length) AlongAxis(Raylib_cs.Rectangle rect) =>
        direction == ScrollbarDirection.TopToBottom ? (rect.Y, rect.Height) : (rect.X, rect.Width);
}
