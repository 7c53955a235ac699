using System.Numerics;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

/// <summary>Text metrics where every character is ten units wide, so expected line breaks can be counted by hand.</summary>
internal sealed class FixedWidthText : ITextMeasurer
{
    public const float CharacterWidth = 10;

    public Vector2 Measure(string text, float fontSize, FontStyle style = FontStyle.Regular) =>
        new(text.Length * CharacterWidth, fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.5f;
}
