using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A picture held in memory with per-pixel access. The window uploads it to the graphics card when first drawn
/// and again after <see cref="Apply"/>; the headless host never needs the card.
/// </summary>
public sealed class Texture
{
    private readonly Color[] pixels;

    public Texture(int width, int height, Color[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a width and a height above zero.");
        }
        if (pixels != null && pixels.Length != width * height)
        {
            throw new ArgumentException("The pixel count does not match the size.", nameof(pixels));
        }
        Width = width;
        Height = height;
        this.pixels = pixels ?? new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Grows after every <see cref="Apply"/>, so that a redraw uploads the new pixels.</summary>
    public int Version { get; private set; }

    public string Name { get; set; } = "";

    /// <summary>The pixels row by row from the top left corner.</summary>
    public ReadOnlySpan<Color> Pixels => pixels;

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = color;

    /// <summary>Marks the pixel changes as done, for the next drawing to show them.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} x {Height}.");
        }
        return y * Width + x;
    }
}
