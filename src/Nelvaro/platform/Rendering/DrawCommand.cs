using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>One recorded drawing command; two frames with equal command lists look the same.</summary>
public readonly record struct DrawCommand(
    DrawCommandKind Kind,
    Rectangle Rect,
    Color Color,
    float Size = 0,
    float CornerRadius = 0,
    string? Text = null,
    FontStyle Style = FontStyle.Regular,
    Texture? Texture = null,
    int TextureVersion = 0)
{
    public Vector2 Position => new(Rect.X, Rect.Y);

    public bool Equals(DrawCommand other) =>
        Kind == other.Kind
        && Rect.Equals(other.Rect)
        && Color.Equals(other.Color)
        && Size.Equals(other.Size)
        && CornerRadius.Equals(other.CornerRadius)
        && Text == other.Text
        && Style == other.Style
        && ReferenceEquals(Texture, other.Texture)
        && TextureVersion == other.TextureVersion;

    public override int GetHashCode() => HashCode.Combine(Kind, Rect.X, Rect.Y, Rect.Width, Rect.Height, Text, Size);
}
