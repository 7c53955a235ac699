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

    /// <summary>
    /// Field by field: raylib's rectangle and colour have no equality of their own, and the general one of value types
    /// would box and reflect over their fields for every command of every frame.
    /// </summary>
    public bool Equals(DrawCommand other) =>
        Kind == other.Kind
        && Rect.X == other.Rect.X
        && Rect.Y == other.Rect.Y
        && Rect.Width == other.Rect.Width
        && Rect.Height == other.Rect.Height
        && Color.R == other.Color.R
        && Color.G == other.Color.G
        && Color.B == other.Color.B
        && Color.A == other.Color.A
        && Size.Equals(other.Size)
        && CornerRadius.Equals(other.CornerRadius)
        && Text == other.Text
        && Style == other.Style
        && ReferenceEquals(Texture, other.Texture)
        && TextureVersion == other.TextureVersion;

    public override int GetHashCode() => HashCode.Combine(Kind, Rect.X, Rect.Y, Rect.Width, Rect.Height, Text, Size);
}
