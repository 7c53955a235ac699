using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// Routes the pointer and the keyboard of one canvas. A tap is a press and a release on the same handler;
/// moving further than <see cref="DragThreshold"/> while pressed turns the gesture into a drag, which never taps.
/// A press the scene's <see cref="TapGuard"/> ignores (it came right after the screen changed) does nothing, nor does its release.
/// </summary>
public sealed class EventSystem
{
    public const float DragThreshold = 12f;

    private readonly Canvas canvas;
    private SceneObject? pressedObject;
    private IPointerClickHandler? pressedClick;
    private IDragHandler? dragCandidate;
    private IDragHandler? dragging;
    private Vector2 pressPosition;
    private Vector2 lastPosition;

    internal EventSystem(Canvas canvas)
    {
        this.canvas = canvas;
    }

    public IFocusable? Focused { get; private set; }

    /// <summary>Gives the keyboard focus to <paramref name="target"/> (null: nobody), telling both sides.</summary>
    public void SetFocus(IFocusable? target)
    {
        if (ReferenceEquals(Focused, target))
        {
            return;
        }
        var previous = Focused;
        Focused = target;
        previous?.OnBlur();
        target?.OnFocus();
    }

    /// <summary>The topmost object under a canvas point that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        SceneObject? hit = null;
        HitTree(canvas.SceneObject, point, ref hit);
        return hit;
    }

    internal void Process(InputFrame input)
    {
        DropFocusIfGone();
        var position = canvas.ToCanvas(input.Pointer);
        // Both in one frame: up at the end, a tap shorter than the frame; still down, a release then the next press.
        var releaseFirst = input.Released && input.Pressed && input.PointerDown;
        if (releaseFirst)
        {
            Release(position);
        }
        if (input.Pressed)
        {
            Press(position);
        }
        if (input.PointerDown || input.Released)
        {
            Move(position);
        }
        if (input.Released && !releaseFirst)
        {
            Release(position);
        }
        if (input.Wheel != 0)
        {
            Scroll(position, input.Wheel);
        }
        Type(input);
    }

    private void Press(Vector2 position)
    {
        if (IgnoresPress())
        {
            Forget();
            return;
        }
        pressPosition = position;
        lastPosition = position;
        pressedObject = HitTest(position);
        pressedClick = FindUp<IPointerClickHandler>(pressedObject);
        dragCandidate = FindUp<IDragHandler>(pressedObject);
        dragging = null;
        // The press is handed over before the focus moves: taking the focus may open the keyboard and move the
        // pressed field away, and the press belongs to the field where the user saw it.
        FindUp<IPointerDownHandler>(pressedObject)?.OnPointerDown(new PointerEvent(position));
        SetFocus(FindUp<IFocusable>(pressedObject));
    }

    private void Move(Vector2 position)
    {
        if (pressedObject == null)
        {
            return;
        }
        if (dragging == null && dragCandidate != null && Vector2.Distance(position, pressPosition) > DragThreshold)
        {
            dragging = dragCandidate;
            pressedClick = null;
            dragging.OnBeginDrag(new PointerEvent(position, position - pressPosition));
            lastPosition = position;
            return;
        }
        if (dragging != null && position != lastPosition)
        {
            dragging.OnDrag(new PointerEvent(position, position - lastPosition));
        }
        lastPosition = position;
    }

    private void Release(Vector2 position)
    {
        if (pressedObject == null)
        {
            return;
        }
        var e = new PointerEvent(position);
        FindUp<IPointerUpHandler>(pressedObject)?.OnPointerUp(e);
        if (dragging != null)
        {
            dragging.OnEndDrag(e);
        }
        else if (pressedClick != null && ReferenceEquals(FindUp<IPointerClickHandler>(HitTest(position)), pressedClick))
        {
            pressedClick.OnPointerClick(e);
        }
        Forget();
    }

    private void Forget()
    {
        pressedObject = null;
        pressedClick = null;
        dragCandidate = null;
        dragging = null;
    }

    private void Scroll(Vector2 position, float notches) =>
        FindUp<IScrollHandler>(HitTest(position))?.OnScroll(new PointerEvent(position, scroll: notches));

    private void Type(InputFrame input)
    {
        if (Focused == null)
        {
            return;
        }
        foreach (var typed in input.Typed)
        {
            if (typed.Key is { } key)
            {
                Focused?.OnKey(key);
            }
            else
            {
                Focused?.OnCharacter(typed.Character);
            }
        }
    }

    private bool IgnoresPress() =>
        canvas.SceneObject.Scene?.Services.Find<TapGuard>() is { IgnoresPressNow: true };

    private void DropFocusIfGone()
    {
        if (Focused is Component component && (component.IsDestroyed || !component.SceneObject.ActiveInHierarchy))
        {
            SetFocus(null);
        }
    }

    private static T? FindUp<T>(SceneObject? node) where T : class
    {
        for (; node != null; node = node.Parent)
        {
            var found = node.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static void HitTree(SceneObject node, Vector2 point, ref SceneObject? hit)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        if (node.GetComponents<Widget>().Any(w => w.RaycastTarget) && node.Rect.Contains(point))
        {
            hit = node;
        }
        if (node.GetComponent<IClipper>() != null && !node.Rect.Contains(point))
        {
            return;
        }
        foreach (var child in node.Children)
        {
            HitTree(child, point, ref hit);
        }
    }
}
