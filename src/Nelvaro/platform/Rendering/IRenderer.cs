using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// What widgets draw with, in canvas units. The window scales the commands to pixels;
/// the headless host only records them.
/// </summary>
public interface IRenderer
{
    ITextMeasurer Text { get; }

    void FillRect(Rectangle rect, Color color, float cornerRadius = 0);

    void StrokeRect(Rectangle rect, Color color, float thickness, float cornerRadius = 0);

    /// <summary>One line of text with its top left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color, FontStyle style = FontStyle.Regular);

    void DrawTexture(Texture texture, Rectangle destination, Color tint);

    /// <summary>Clips every following command to <paramref name="rect"/> (within the current clip) until the matching pop.</summary>
    void PushClip(Rectangle rect);

    void PopClip();
}
