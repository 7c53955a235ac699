using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A tappable control. It colours its <see cref="TargetGraphic"/> to show whether it is pressed or unusable,
/// and raises <see cref="OnClick"/> once per tap while usable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public Image? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = UiPalette.ButtonFace;

    public Color PressedColor { get; set; } = UiPalette.ButtonPressed;

    public Color DisabledColor { get; set; } = UiPalette.Disabled;

    public bool IsPressed { get; private set; }

    /// <summary>The colour the target graphic shows now.</summary>
    public Color CurrentColor => !IsUsable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    public void OnPointerDown(PointerEvent e)
    {
        IsPressed = IsUsable;
        ApplyColor();
    }

    public void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        ApplyColor();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsUsable)
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnEnable() => ApplyColor();

    protected internal override void OnDisable() => IsPressed = false;

    protected internal override void Update() => ApplyColor();

    private void ApplyColor()
    {
        if (TargetGraphic != null)
        {
            TargetGraphic.Color = CurrentColor;
        }
    }
}
