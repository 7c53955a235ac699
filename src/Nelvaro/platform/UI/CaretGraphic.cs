namespace Nelvaro.Platform;

/// <summary>Draws the caret of a text field over its text, where and when the field says.</summary>
public sealed class CaretGraphic : Widget
{
    public CaretGraphic()
    {
        Color = UiPalette.Text;
        RaycastTarget = false;
    }

    public InputField? Field { get; set; }

    public override void Draw(IRenderer renderer)
    {
        if (Field is { CaretVisible: true } field)
        {
            renderer.FillRect(field.CaretRect(renderer.Text), Color);
        }
    }
}
