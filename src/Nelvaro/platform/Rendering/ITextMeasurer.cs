using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>Text metrics in canvas units, the same in the window and in the headless host.</summary>
public interface ITextMeasurer
{
    /// <summary>The width and height of one line of text.</summary>
    Vector2 Measure(string text, float fontSize, FontStyle style = FontStyle.Regular);

    /// <summary>The distance between two baselines.</summary>
    float LineHeight(float fontSize);
}
