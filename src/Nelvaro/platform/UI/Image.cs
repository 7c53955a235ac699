using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A filled rectangle, or a picture tinted by <see cref="Widget.Color"/>. Rounded corners apply to the fill and the
/// outline; a picture is always drawn square-cornered.
/// </summary>
public sealed class Image : Widget
{
    public Texture? Texture { get; set; }

    /// <summary>Fits the picture inside the rectangle, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Blank;

    /// <summary>The outline's thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public override void Draw(IRenderer renderer)
    {
        var rect = Rect.WorldRect;
        if (Texture != null)
        {
            renderer.DrawTexture(Texture, PreserveAspect ? FitInside(rect, Texture) : rect, Color);
        }
        else if (Color.A > 0)
        {
            renderer.FillRect(rect, Color, CornerRadius);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            renderer.StrokeRect(rect, OutlineColor, OutlineWidth, CornerRadius);
        }
    }

    /// <summary>The largest rectangle of the picture's proportions that fits in <paramref name="rect"/>, centred in it.</summary>
    public static Rectangle FitInside(Rectangle rect, Texture texture)
    {
        var scale = Math.Min(rect.Width / texture.Width, rect.Height / texture.Height);
        var width = texture.Width * scale;
        var height = texture.Height * scale;
        return new Rectangle(rect.X + (rect.Width - width) / 2, rect.Y + (rect.Height - height) / 2, width, height);
    }
}
