/*
 * Records the pointer, focus and keyboard input that reaches a widget, so that a test can read
 * back what arrived.
 */
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Platform;

/// <summary>A plain widget that counts taps, drags and wheel notches, and can take the focus.</summary>
public sealed class TapTarget : Widget, IPointerClickHandler, IDragHandler, IScrollHandler, IFocusable
{
    public int Taps { get; private set; }

    public float Dragged { get; private set; }

    public float Scrolled { get; private set; }

    /// <summary>
    /// Characters and keys go into one string, which keeps their order; a key appears as its name
    /// in angle brackets.
    /// </summary>
    public string Typed { get; private set; } = "";

    public bool IsFocused { get; private set; }

    public override void Draw(IRenderer renderer) => renderer.FillRect(Rect.WorldRect, Color);

    public void OnPointerClick(PointerEvent e) => Taps++;

    /// <summary>
    /// The first movement counts as well, so the total covers the whole drag. Only the vertical
    /// part is summed.
    /// </summary>
    public void OnBeginDrag(PointerEvent e) => Dragged += e.Delta.Y;

    public void OnDrag(PointerEvent e) => Dragged += e.Delta.Y;

    public void OnEndDrag(PointerEvent e)
    {
    }

    public void OnScroll(PointerEvent e) => Scrolled += e.Scroll;

    public void OnFocus() => IsFocused = true;

    public void OnBlur() => IsFocused = false;

    public void OnCharacter(char character) => Typed += character;

    public void OnKey(Key key) => Typed += $"<{key}>";
}
